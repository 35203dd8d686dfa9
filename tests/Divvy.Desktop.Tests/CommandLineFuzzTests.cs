/*
 * Builds pseudo-random command lines from two fixed pools, one of options and one of values, and
 * starts the game once for each in a fresh temporary folder. After each run the exit code, the
 * error output and the data folder are checked, and problems are gathered in one list that is
 * asserted only after the last run. One bad line therefore does not hide the others.
 */
using Xunit.Abstractions;
using Divvy.Game;

namespace Divvy.Desktop.Tests;

/// <summary>
/// Odd command lines made from the game's options and hostile values, run without a display: every one ends within
/// the time limit with exit code 0, 1 or 2 and a sentence, never a crash, and writes nothing into the data folder.
/// One line for every ten of DIVVY_FUZZ_MUTANTS (30 unless given).
/// </summary>
public sealed class CommandLineFuzzTests(ITestOutputHelper output)
{
    private static readonly string[] Options =
    [
        "--screen", "--data-dir", "--levels", "--start", "--phase", "--level", "--authoring", "--frames", "--screenshot",
        "--dump-scene", "--help", "-h", "--", "-", "--screen=1080x1920", "--PHASE",
    ];

    private static readonly string[] Values =
    [
        "", "0", "1", "7", "8", "-1", "160", "9999", "10000", "2147483647", "2147483648", "1e3", "0x10", "1080x1920", "16x16",
        "16385x16", "x", SceneNames.Play, "playscene", SceneNames.AppName, "/dev/null", "/dev/zero", "/", ".", "..", "/no/such/folder",
        "\u00e9\u00e8", "\ud83d\ude00", "a b", "--frames", "$(true)", "; rm -rf /",
    ];

    /// <summary>
    /// A count of 300 gives 30 lines and a count of 5 gives 1, as the division is rounded up to at
    /// least one. A missing, unreadable, zero or negative value falls back to 30.
    /// </summary>
    private static int Lines =>
        int.TryParse(Environment.GetEnvironmentVariable("DIVVY_FUZZ_MUTANTS"), out var n) && n > 0 ? Math.Max(1, n / 10) : 30;

    [Fact]
    public void Odd_command_lines_end_with_a_sentence_and_an_exit_code_never_a_crash()
    {
        var failures = new List<string>();
        var exits = new int[3];
        for (var i = 0; i < Lines; i++)
        {
            // Seeding with the loop index makes line i the same on every run, so a reported
            // failure can be repeated. Adding, removing or reordering entries in either pool
            // changes the lines that come out.
            var random = new Random(i);
            var args = new List<string>();
            // Draws one to five options; three times in four an option is followed by a value,
            // which may itself look like an option.
            for (var k = random.Next(1, 6); k > 0; k--)
            {
                args.Add(Options[random.Next(Options.Length)]);
                if (random.Next(4) > 0) args.Add(Values[random.Next(Values.Length)]);
            }
            var dir = GameProcess.TempDir();
            var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
            var run = GameProcess.Run(dir, env, args.ToArray());
            var line = string.Join(" ", args.Select(a => $"'{a}'"));
            // The guard keeps any other exit code from indexing outside the three counters; such a
            // code is recorded as a failure just below.
            if (run.ExitCode is 0 or 1 or 2) exits[run.ExitCode]++;
            if (run.ExitCode is not (0 or 1 or 2)) failures.Add($"{line}: {run}");
            else if (run.Stderr.Contains("Unhandled exception", StringComparison.Ordinal)) failures.Add($"{line}: {run.Stderr}");
            else if (run.ExitCode != 0 && run.Stderr.Trim().Length == 0) failures.Add($"{line}: exit code {run.ExitCode} without a word");
            // The existence test comes first because enumerating a missing folder throws. An empty
            // data folder passes, and this check is separate from the chain above, so one line can
            // be reported twice.
            if (Directory.Exists(Path.Combine(dir, "data")) && Directory.EnumerateFileSystemEntries(Path.Combine(dir, "data")).Any())
                failures.Add($"{line}: wrote into the data folder without a window");
        }
        output.WriteLine($"{Lines} command lines: {exits[2]} refused (exit 2), {exits[1]} stopped for want of a display (exit 1), {exits[0]} help (exit 0)");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(10)));
    }
}
