using System.Diagnostics;
using System.Reflection;

namespace Divvy.Desktop.Tests;

/// <summary>What a run of the game's executable did.</summary>
public sealed record GameRun(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit code {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
}

/// <summary>Which build of the window program a test runs: the usual one (run by the dotnet host) or the natively
/// compiled one (<see cref="NativeProgram"/>).</summary>
public enum GameBuild { Usual, Native }

/// <summary>
/// Starts the built window program as a child process, under a virtual display when asked, and kills it when it
/// runs past its time limit.
/// </summary>
public static class GameProcess
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);

    public static string AssemblyPath { get; } = Path.GetFullPath(
        typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopAssembly").Value!);

    /// <summary>The dotnet host that runs these tests, else the one on the path.</summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";

    /// <summary>The command that starts <paramref name="build"/> of the game, before its options.</summary>
    public static string[] Command(GameBuild build) =>
        build == GameBuild.Native ? [NativeProgram.Path] : [DotnetHost, AssemblyPath];

    /// <summary>The settings that say every teaching card was seen.</summary>
    public static readonly string[] TeachingKeys =
        ["DrawingCardShown", "NumberCardShown", .. Enumerable.Range(1, 11).Select(t => $"Shape{t}CardShown")];

    /// <summary>
    /// Leaves settings in the work folder's data folder saying every teaching card was seen, as a player's earlier
    /// runs would, so that no card stands over the screen of a test that is not about them. Settings already there
    /// are kept.
    /// </summary>
    public static void SeedTaughtSettings(string workDir)
    {
        var data = Path.Combine(workDir, "data");
        var file = Path.Combine(data, "settings.json");
        if (File.Exists(file)) return;
        Directory.CreateDirectory(data);
        File.WriteAllText(file, "{" + string.Join(",", TeachingKeys.Select(k => $"\"{k}\":1")) + "}");
    }

    /// <summary>Runs the game with <paramref name="args"/> under xvfb-run, every teaching card already seen.</summary>
    public static GameRun RunUnderXvfb(string workDir, params string[] args)
    {
        SeedTaughtSettings(workDir);
        return RunUnderXvfbAsIs(workDir, args);
    }

    /// <summary>Runs the game with <paramref name="args"/> under xvfb-run, with the data folder as it stands.</summary>
    public static GameRun RunUnderXvfbAsIs(string workDir, params string[] args) =>
        RunWithRetry(workDir, new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", DotnetHost, AssemblyPath }.Concat(args).ToArray(), null);

    /// <summary>
    /// The shell function every script may call to get the game's window ready: <c>divvy_window DUMP W H [X Y]</c>
    /// waits for the window (leaving its id in <c>$win</c>), then for the game's loop to answer the dump key by
    /// writing DUMP (the game sizes its window itself just after opening it, and that is done by then; DUMP is
    /// removed again), then sizes the window to W x H (and moves it to X, Y) until the size holds, however slow the
    /// machine.
    /// </summary>
    public const string WindowFunction = """
        divvy_window() {
          win=$(timeout 30 xdotool search --sync --name '^Divvy$' | head -n 1)
          for i in $(seq 60); do
            xdotool windowfocus "$win"; xdotool keydown F9; sleep 0.1; xdotool keyup F9; sleep 0.4
            [ -s "$1" ] && break
          done
          rm -f "$1"
          for i in $(seq 20); do
            xdotool windowsize "$win" "$2" "$3"
            if [ $# -ge 5 ]; then xdotool windowmove "$win" "$4" "$5"; fi
            sleep 0.5
            [ "$(xdotool getwindowgeometry --shell "$win" | grep -c -e "WIDTH=$2" -e "HEIGHT=$3")" = 2 ] && break
          done
        }

        """;

    /// <summary>Runs a shell script under xvfb-run; the script starts the game with "$GAME_HOST" "$GAME_DLL" and may
    /// call <see cref="WindowFunction"/>.</summary>
    public static GameRun RunScriptUnderXvfb(string workDir, string script)
    {
        SeedTaughtSettings(workDir);
        var file = Path.Combine(workDir, "script.sh");
        File.WriteAllText(file, WindowFunction + script);
        var env = new Dictionary<string, string?> { ["GAME_HOST"] = DotnetHost, ["GAME_DLL"] = AssemblyPath };
        return RunWithRetry(workDir, new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "bash", file }, env);
    }

    /// <summary>Runs the game directly, with the given environment changes (null removes a variable).</summary>
    public static GameRun Run(string workDir, IReadOnlyDictionary<string, string?>? env, params string[] args) =>
        Run(GameBuild.Usual, workDir, env, args);

    /// <summary>Runs <paramref name="build"/> of the game directly, with the given environment changes.</summary>
    public static GameRun Run(GameBuild build, string workDir, IReadOnlyDictionary<string, string?>? env, params string[] args) =>
        Start(workDir, Command(build).Concat(args).ToArray(), env);

    // Two virtual displays started at the same moment can pick the same number; one more try settles that.
    private static GameRun RunWithRetry(string workDir, string[] command, IReadOnlyDictionary<string, string?>? env)
    {
        var run = Start(workDir, command, env);
        if (run.ExitCode != 0 && run.Stderr.Contains("Xvfb failed to start", StringComparison.Ordinal))
            run = Start(workDir, command, env);
        return run;
    }

    private static GameRun Start(string workDir, string[] command, IReadOnlyDictionary<string, string?>? env)
    {
        var info = new ProcessStartInfo(command[0])
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
        info.Environment["DIVVY_DATA_DIR"] = Path.Combine(workDir, "data");
        if (env is not null)
            foreach (var (k, v) in env)
                if (v is null) info.Environment.Remove(k); else info.Environment[k] = v;

        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new GameRun(-1, stdout.Result, stderr.Result + $"\n(killed after {TimeLimit.TotalSeconds} s)");
        }
        process.WaitForExit();
        return new GameRun(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A fresh empty folder for one test.</summary>
    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "divvy-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
