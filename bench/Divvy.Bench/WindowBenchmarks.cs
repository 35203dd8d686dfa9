using System.Diagnostics;
using Divvy.Game;

namespace Divvy.Bench;

/// <summary>
/// What a player waits for in the real window, measured from outside the process beside its floor, the bare Raylib-cs
/// window (bench/Divvy.BareWindow), in the same run, the two in turn:
/// <list type="bullet">
/// <item><c>--frame-cost [SECONDS] [RUNS]</c>: processor time per drawn frame while the pointer drags across an 11 × 11
/// level of phase 7, against the bare window drawing every frame for as long.</item>
/// <item><c>--latency [PRESSES]</c>: from a press sent to the display to the frame that shows it, on a resting play
/// scene, against the bare window that waits for events and draws on each press.</item>
/// </list>
/// Needs Xvfb (started when there is no display) and xdotool.
/// </summary>
public static class WindowBenchmarks
{
    private static readonly string[] PlayArgs = ["--start", SceneNames.Play, "--phase", "7", "--level", "160"];

    // The game's window is half its logical screen (540 × 960), the bare window's the same. The play scene's 11 × 11
    // grid spans the width: 1350 world units of the 2400 the window's height shows.
    private const double BoardPixels = 1350.0 / 11 * 960 / 2400;

    private static (int X, int Y) Board(int column, int row) =>
        ((int)Math.Round(270 + (column - 5) * BoardPixels), (int)Math.Round(480 - (row - 5) * BoardPixels));

    /// <summary>Short drags as a player draws groups: each presses a board of a row and goes five boards along it,
    /// entering a new board every four moves, across the marks and groups in its way (which it splits and joins).</summary>
    private static List<List<(int X, int Y)>> Drags()
    {
        var drags = new List<List<(int X, int Y)>>();
        for (var row = 1; row <= 9; row++)
        {
            var path = new List<(int X, int Y)>();
            var forward = row % 2 == 1;
            for (var k = 0; k < 5; k++)
            {
                var (a, b) = (Board(forward ? 1 + k : 9 - k, row), Board(forward ? 2 + k : 8 - k, row));
                for (var s = 0; s < 4; s++) path.Add((a.X + (b.X - a.X) * s / 4, a.Y + (b.Y - a.Y) * s / 4));
            }
            path.Add(Board(forward ? 6 : 4, row));
            drags.Add(path);
        }
        return drags;
    }

    /// <summary>A data folder whose settings say every teaching card was seen, so the level opens straight to play;
    /// with <paramref name="bareSize"/> they keep a window of the bare window's size (540 × 960), so that both put as
    /// many pixels on the screen and the boards are where <see cref="Board"/> says.</summary>
    internal static string PlayerData(string root, bool bareSize = false)
    {
        var dir = Directory.CreateDirectory(Path.Combine(root, Guid.NewGuid().ToString("N"))).FullName;
        var keys = new[] { "DrawingCardShown", "NumberCardShown" }.Concat(Enumerable.Range(1, 11).Select(t => $"Shape{t}CardShown"));
        var settings = keys.Select(k => $"\"{k}\": 1").Append("\"HintCount\": 3");
        if (bareSize) settings = settings.Append("\"WindowWidth\": 540").Append("\"WindowHeight\": 960");
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{" + string.Join(",", settings) + "}");
        return dir;
    }

