using System.Diagnostics;
using Divvy.Game;

namespace Divvy.Bench;

/// <summary>
/// Start-up of the game against its floor, a bare Raylib-cs program that opens the same window and draws one frame
/// (bench/Divvy.BareWindow): each run as its own process, the two in turn, timed from outside, from just before the
/// process is started to the moment its line about the frame reaches this one. For the game both the first frame (drawn
/// straight into the window) and the first full one (the finished, smoothed picture) are timed; its resident memory
/// is read as the full frame arrives. Needs a display; without one it starts a virtual one (Xvfb).
/// <c>--memory [SECONDS]</c> instead keeps both on the screen (the game on its title) and reads their resident memory
/// at the first frame and after that long.
/// </summary>
public static class StartupBenchmark
{
    public static int Run(int pairs)
    {
        var nativeBare = WindowProcess.NativeBare;
        foreach (var file in new[] { WindowProcess.Game, WindowProcess.Bare, nativeBare })
            if (file is not null && !File.Exists(file)) { Console.Error.WriteLine($"{file} is not built."); return 1; }
        using var window = new WindowRun("startup");
        var (name, data) = (window.Display, window.Data);
        var rows = new List<(double First, double Full, double GameMb, double Bare, double BareMb, double Native, double NativeMb)>();
        // One round first to warm the disk cache, not counted.
        for (var i = 0; i <= pairs; i++)
        {
            var g = Once(WindowProcess.Game, name, Path.Combine(data.FullName, $"run{i}"), 2);
            var b = Once(WindowProcess.Bare, name, null, 1);
            var n = nativeBare is null ? (0, 0, 0) : Once(nativeBare, name, null, 1);
            if (g is null || b is null || n is null) return 1;
            if (i > 0) rows.Add((g.Value.First, g.Value.Last, g.Value.Mb, b.Value.Last, b.Value.Mb, n.Value.Last, n.Value.Mb));
        }
        Console.WriteLine($"start-up of {WindowProcess.Game}, timed from outside, median of {pairs} {(nativeBare is null ? "pairs" : "rounds")} run in turn (load: {WindowBenchmarks.Load()})");
        Console.WriteLine($"{"",-28}{"first frame",12}{"full frame",12}{"resident",11}");
        Console.WriteLine($"{"game",-28}{Median(rows.Select(r => r.First)),9:0} ms{Median(rows.Select(r => r.Full)),9:0} ms{Median(rows.Select(r => r.GameMb)),8:0} MB");
        Console.WriteLine($"{"bare Raylib-cs window",-28}{Median(rows.Select(r => r.Bare)),9:0} ms{Median(rows.Select(r => r.Bare)),9:0} ms{Median(rows.Select(r => r.BareMb)),8:0} MB");
        if (nativeBare is not null)
            Console.WriteLine($"{"bare window, native",-28}{Median(rows.Select(r => r.Native)),9:0} ms{Median(rows.Select(r => r.Native)),9:0} ms{Median(rows.Select(r => r.NativeMb)),8:0} MB");
        Console.WriteLine($"{"game / bare",-28}{Median(rows.Select(r => r.First / r.Bare)),10:0.00}× {Median(rows.Select(r => r.Full / r.Bare)),10:0.00}× {Median(rows.Select(r => r.GameMb / r.BareMb)),8:0.00}×  (median of the rounds' ratios)");
        if (nativeBare is not null)
            Console.WriteLine($"{"game / native bare",-28}{Median(rows.Select(r => r.First / r.Native)),10:0.00}× {Median(rows.Select(r => r.Full / r.Native)),10:0.00}× {Median(rows.Select(r => r.GameMb / r.NativeMb)),8:0.00}×");
        return 0;
    }

    /// <summary>Starts the program and waits for its <paramref name="frames"/>th frame: the arrival of its first and
    /// of that frame, and its resident memory then.</summary>
    private static (double First, double Last, double Mb)? Once(string program, string? display, string? dataDir, int frames)
    {
        var clock = Stopwatch.StartNew();
        var bare = WindowProcess.IsBare(program);
        using var p = WindowProcess.Start(program, display, dataDir, clock, bare ? null : WindowBenchmarks.GameEnvironment(), bare ? ["--on-press"] : []);
        var last = p.WaitForLine("frame drawn at", frames);
        if (last is null) { Console.Error.WriteLine($"{program} drew no frame:\n" + string.Join("\n", p.Lines.Select(l => l.Line))); return null; }
        var mb = p.ResidentMb();
        var first = p.WaitForLine("frame drawn at", 1)!.Value;
        return (first, last.Value, mb);
    }

