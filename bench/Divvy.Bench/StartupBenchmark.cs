using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Divvy.Bench;

/// <summary>
/// Start-up of the game against its floor, a bare Raylib-cs program that opens the same window and draws one frame:
/// each run as its own process, the two in turn, from process start to the first drawn frame and the processor
/// time spent by then (as each reports it). Needs a display; without one it starts a virtual one (Xvfb).
/// </summary>
public static partial class StartupBenchmark
{
    [GeneratedRegex(@"first frame after (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"cpu to first frame (\d+) ms")]
    private static partial Regex CpuToFirstFrame();

    private static string Built(string key) => Path.GetFullPath(
        typeof(StartupBenchmark).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!);

    public static int Run(int runs)
    {
        var game = Built("GameAssembly");
        var bare = Built("BareWindowAssembly");
        foreach (var file in new[] { game, bare })
            if (!File.Exists(file)) { Console.Error.WriteLine($"{file} is not built."); return 1; }

        using var display = VirtualDisplay.IfNeeded();
        var data = Directory.CreateTempSubdirectory("divvy-startup-");
        try
        {
            var rows = new List<(double GameMs, double GameCpu, double BareMs, double BareCpu)>();
            // One pair first to warm the disk cache, not counted.
            for (var i = 0; i <= runs; i++)
            {
                var g = Once(game, display?.Name, Path.Combine(data.FullName, $"run{i}"), "--frames", "1");
                var b = Once(bare, display?.Name, null);
                if (g is null || b is null) return 1;
                if (i > 0) rows.Add((g.Value.Ms, g.Value.Cpu, b.Value.Ms, b.Value.Cpu));
            }
            static double Median(IEnumerable<double> xs)
            {
                var s = xs.Order().ToArray();
                return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
            }
            Console.WriteLine($"start-up to the first drawn frame, median of {runs} runs each, in turn (load: {Load()})");
            Console.WriteLine($"{"",-22}{"first frame",12}{"cpu by then",13}");
            Console.WriteLine($"{"game",-22}{Median(rows.Select(r => r.GameMs)),9:0} ms{Median(rows.Select(r => r.GameCpu)),10:0.00} s");
            Console.WriteLine($"{"bare Raylib-cs window",-22}{Median(rows.Select(r => r.BareMs)),9:0} ms{Median(rows.Select(r => r.BareCpu)),10:0.00} s");
            Console.WriteLine($"{"game / bare",-22}{Median(rows.Select(r => r.GameMs / r.BareMs)),11:0.00}×{Median(rows.Select(r => r.GameCpu / r.BareCpu)),11:0.00}×  (median of the pairs' ratios)");
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static (double Ms, double Cpu)? Once(string assembly, string? display, string? dataDir, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(assembly);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DIVVY_TRACE_STARTUP"] = "1";
        if (display is not null) info.Environment["DISPLAY"] = display;
        if (dataDir is not null) info.Environment["DIVVY_DATA_DIR"] = dataDir;
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(true); Console.Error.WriteLine($"{assembly} did not finish."); return null; }
        var match = FirstFrame().Match(stderr.Result);
        var cpu = CpuToFirstFrame().Match(stderr.Result);
        if (!match.Success || !cpu.Success) { Console.Error.WriteLine($"{assembly} reported no first frame:\n{stderr.Result}"); return null; }
        return (double.Parse(match.Groups[1].Value), double.Parse(cpu.Groups[1].Value) / 1000);
    }

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