    /// <summary>DIVVY_BENCH_GAME_ENV="NAME=VALUE …": environment for the game's process only (to try a setting).</summary>
    internal static Dictionary<string, string>? GameEnvironment() =>
        Environment.GetEnvironmentVariable("DIVVY_BENCH_GAME_ENV") is { Length: > 0 } pairs
            ? pairs.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1])
            : null;

    public static int FrameCost(double seconds, int runs)
    {
        using var window = new WindowRun("frames");
        var (name, data) = (window.Display, window.Data);
        var game = new List<(double CpuPerFrame, int Frames, double Cpu)>();
        var bare = new List<(double CpuPerFrame, int Frames, double Cpu)>();
        for (var run = 0; run < runs; run++)
        {
            if (DragGame(name, data.FullName, seconds) is not { } g) return 1;
            game.Add(g);
            if (EveryFrame(name, seconds) is not { } b) return 1;
            bare.Add(b);
        }
        Console.WriteLine($"processor time per drawn frame, {seconds:0} s each, {runs} runs in turn (load: {Load()})");
        foreach (var (label, rows) in new[] { ("game, dragging on 11 × 11", game), ("bare window, every frame", bare) })
            Console.WriteLine($"{label,-28}{Median(rows.Select(r => r.CpuPerFrame)),8:0.00} ms/frame  {Median(rows.Select(r => (double)r.Frames)),6:0} frames  {Median(rows.Select(r => r.Cpu)),8:0} ms cpu");
        Console.WriteLine($"{"game / bare",-28}{Median(game.Zip(bare, (g, b) => g.CpuPerFrame / b.CpuPerFrame)),8:0.00}×  (median of the pairs' ratios)");
        return 0;
    }

    private static (double, int, double)? DragGame(string? display, string dataDir, double seconds)
    {
        var clock = Stopwatch.StartNew();
        using var p = WindowProcess.Start(WindowProcess.Game, display, PlayerData(dataDir, bareSize: true), clock, GameEnvironment(), PlayArgs);
        if (p.WaitForLine("frame drawn at", 2) is null) { Console.Error.WriteLine("The game drew no frame."); return null; }
        var (wx, wy) = p.WindowCorner(display);
        // What start-up makes in the background is done before the count starts.
        Thread.Sleep(4000);
        // First drags, not counted, as a player's first moves: the code drawing takes is compiled fully by then.
        Drag(p, display, wx, wy, 3);
        Thread.Sleep(300);
        var cpu0 = p.CpuMs();
        var threads0 = p.ThreadCpuMs();
        var (start, end) = Drag(p, display, wx, wy, seconds);
        Thread.Sleep(50);
        var cpu = p.CpuMs() - cpu0;
        if (Environment.GetEnvironmentVariable("DIVVY_BENCH_THREADS") == "1")
            foreach (var (thread, ms) in p.ThreadCpuMs().OrderByDescending(t => t.Value))
                if (ms - threads0.GetValueOrDefault(thread) > 0) Console.Error.WriteLine($"  {thread}: {ms - threads0.GetValueOrDefault(thread):0} ms");
        var frames = p.FrameTimes().Count(t => t >= start && t <= end + 50);
        if (frames == 0) Console.Error.WriteLine($"The game drew no frame while dragging ({p.FrameTimes().Count} in all):\n" + string.Join("\n", p.Lines.Select(l => l.Line).TakeLast(20)));
        return frames == 0 ? null : (cpu / frames, frames, cpu);
    }

    /// <summary>Draws groups along the rows, one drag after another, a move every 16 ms, each taken back with the undo
    /// key after its release, for as long; the wall-clock moments the first press and the last release were sent.</summary>
    private static (double Start, double End) Drag(WindowProcess p, string? display, int wx, int wy, double seconds)
    {
        var drags = Drags();
        var clock = Stopwatch.StartNew();
        double start = 0, end = 0;
        for (var d = 0; clock.Elapsed.TotalSeconds < seconds; d++)
        {
            var path = drags[d % drags.Count];
            p.MoveTo(display, wx + path[0].X, wy + path[0].Y);
            Thread.Sleep(16);
            var pressed = p.Button(display, true);
            if (d == 0) start = pressed;
            foreach (var (x, y) in path.Skip(1))
            {
                p.MoveTo(display, wx + x, wy + y);
                Thread.Sleep(16);
            }
            end = p.Button(display, false);
            Thread.Sleep(16);
            p.Key(display, "z");
            Thread.Sleep(16);
        }
        return (start, end);
    }

    private static (double, int, double)? EveryFrame(string? display, double seconds)
    {
        var clock = Stopwatch.StartNew();
        using var p = WindowProcess.Start(WindowProcess.Bare, display, null, clock, null, "--every-frame", (seconds + 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (p.WaitForLine("frame drawn at") is null) { Console.Error.WriteLine("The bare window drew no frame."); return null; }
        Thread.Sleep(1000);
        var cpu0 = p.CpuMs();
        var start = WindowProcess.WallNow;
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var cpu = p.CpuMs() - cpu0;
        var end = WindowProcess.WallNow;
        var frames = p.FrameTimes().Count(t => t >= start && t <= end);
        return frames == 0 ? null : (cpu / frames, frames, cpu);
    }

    public static int Latency(int presses)
    {
        using var window = new WindowRun("latency");
        var (name, data) = (window.Display, window.Data);
        var game = new List<double>();
        var bare = new List<double>();
        // In rounds, the two in turn, so that both meet the same load.
        const int rounds = 3;
        for (var round = 0; round < rounds; round++)
        {
            var each = Math.Max(1, presses / rounds);
            var clock = Stopwatch.StartNew();
            using (var g = WindowProcess.Start(WindowProcess.Game, name, PlayerData(data.FullName, bareSize: true), clock, GameEnvironment(), PlayArgs))
            {
                if (g.WaitForLine("frame drawn at", 2) is null) { Console.Error.WriteLine("The game drew no frame."); return 1; }
                Thread.Sleep(4000);
                game.AddRange(Presses(g, name, each));
            }
            using (var b = WindowProcess.Start(WindowProcess.Bare, name, null, clock, null, "--on-press"))
            {
                if (b.WaitForLine("frame drawn at") is null) { Console.Error.WriteLine("The bare window drew no frame."); return 1; }
                Thread.Sleep(500);
                bare.AddRange(Presses(b, name, each));
            }
        }
        Console.WriteLine($"press to the frame that shows it, {game.Count} presses each (load: {Load()})");
        Console.WriteLine($"{"game, resting play scene",-28}median {Median(game),6:0.0} ms  p90 {Quantiles.Of(game, 0.9),6:0.0} ms  max {game.Max(),6:0.0} ms");
        if (bare.Count == 0) { Console.Error.WriteLine("The bare window showed no press."); return 1; }
        Console.WriteLine($"{"bare window, draws on press",-28}median {Median(bare),6:0.0} ms  p90 {Quantiles.Of(bare, 0.9),6:0.0} ms  max {bare.Max(),6:0.0} ms");
        Console.WriteLine($"{"game / bare",-28}median {Median(game) / Median(bare),6:0.00}×");
        return 0;
    }

    /// <summary>Presses on boards one after another, resting between; each press's wait for its frame.</summary>
    private static List<double> Presses(WindowProcess p, string? display, int count)
    {
        var (wx, wy) = p.WindowCorner(display);
        var waits = new List<double>();
        for (var i = 0; i < count; i++)
        {
            var (bx, by) = Board(1 + i % 9, 1 + i / 9 % 9);
            p.MoveTo(display, wx + bx, wy + by);
            Thread.Sleep(150);
            var before = p.FrameTimes().Count;
            var sent = p.Button(display, true);
            var until = Stopwatch.StartNew();
            while (p.FrameTimes().Count == before && until.ElapsedMilliseconds < 1000) Thread.Sleep(1);
            var shown = p.FrameTimes().Skip(before).FirstOrDefault(t => t >= sent);
            if (shown > 0) waits.Add(shown - sent);
            Thread.Sleep(150);
            p.Button(display, false);
            Thread.Sleep(250);
        }
        return waits;
    }

    private static double Median(IEnumerable<double> xs) => Quantiles.Of(xs, 0.5);


    internal static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
