using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Divvy.Game;

namespace Divvy.Bench;

/// <summary>
/// <c>--play-cold [RUNS] [AFTER_MS]</c>: a player's first level in a fresh game window, timed from outside: the
/// release of the press that opens it (endless play's "11 × 11" on the phase selection, or the first level of phase
/// 7's level page, in turn) to the first frame the play scene puts on the screen, and to the last frame of its
/// entrance (the frames that follow it without a pause). The press comes AFTER_MS (1500 by default) after the
/// window's first full frame, as a player's first tap would; the game's start-up work in the background has that
/// long. The game measured is the ready-to-run build, or with <c>--native</c> the native program. Needs Xvfb (started
/// when there is no display).
/// </summary>
public static partial class ColdPressBenchmarks
{
    [GeneratedRegex(@"scene PlayScene drawn at ([\d.]+) ms")]
    private static partial Regex PlaySceneDrawn();

    [GeneratedRegex(@"^scene \S+ drawn at ")]
    private static partial Regex SceneDrawn();

    private const string EndlessButton = "Canvas2/EndlessButton";
    private const string GridButton = "Canvas2/EndlessPanel/Card/Grids/GridButton7";
    private const string LevelButtons = "Canvas2/Panel/Grid0/LevelButton";

    private static readonly string[] PhaseSelection = ["--start", SceneNames.PhaseSelection];
    private static readonly string[] LevelPage = ["--start", SceneNames.LevelSelection, "--phase", "7"];

