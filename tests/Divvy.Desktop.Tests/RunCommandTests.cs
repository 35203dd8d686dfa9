using System.Diagnostics;
using System.Reflection;

namespace Divvy.Desktop.Tests;

/// <summary>
/// The README's first command, <c>dotnet run --project src/Divvy.Desktop -c Release</c>: with a C toolchain it starts
/// the native program with the options given (announced in one line when it is built first); without one it says so in one
/// line and starts the ready-to-run program.
/// </summary>
[Collection(InputWindowTests.Collection)]
public class RunCommandTests
{
    private static readonly string Project = Path.GetFullPath(typeof(RunCommandTests).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopProject").Value!);

    /// <summary>A run of the command under way, its output being read.</summary>
    private sealed class Run(Process process) : IDisposable
    {
        private readonly Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        private readonly Task<string> stderr = process.StandardError.ReadToEndAsync();

        public Process Process => process;

        /// <summary>Waits for the end: the exit code and everything written on either stream.</summary>
        public (int ExitCode, string Output) Finish()
        {
            if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("dotnet run did not end.");
            }
            process.WaitForExit();
            // The error stream last: the lines on it keep their order, which tells what came before the game started.
            return (process.ExitCode, stdout.Result + stderr.Result);
        }

        public void Dispose() => process.Dispose();
    }

    private static Run StartRun(string workDir, IReadOnlyDictionary<string, string?> env, params string[] args) =>
        StartRun(workDir, env, [], args);

    /// <param name="properties">Build properties for the command ("NAME=VALUE"), given before the game's options.</param>
    private static Run StartRun(string workDir, IReadOnlyDictionary<string, string?> env, string[] properties, params string[] args)
    {
        var info = new ProcessStartInfo(GameProcess.DotnetHost)
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "run", "--project", Project, "-c", "Release" }.Concat(properties.Select(p => "--property:" + p)).Append("--").Concat(args))
            info.ArgumentList.Add(a);
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            info.Environment.Remove(key);
        info.Environment["DIVVY_DATA_DIR"] = Path.Combine(workDir, "data");
        foreach (var (k, v) in env)
            if (v is null) info.Environment.Remove(k); else info.Environment[k] = v;
        return new Run(Process.Start(info)!);
    }

    [Fact]
    public void WithoutACCompilerOneLineSaysSoAndTheReadyToRunProgramStarts()
    {
        var dir = GameProcess.TempDir();
        // Every program on the path but the C compilers (and objcopy).
        var bin = Directory.CreateDirectory(Path.Combine(dir, "bin")).FullName;
        var hidden = new[] { "cc", "c++", "gcc", "g++", "clang", "clang++", "objcopy", "llvm-objcopy" };
        foreach (var folder in Environment.GetEnvironmentVariable("PATH")!.Split(':', StringSplitOptions.RemoveEmptyEntries).Where(Directory.Exists))
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(file);
                var compiler = hidden.Contains(name) || name.StartsWith("gcc-", StringComparison.Ordinal) || name.StartsWith("clang-", StringComparison.Ordinal)
                               || name.Contains("-linux-gnu-gcc", StringComparison.Ordinal) || name.Contains("objcopy", StringComparison.Ordinal);
                var link = Path.Combine(bin, name);
                if (!compiler && !File.Exists(link)) File.CreateSymbolicLink(link, file);
            }
        using var run = StartRun(dir, new Dictionary<string, string?> { ["PATH"] = bin, ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "1");
        var (exitCode, output) = run.Finish();
        // The program that started says there is no display.
        Assert.True(exitCode == 1, $"exit code {exitCode}\n{output}");
        Assert.Single(output.Split('\n'), line => line.Contains("No C compiler and linker", StringComparison.Ordinal));
        Assert.Contains("No display is available", output);
        Assert.DoesNotContain(BuildingLine, output);
    }

    private const string BuildingLine = "Building the game's native program once";

    [Fact]
    public void ANativeProgramYetToBeBuiltIsAnnouncedInOneLineBeforeTheBuildAndTheGameStart()
    {
        _ = NativeProgram.Path; // built now, so that the run's own build of it has little to do
        var dir = GameProcess.TempDir();
        // The run looks for its native program where none was ever built, as on a fresh machine; the build it starts
        // makes the usual one, so the run falls back to the ready-to-run program, which says there is no display.
        using var run = StartRun(dir, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            [$"DivvyNativeProgram={Path.Combine(dir, "fresh", "Divvy.Desktop")}"], "--frames", "1");
        var (exitCode, output) = run.Finish();
        Assert.True(exitCode == 1, $"exit code {exitCode}\n{output}");
        var lines = output.Split('\n').ToList();
        var announced = lines.FindIndex(l => l.StartsWith(BuildingLine, StringComparison.Ordinal));
        Assert.True(announced >= 0, output);
        Assert.Single(lines, l => l.Contains(BuildingLine, StringComparison.Ordinal));
        // The build's own warnings come on the other stream; the game's words come after the line on this one.
        Assert.True(announced < lines.FindIndex(l => l.Contains("No display is available", StringComparison.Ordinal)), output);
    }

    [Fact]
    public void WithACCompilerTheNativeProgramStartsWithTheOptionsGiven()
    {
        var native = NativeProgram.Path; // built now, so that the run's own build of it has nothing to do
        var dir = GameProcess.TempDir();
        using var display = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        })!;
        try
        {
            var number = display.StandardOutput.ReadLine()?.Trim();
            var shot = Path.Combine(dir, "with space", "shot.png");
            Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
            using var run = StartRun(dir, new Dictionary<string, string?> { ["DISPLAY"] = ":" + number }, "--frames", "30", "--screenshot", shot);
            string? seen = null;
            var until = DateTime.UtcNow.AddMinutes(5);
            while (seen is null && !run.Process.HasExited && DateTime.UtcNow < until)
            {
                seen = Descendants(run.Process.Id).FirstOrDefault(pid => Executable(pid) == native) is var p and > 0 ? CommandLine(p) : null;
                Thread.Sleep(20);
            }
            var (exitCode, output) = run.Finish();
            Assert.True(seen is not null, "the native program never ran\n" + output);
            Assert.Equal([native, "--frames", "30", "--screenshot", shot], seen!.Split('\0', StringSplitOptions.RemoveEmptyEntries));
            Assert.True(exitCode == 0, output);
            Assert.True(File.Exists(shot), "no screenshot\n" + output);
            Assert.DoesNotContain("ready-to-run build instead", output);
            // Up to date, the native program is not built again, and nothing says it is.
            Assert.DoesNotContain(BuildingLine, output);
            Assert.DoesNotContain("building it again", output);
        }
        finally
        {
            display.Kill();
            display.WaitForExit(5000);
        }
    }

    private static IEnumerable<int> Descendants(int root)
    {
        var children = new Dictionary<int, List<int>>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var parent = int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1]);
                if (!children.TryGetValue(parent, out var list)) children[parent] = list = [];
                list.Add(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        }
        var queue = new Queue<int>([root]);
        while (queue.Count > 0)
            foreach (var child in children.GetValueOrDefault(queue.Dequeue()) ?? [])
            {
                yield return child;
                queue.Enqueue(child);
            }
    }

    private static string? Executable(int pid)
    {
        try { return new FileInfo($"/proc/{pid}/exe").LinkTarget; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static string? CommandLine(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/cmdline"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