    public static int Memory(double seconds)
    {
        var nativeBare = WindowProcess.NativeBare;
        foreach (var file in new[] { WindowProcess.Game, WindowProcess.Bare, nativeBare })
            if (file is not null && !File.Exists(file)) { Console.Error.WriteLine($"{file} is not built."); return 1; }
        using var window = new WindowRun("memory");
        var (name, data) = (window.Display, window.Data);
        var clock = Stopwatch.StartNew();
        using var g = WindowProcess.Start(WindowProcess.Game, name, data.FullName, clock, WindowBenchmarks.GameEnvironment(), "--start", SceneNames.AppName);
        using var b = WindowProcess.Start(WindowProcess.Bare, name, null, clock, null, "--on-press");
        using var n = nativeBare is null ? null : WindowProcess.Start(nativeBare, name, null, clock, null, "--on-press");
        if (g.WaitForLine("frame drawn at", 2) is null || b.WaitForLine("frame drawn at") is null || n is not null && n.WaitForLine("frame drawn at") is null)
        {
            Console.Error.WriteLine("No frame was drawn.");
            return 1;
        }
        var (g0, b0, n0) = (g.ResidentMb(), b.ResidentMb(), n?.ResidentMb() ?? 0);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var (g1, b1, n1) = (g.ResidentMb(), b.ResidentMb(), n?.ResidentMb() ?? 0);
        Console.WriteLine($"resident memory of {WindowProcess.Game} on its title beside the bare window{(n is null ? "" : "s")}, side by side (load: {WindowBenchmarks.Load()})");
        Console.WriteLine($"{"",-28}{"first frame",12}{$"after {seconds:0} s",12}");
        Console.WriteLine($"{"game",-28}{g0,9:0} MB{g1,9:0} MB");
        Console.WriteLine($"{"bare Raylib-cs window",-28}{b0,9:0} MB{b1,9:0} MB");
        if (n is not null) Console.WriteLine($"{"bare window, native",-28}{n0,9:0} MB{n1,9:0} MB");
        Console.WriteLine($"{"game / bare",-28}{g0 / b0,10:0.00}× {g1 / b1,10:0.00}×");
        if (n is not null) Console.WriteLine($"{"game / native bare",-28}{g0 / n0,10:0.00}× {g1 / n1,10:0.00}×");
        return 0;
    }

    /// <summary>
    /// <c>--memory-soak [MINUTES]</c>: the game on phase 7's level 160 under random presses, drags, undos and hints over
    /// its grid for that long (clearing and undoing whatever it draws), its resident memory read every ten seconds; says the first reading (after the first
    /// minute, once start-up's work is done), the last and the largest, and how far the last is from the first.
    /// </summary>
    public static int Soak(double minutes)
    {
        using var window = new WindowRun("soak");
        var (name, data) = (window.Display, window.Data);
        var clock = Stopwatch.StartNew();
        using var g = WindowProcess.Start(WindowProcess.Game, name, WindowBenchmarks.PlayerData(data.FullName), clock, WindowBenchmarks.GameEnvironment(),
            "--start", "PlayScene", "--phase", "7", "--level", "160");
        if (g.WaitForLine("frame drawn at", 2) is null) { Console.Error.WriteLine("No frame was drawn."); return 1; }
        var (wx, wy) = g.WindowCorner(name);
        var random = new Random(2024);
        var readings = new List<(double Minute, double Mb)>();
        var next = 10.0;
        while (clock.Elapsed.TotalMinutes < minutes + 1)
        {
            if (g.HasExited) { Console.Error.WriteLine("The game ended during the soak."); break; }
            // The grid spans the window's width between about 215 and 745 pixels down.
            var (x, y) = (wx + random.Next(540), wy + 215 + random.Next(530));
            g.MoveTo(name, x, y);
            var down = g.Button(name, true);
            for (var k = random.Next(4); k > 0; k--)
            {
                Thread.Sleep(30);
                g.MoveTo(name, Math.Clamp(x + random.Next(-150, 150), wx, wx + 539), Math.Clamp(y + random.Next(-150, 150), wy + 215, wy + 745));
            }
            g.Button(name, false);
            if (random.Next(6) == 0) g.Key(name, "z");
            if (random.Next(40) == 0) g.Key(name, "h");
            Thread.Sleep(150 + random.Next(250));
            if (clock.Elapsed.TotalSeconds >= next)
            {
                next += 10;
                if (clock.Elapsed.TotalMinutes >= 1 && !g.HasExited) readings.Add((clock.Elapsed.TotalMinutes, g.ResidentMb()));
            }
        }
        if (readings.Count < 2) { Console.Error.WriteLine("Too few readings."); return 1; }
        var (first, last, most) = (readings[0].Mb, readings[^1].Mb, readings.Max(r => r.Mb));
        Console.WriteLine($"resident memory under random input for {minutes:0} minutes after the first (load: {WindowBenchmarks.Load()})");
        Console.WriteLine($"first {first:0} MB, last {last:0} MB ({(last - first) / first * 100:+0.0;-0.0} %), largest {most:0} MB, {readings.Count} readings");
        return 0;
    }