    public static int Run(int runs, int afterMs)
    {
        if (!File.Exists(WindowProcess.Game)) { Console.Error.WriteLine($"{WindowProcess.Game} is not built."); return 1; }
        using var window = new WindowRun("play-cold");
        var (display, data) = (window.Display, window.Data);
        // Where the buttons are in a window of the bare window's size, from the game's own account of its scenes.
        if (Centre(display, data.FullName, PhaseSelection, EndlessButton) is not { } endless
            || Centre(display, data.FullName, PhaseSelection, GridButton) is not { } grid
            || Centre(display, data.FullName, LevelPage, LevelButtons) is not { } level)
            return 1;
        var rows = new Dictionary<string, List<(double First, double Entrance)>> { ["endless"] = new(), ["level page"] = new() };
        var scenes = true;
        // One round first, not counted: the disk cache holds the program by the counted ones.
        for (var run = 0; run <= runs; run++)
        {
            foreach (var kind in rows.Keys)
            {
                var endlessPress = kind == "endless";
                var r = Once(display, data.FullName, endlessPress ? PhaseSelection : LevelPage, afterMs, endlessPress ? [endless, grid] : [level]);
                if (r is null) return 1;
                scenes &= r.Value.ByScene;
                if (run > 0) rows[kind].Add((r.Value.First, r.Value.Entrance));
            }
        }
        Console.WriteLine($"a fresh window's first level, press {afterMs} ms after the first full frame, {runs} runs each in turn, " +
                          $"{WindowProcess.Game} (load: {WindowBenchmarks.Load()})");
        if (!scenes) Console.WriteLine("(the game does not say which scene a frame shows: its first frame after the release is taken)");
        Console.WriteLine($"{"",-34}{"first play frame: median / p90",32}{"entrance's last frame: median / p90",38}");
        foreach (var (kind, list) in rows)
            Console.WriteLine($"{"release of the " + kind + " press",-34}{Pair(list.Select(l => l.First)),32}{Pair(list.Select(l => l.Entrance)),38}");
        return 0;
    }

    private static string Pair(IEnumerable<double> xs)
    {
        var list = xs.ToList();
        return $"{Quantiles.Of(list, 0.5),7:0.0} / {Quantiles.Of(list, 0.9),7:0.0} ms";
    }

    /// <summary>One fresh game: waits for its first full frame and <paramref name="afterMs"/> more, presses and lets go
    /// at each point in turn (the last one opens the level), and times the play scene's frames from the last release.</summary>
    private static (double First, double Entrance, bool ByScene)? Once(string? display, string root, string[] start, int afterMs, (int X, int Y)[] presses)
    {
        var clock = Stopwatch.StartNew();
        using var p = WindowProcess.Start(WindowProcess.Game, display, WindowBenchmarks.PlayerData(root, bareSize: true), clock, WindowBenchmarks.GameEnvironment(), start);
        if (p.WaitForLine("frame drawn at", 2) is null) { Console.Error.WriteLine("The game drew no frame:\n" + string.Join("\n", p.Lines.Select(l => l.Line))); return null; }
        var (wx, wy) = p.WindowCorner(display);
        Thread.Sleep(afterMs);
        var released = 0.0;
        foreach (var (x, y) in presses)
        {
            // A panel that opens on the first press comes in before the next one.
            if (released > 0) Thread.Sleep(700);
            p.MoveTo(display, wx + x, wy + y);
            Thread.Sleep(30);
            p.Button(display, true);
            Thread.Sleep(40);
            released = p.Button(display, false);
        }
        var until = Stopwatch.StartNew();
        double? first = null;
        var byScene = false;
        while (first is null && until.Elapsed.TotalSeconds < 20 && !p.HasExited)
        {
            foreach (var (_, line) in p.Lines)
            {
                if (PlaySceneDrawn().Match(line) is not { Success: true } m) continue;
                var at = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                if (at >= released) { first = at; byScene = true; break; }
            }
            // A game that does not name the scene of its frames: the first frame after the release (the press itself
            // draws nothing new before the scene changes on its release).
            if (first is null && !p.Lines.Any(l => SceneDrawn().IsMatch(l.Line)))
                first = p.FrameTimes().Where(t => t >= released).Cast<double?>().FirstOrDefault();
            if (first is null) Thread.Sleep(2);
        }
        if (first is null) { Console.Error.WriteLine($"The play scene did not show after the release at {released:0.0} ms:\n" + string.Join("\n", p.Lines.Select(l => l.Line).TakeLast(20))); return null; }
        // The entrance: the frames that follow without a pause of more than a few display frames.
        Thread.Sleep(1500);
        var frames = p.FrameTimes().Where(t => t >= first).Order().ToList();
        var last = first.Value;
        foreach (var t in frames)
        {
            if (t - last > 100) break;
            last = t;
        }
        return (first.Value - released, last - released, byScene);
    }

    /// <summary>The centre of the first shown-or-hidden element at <paramref name="path"/> on the window, from a scene
    /// dump of a short run started with <paramref name="start"/>.</summary>
    private static (int X, int Y)? Centre(string? display, string root, string[] start, string path)
    {
        var dump = Path.Combine(root, $"dump-{Guid.NewGuid():N}.json");
        var clock = Stopwatch.StartNew();
        using (var p = WindowProcess.Start(WindowProcess.Game, display, WindowBenchmarks.PlayerData(root, bareSize: true), clock, null,
                   [.. start, "--frames", "20", "--dump-scene", dump]))
        {
            for (var wait = Stopwatch.StartNew(); !p.HasExited && wait.Elapsed.TotalSeconds < 60;) Thread.Sleep(20);
        }
        if (!File.Exists(dump)) { Console.Error.WriteLine($"The game wrote no scene dump for {path}."); return null; }
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        if (Find(doc.RootElement, path) is not { } rect) { Console.Error.WriteLine($"The scene dump holds no {path}."); return null; }
        return ((int)Math.Round(rect[0] + rect[2] / 2), (int)Math.Round(rect[1] + rect[3] / 2));
    }

    private static double[]? Find(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("path", out var p) && p.GetString() == path && e.TryGetProperty("rect", out var r) && r.ValueKind == JsonValueKind.Array)
                return r.EnumerateArray().Select(v => v.GetDouble()).ToArray();
            foreach (var prop in e.EnumerateObject())
                if (Find(prop.Value, path) is { } hit) return hit;
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                if (Find(item, path) is { } hit) return hit;
        }
        return null;
    }

}
