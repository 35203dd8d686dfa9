/*
 * Builds small level folders on disk and checks what the tool makes of them: stray files, marks
 * out of range, missing folders, links, pipes and unwritable output. Each test fills its own
 * folder through Put, mostly with copies of the sound fixture level. Program.Run is used where the
 * report on standard output matters, RunMain where the exit code and the message on Console.Error
 * do, and a bash process where the console streams themselves are broken. Tests that need Linux
 * devices, links or pipes return at once on other systems.
 */
using Divvy.Forge.Levels;

namespace Divvy.Forge.Tests;

/// <summary>
/// A level folder read the way the game reads a --levels folder: files the game would never load are named with the
/// reason and fail the command; no level files, or a file error, is a clear message and exit code 1.
/// </summary>
public sealed class FolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder, created in
    /// the constructor and removed in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "divvy-forge-folder-" + Guid.NewGuid().ToString("N"));

    private static string Good => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Flawed", "Phase1", "Phase01Level001.json"));

    public FolderTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A recursive delete removes symbolic links themselves and does not enter their targets,
        // which matters for the test that links to /usr.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Creates the parent folders first, so a name may contain subfolders that do not exist yet.
    /// </summary>
    private void Put(string name, string text)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Pairs of a file name and a fragment of the reason. The first competes with the sound level
    /// already in place; the second has no such rival, so its reason names the place the game would
    /// read from instead.
    /// </summary>
    public static TheoryData<string, string> NotRead => new()
    {
        { "Other/Phase01Level001.json", "second file for phase 1, level 1; the game reads Phase1/Phase01Level001.json" },
        { "Phase2/Phase01Level002.json", "phase 1, level 2 is read from Phase1/Phase01Level002.json" },
        { "phase1/phase01level003.json", "letter case" },
        { "Phase1/Phase01Level04.json", "not a level's name" },
        { "Phase8/Phase08Level001.json", "no phase 8" },
    };

    [Theory]
    [MemberData(nameof(NotRead))]
    public void A_file_the_game_never_reads_fails_verify_and_examine_with_the_reason(string name, string reason)
    {
        Put("Phase1/Phase01Level001.json", Good);
        Put(name, Good);

        var entries = LevelSource.Folder(folder);
        Assert.Equal(2, entries.Count);
        var stray = Assert.Single(entries, e => e.Name == name);
        // NotRead is looked at only when Load gives no level. If the stray file did load, the null
        // passed here would fail the assertion.
        Assert.Contains(reason, stray.Load(out _) is null ? stray.NotRead : null);

        foreach (var verb in new[] { "verify", "examine" })
        {
            var output = new StringWriter();
            Assert.Equal(1, Program.Run([verb, folder], output));
            Assert.Contains($"{name}: ", output.ToString());
            Assert.Contains(reason, output.ToString());
            // The sound level beside the stray must get no line of its own, so the exit code 1
            // comes from the stray alone.
            Assert.DoesNotContain("Phase1/Phase01Level001.json:", output.ToString());
        }
    }

    /// <summary>
    /// Each value is the first one past its range; for the number mark that is 26 on a grid of 25
    /// boards.
    /// </summary>
    [Theory]
    [InlineData("\"bt\": 0", "\"bt\": 12", "shape type 12, which is not 0 to 11")]
    [InlineData("\"br\": 0", "\"br\": 7", "rotation 7, which is not 0 to 3")]
    [InlineData("\"bn\": 0", "\"bn\": 26", "number mark 26, which is not 0 to 25")]
    public void A_mark_out_of_range_is_named_by_verify_and_examine_alike(string from, string to, string reason)
    {
        var good = Good;
        // Only the first occurrence is replaced, so one board is broken. The fixture must contain
        // the text with exactly this spacing: a missing match gives -1, and the slice below
        // throws.
        var at = good.IndexOf(from, StringComparison.Ordinal);
        Put("Phase1/Phase01Level001.json", good[..at] + to + good[(at + from.Length)..]);
        foreach (var verb in new[] { "verify", "examine" })
        {
            var output = new StringWriter();
            Assert.Equal(1, Program.Run([verb, folder], output));
            Assert.Contains($"Phase1/Phase01Level001.json: The level file Phase1/Phase01Level001 is broken: board ", output.ToString());
            Assert.Contains(reason, output.ToString());
        }
    }

    [Fact]
    public void Configuration_beside_the_levels_is_not_a_level_and_is_not_read()
    {
        Put("Phase1/Phase01Level001.json", Good);
        Put("Config/ads.json", "{ \"fill\": \"noFill\" }");
        // Exit code 0 shows that the configuration file is neither checked as a level nor reported
        // as a stray one.
        Assert.Equal(0, Program.Run(["verify", folder], TextWriter.Null));
    }

    [Theory]
    [InlineData("verify")]
    [InlineData("examine")]
    public void A_folder_without_level_files_is_exit_1_with_that_message(string verb)
    {
        // A JSON file whose name is nothing like a level's does not count as a level file, so the
        // folder is treated as having none.
        Put("notes.json", "{}");
        var (code, error) = RunMain([verb, folder]);
        Assert.Equal(1, code);
        Assert.Contains("There are no level files in", error);
    }

    [Theory]
    [InlineData("nowhere", "There is no folder")]
    [InlineData("", "An empty name is not a folder")]
    [InlineData("/dev/zero", "is not a folder (it is a file or a device)")]
    [InlineData("file.txt", "is not a folder (it is a file or a device)")]
    public void A_folder_that_is_not_there_is_exit_1_with_what_is_wrong(string name, string message)
    {
        Put("file.txt", "text");
        // The empty name must reach the tool unchanged: combined with the folder it would give the
        // folder itself, which exists.
        var path = name is "" or "/dev/zero" ? name : Path.Combine(folder, name);
        var (code, error) = RunMain(["verify", path]);
        Assert.Equal(1, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public async Task Links_to_folders_are_not_followed_into_loops_or_out_of_the_tree()
    {
        if (!OperatingSystem.IsLinux()) return;
        Put("Phase1/Phase01Level001.json", Good);
        // The first two links lead back into the tree, so following them would never end; the
        // third leads out into a large system folder.
        Directory.CreateSymbolicLink(Path.Combine(folder, "a"), ".");
        Directory.CreateSymbolicLink(Path.Combine(folder, "Phase1", "b"), "..");
        Directory.CreateSymbolicLink(Path.Combine(folder, "system"), "/usr");
        // A link to a level file is a level file.
        File.CreateSymbolicLink(Path.Combine(folder, "Phase1", "Phase01Level002.json"), Path.Combine(folder, "Phase1", "Phase01Level001.json"));

        var listing = Task.Run(() => LevelSource.Folder(folder));
        // The listing runs on another task so that the wait can give up after 20 seconds.
        var entries = await listing.WaitAsync(TimeSpan.FromSeconds(20)); // a TimeoutException when it loops
        Assert.Equal(["Phase1/Phase01Level001.json", "Phase1/Phase01Level002.json"], entries.Select(e => e.Name));
    }

    /// <summary>A shell command line (the tool is the command "forge") and the exit code it must end with.</summary>
    [Theory]
    [InlineData("forge verify \"$LEVELS\" >/dev/full", 0)]
    [InlineData("forge verify \"$LEVELS\" >&-", 0)]
    [InlineData("forge verify \"$LEVELS\" >&- 2>&-", 0)]
    [InlineData("forge verify /no/such/folder 2>/dev/full", 1)]
    [InlineData("forge bogus 2>/dev/full", 2)]
    public async Task Console_output_that_cannot_be_written_never_stops_the_tool(string command, int exitCode)
    {
        // Writes to /dev/full fail as if the disk were full, and >&- closes the stream before the
        // tool starts. The exit code must still tell the outcome: 0 for success, 1 for a failed
        // command, 2 for wrong usage.
        if (!OperatingSystem.IsLinux()) return;
        Put("Phase1/Phase01Level001.json", Good);
        var info = new System.Diagnostics.ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add("-c");
        // The shell function lets each case read like a real command line, and a redirection after
        // it applies to the tool. Paths travel in environment variables, so they need no quoting
        // inside the script.
        info.ArgumentList.Add("forge() { \"$HOST_\" \"$TOOL\" \"$@\"; }\n" + command);
        info.Environment["HOST_"] = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        info.Environment["TOOL"] = Path.Combine(AppContext.BaseDirectory, "Divvy.Forge.dll");
        info.Environment["LEVELS"] = folder;
        using var p = System.Diagnostics.Process.Start(info)!;
        // Standard error is read while standard output is being drained; otherwise a full pipe
        // could block the tool and the wait would never end.
        var stderr = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        var errors = await stderr;
        Assert.True(p.ExitCode == exitCode, $"{command}: exit code {p.ExitCode}\n{errors}");
        Assert.DoesNotContain("Unhandled exception", errors);
    }

    [Fact]
    public async Task A_level_file_that_is_a_named_pipe_fails_with_the_reason_instead_of_hanging()
    {
        if (!OperatingSystem.IsLinux()) return;
        Put("Phase1/Phase01Level001.json", Good);
        // Opening a pipe for reading normally blocks until someone opens it for writing, and
        // nobody does here. A tool that simply opened the file would hang.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, "Phase1", "Phase01Level002.json"))) mkfifo.WaitForExit();
        var output = new StringWriter();
        var run = Task.Run(() => Program.Run(["verify", folder], output));
        Assert.Equal(1, await run.WaitAsync(TimeSpan.FromSeconds(20))); // a TimeoutException when it hangs
        Assert.Contains("Phase1/Phase01Level002.json: The level file Phase1/Phase01Level002 cannot be read", output.ToString());
        Assert.Contains("not an ordinary file", output.ToString());
    }

    [Fact]
    public void Generate_into_a_folder_it_cannot_write_is_exit_1_with_a_clear_message()
    {
        // A file where the output folder should be stops every user, root included.
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "a file");
        var (code, error) = RunMain(["generate", "--out", Path.Combine(blocker, "levels"), "--phase", "1", "--count", "1"]);
        Assert.Equal(1, code);
        Assert.Contains("could not be used", error);
        Assert.Contains(blocker, error);
        // The file in the way must survive with its content untouched.
        Assert.Equal("a file", File.ReadAllText(blocker));
    }

    /// <summary>
    /// Calls Main, which turns errors into an exit code and a message, where Run can throw.
    /// Console.Error belongs to the whole process, so it is put back even if Main throws. The tuple
    /// is evaluated from left to right, so the text is read only after Main has finished writing.
    /// </summary>
    private static (int Code, string Error) RunMain(string[] args)
    {
        var before = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        try { return (Program.Main(args), error.ToString()); }
        finally { Console.SetError(before); }
    }
}