    /// <summary>
    /// <c>--memory-levels [COUNT]</c>: the game plays phase 7's last COUNT levels one after another through its
    /// examination run (each level's stored solution drawn, the level cleared, the next one opened), its resident
    /// memory read every two seconds; says the reading once the first tenth of the levels is played (start-up's and
    /// the first levels' work done), the last and the largest, and how far the last is from that first one.
    /// </summary>
    public static int Levels(int count)
    {
        const int phase = 7, lastLevel = 160;
        count = Math.Clamp(count, 2, lastLevel);
        using var window = new WindowRun("levels");
        var (name, data) = (window.Display, window.Data);
        var dump = Path.Combine(data.FullName, "scene.json");
        var clock = Stopwatch.StartNew();
        using var g = WindowProcess.Start(WindowProcess.Game, name, WindowBenchmarks.PlayerData(data.FullName), clock, WindowBenchmarks.GameEnvironment(),
            "--authoring", "--start", "PlayScene", "--phase", $"{phase}", "--level", $"{lastLevel - count + 1}", "--dump-scene", dump);
        if (g.WaitForLine("frame drawn at", 2) is null) { Console.Error.WriteLine("No frame was drawn."); return 1; }
        Thread.Sleep(2000);
        var (wx, wy) = g.WindowCorner(name);
        if (Scene(g, name, dump) is not { } first || ShownAt(first, "Canvas3/PlayPanel/ExaminationButton") is not { } button)
        {
            Console.Error.WriteLine("The examination button was not found in the scene.");
            return 1;
        }
        g.MoveTo(name, wx + (int)button.X, wy + (int)button.Y);
        g.Button(name, true);
        Thread.Sleep(50);
        g.Button(name, false);
        var readings = new List<(int Played, double Mb)>();
        var (level, since) = (lastLevel - count + 1, clock.Elapsed.TotalSeconds);
        while (!g.HasExited)
        {
            Thread.Sleep(2000);
            if (Scene(g, name, dump) is not { } scene) continue;
            var now = LevelShown(scene) ?? level;
            if (now != level) (level, since) = (now, clock.Elapsed.TotalSeconds);
            var played = level - (lastLevel - count + 1);
            readings.Add((played, g.ResidentMb()));
            if (level == lastLevel && played > 0 || clock.Elapsed.TotalSeconds - since > 30) break;
        }
        var played0 = count / 10;
        var counted = readings.Where(r => r.Played >= played0).ToList();
        if (counted.Count < 2) { Console.Error.WriteLine($"Too few readings ({readings.Count}, up to level {level})."); return 1; }
        var (firstMb, lastMb, most) = (counted[0].Mb, counted[^1].Mb, counted.Max(r => r.Mb));
        Console.WriteLine($"resident memory over {level - (lastLevel - count + 1) + 1} levels played (phase {phase}, levels {lastLevel - count + 1}–{level}), by the examination run (load: {WindowBenchmarks.Load()})");
        Console.WriteLine($"after {counted[0].Played} levels {firstMb:0} MB, last {lastMb:0} MB ({(lastMb - firstMb) / firstMb * 100:+0.0;-0.0} %), largest {most:0} MB ({(most - firstMb) / firstMb * 100:+0.0;-0.0} %), {counted.Count} readings");
        Console.WriteLine("levels played: MB  " + string.Join("  ", readings.Select(r => $"{r.Played}: {r.Mb:0}")));
        return level == lastLevel ? 0 : 1;
    }

    /// <summary>The game's live object tree, written on F9 (the game runs with --dump-scene); null when none came.</summary>
    private static System.Text.Json.JsonElement? Scene(WindowProcess g, string? display, string dump)
    {
        var before = File.Exists(dump) ? File.GetLastWriteTimeUtc(dump) : DateTime.MinValue;
        g.Key(display, "F9");
        for (var i = 0; i < 100; i++)
        {
            Thread.Sleep(20);
            if (!File.Exists(dump) || File.GetLastWriteTimeUtc(dump) == before) continue;
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(dump));
                return doc.RootElement.Clone();
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { }
        }
        return null;
    }

    private static (double X, double Y)? ShownAt(System.Text.Json.JsonElement scene, string path)
    {
        foreach (var o in scene.EnumerateArray())
            if (o.GetProperty("path").GetString() == path && o.GetProperty("shown").GetBoolean())
            {
                var at = o.GetProperty("screen");
                return (at[0].GetDouble(), at[1].GetDouble());
            }
        return null;
    }

    private static int? LevelShown(System.Text.Json.JsonElement scene)
    {
        foreach (var o in scene.EnumerateArray())
            if (o.GetProperty("path").GetString() == "Canvas3/PlayPanel/LevelNumberText" && o.TryGetProperty("text", out var t)
                && t.GetString() is { } text && text.StartsWith("Lv ", StringComparison.Ordinal) && int.TryParse(text[3..], out var n))
                return n;
        return null;
    }

    private static double Median(IEnumerable<double> xs)
    {
        var s = xs.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
