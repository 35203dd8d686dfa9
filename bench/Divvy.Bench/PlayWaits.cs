using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Divvy.Engine;
using Divvy.Forge.Levels;
using Divvy.Game;
using Divvy.Game.Endless;
using Divvy.Game.Gui;
using Divvy.Game.Play;
using Divvy.Rules.Generating;
using Divvy.Game.Scenes;

namespace Divvy.Bench;

/// <summary>
/// Waits measured as distributions rather than means:
/// <list type="bullet">
/// <item><c>--generation [SEEDS] [WORKERS]</c>: the time to make one level of each grid, over that many seeds per side
/// (median, 90th percentile, max), with the endless settings on one worker and on WORKERS (by default those the game
/// uses on this machine: <see cref="LevelMaker.Workers"/>), a chosen seed as the game makes it on WORKERS (the seeds
/// from it on until one gives a level), and with the shipped set's settings (its last ten levels'), beside a peer
/// generator's own per-level times when DIVVY_BENCH_PEER gives its command line ("{count}" and "{size}", as 11x11, are
/// filled in; each line of its output ending in ": SECONDS" is one level). DIVVY_BENCH_PHASES=5,6,7 picks the grids.</item>
/// <item><c>--endless-cold [RUNS]</c>: the first press of endless play in a fresh process each time (no rating band
/// worked out yet, nothing made ahead), with the start-up rehearsal of the play scene running beside it, from the press
/// of the 11 × 11 grid to the play scene's first frame; in turn with it, the first press of phase 7's first level on
/// its level page, the same way (<c>--level-cold-once</c>). Each process runs the game's code as the game's release build
/// ships it (compiled ahead of time), taken from beside the game's program (DIVVY_BENCH_GAME or the built one); without
/// that build, this project's own copies (compiled when first run) and says so.</item>
/// <item><c>--endless-window [SEEDS]</c>: a typed seed in the real window (Xvfb when there is no display): the game
/// started on the phase selection, endless play opened with the mouse, the seed typed on the keys and the grid's button
/// clicked, from the release of the button to the first frame of the play scene, for that many seeds on 11 × 11 and on
/// 9 × 9 (a fresh process each, a few seconds after its first frame, with the making ahead running as a player meets
/// it). With AFTER_MS, the button goes down that long after the last digit (a player who looks for the grid after
/// typing), and the day's puzzles of the same grids are timed as well, their button going down that long after the
/// daily panel opens. With <c>--native</c>, the game's native program.</item>
/// </list>
/// </summary>
public static partial class PlayWaits
{
    public static int Generation(int seeds, int workers)
    {
        var store = DivvyGame.LevelStore();
        _ = ShapeLibrary.Shared;
        // A few levels of every side first, untimed, so that no side's figures carry the compiling of the code (the
        // game's own build is compiled ahead; this process is not).
        for (var phase = 7; phase >= 1; phase--)
        for (var seed = 1; seed <= 3; seed++)
        {
            LevelMaker.Make(LevelFiles.GridSide(phase), EndlessBand.For(phase, store), (ulong)(1_000_000 + seed));
            LevelMaker.Make(LevelFiles.GridSide(phase), EndlessBand.For(phase, store), (ulong)(1_000_000 + seed), workers: workers);
        }
        var phases = (Environment.GetEnvironmentVariable("DIVVY_BENCH_PHASES") is { Length: > 0 } picked
            ? picked.Split(',').Select(int.Parse) : Enumerable.Range(1, 7)).ToArray();
        var chosen = new EndlessMaker(racers: workers, makesAhead: false, useSpares: false);
        Console.WriteLine($"one level, {seeds} seeds per side, {Environment.ProcessorCount} processors, {workers} workers (load: {WindowBenchmarks.Load()})");
        Console.WriteLine($"{"side",-6}{"endless, 1 worker",30}{$"endless, {workers} workers",30}{$"chosen seed, {workers} workers",30}{"set",30}{"peer",30}");
        Console.WriteLine($"{"",-6}{string.Concat(Enumerable.Repeat($"{"median / p90 / max",30}", 5))}");
        foreach (var phase in phases)
        {
            var side = LevelFiles.GridSide(phase);
            var band = EndlessBand.For(phase, store);
            // Seed by seed, the three in turn, each first as often: what one making leaves warm for the next (the
            // listings' tables) favours none of them.
            var (endless, sideBySide, typed) = (new List<double>(), new List<double>(), new List<double>());
            for (var seed = 1; seed <= seeds; seed++)
                for (var k = 0; k < 3; k++)
                    switch ((seed + k) % 3)
                    {
                        case 0: endless.Add(TimeOne(() => LevelMaker.Make(side, band, (ulong)seed))); break;
                        case 1: sideBySide.Add(TimeOne(() => LevelMaker.Make(side, band, (ulong)seed, workers: workers))); break;
                        default: typed.Add(TimeOne(() => chosen.MakeSeeded(phase, (ulong)seed, store))); break;
                    }
            var plans = Enumerable.Range(0, 10).Select(k => SetPlan.For(phase, LevelSource.LevelsPerPhase - 9 + k, LevelSource.LevelsPerPhase)).ToArray();
            var set = Time(seeds, seed => new LevelGenerator(plans[seed % plans.Length], new Prng(Prng.Mix(2024, side, seed))).Generate());
            var peer = Peer(side, seeds);
            Console.WriteLine($"{side + "×" + side,-6}{Row(endless),30}{Row(sideBySide),30}{Row(typed),30}{Row(set),30}{(peer.Count > 0 ? Row(peer) : "no peer given"),30}");
        }
        return 0;
    }

    private static double TimeOne(Func<object?> make)
    {
        var clock = Stopwatch.StartNew();
        make();
        return clock.Elapsed.TotalMilliseconds;
    }

    private static List<double> Time(int seeds, Func<int, object?> make)
    {
        var times = new List<double>();
        for (var seed = 1; seed <= seeds; seed++)
        {
            var clock = Stopwatch.StartNew();
            make(seed);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    [GeneratedRegex(@":\s*([\d.]+)\s*$", RegexOptions.Multiline)]
    private static partial Regex PeerTime();

    /// <summary>The peer's own per-level times, in milliseconds; empty when no peer is given or it cannot be run.</summary>
    private static List<double> Peer(int side, int seeds)
    {
        var times = new List<double>();
        if (Environment.GetEnvironmentVariable("DIVVY_BENCH_PEER") is not { Length: > 0 } command) return times;
        var words = command.Replace("{count}", seeds.ToString(CultureInfo.InvariantCulture)).Replace("{size}", $"{side}x{side}")
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        try
        {
            var info = new ProcessStartInfo(words[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in words.Skip(1)) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd() + errors.Result;
            p.WaitForExit();
            foreach (Match m in PeerTime().Matches(output)) times.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) * 1000);
        }
        catch (System.ComponentModel.Win32Exception) { }
        return times;
    }

    private static string Row(List<double> ms) => $"{Quantiles.Of(ms, 0.5),7:0.0} / {Quantiles.Of(ms, 0.9),7:0.0} / {ms.Max(),7:0.0} ms";


    [GeneratedRegex(@"^scene PlayScene drawn at ([\d.]+) ms")]
    private static partial Regex PlaySceneDrawn();

    public static int EndlessWindow(int seeds, int? afterMs = null)
    {
        using var window = new WindowRun("endless-window");
        var rows = new List<(string What, List<double> Waits)>();
        foreach (var phase in new[] { 7, 5 })
        {
            var (waits, ready, days) = (new List<double>(), new List<double>(), new List<double>());
            for (var run = 1; run <= seeds; run++)
            {
                if (TypedSeedWait(window, phase, (ulong)(5000 + run), afterMs) is not { } wait) return 1;
                waits.Add(wait);
                // The floor, in the same turns: no seed typed, so the level made ahead (or a spare) opens at once.
                if (run % 4 == 1)
                {
                    if (TypedSeedWait(window, phase, null, afterMs) is not { } floor) return 1;
                    ready.Add(floor);
                }
                if (afterMs is not null && run % 2 == 1)
                {
                    if (TypedSeedWait(window, phase, null, afterMs, daily: true) is not { } today) return 1;
                    days.Add(today);
                }
            }
            var side = LevelFiles.GridSide(phase);
            rows.Add(($"{side} × {side}, typed seed", waits));
            rows.Add(($"{side} × {side}, a level ready", ready));
            if (days.Count > 0) rows.Add(($"{side} × {side}, the day's", days));
        }
        Console.WriteLine($"a typed seed in the window, release of the grid's button to the play scene's first frame, {seeds} seeds per grid, " +
                          (afterMs is { } after ? $"the button down {after} ms after the last digit (or the daily panel), " : "") +
                          $"{Environment.ProcessorCount} processors (load: {WindowBenchmarks.Load()})");
        Console.WriteLine($"the game: {WindowProcess.Game}");
        foreach (var (what, waits) in rows) Console.WriteLine($"{what,-26}{Row(waits)}  ({waits.Count})");
        return 0;
    }

    /// <summary>One typed seed in a fresh game: the wait in milliseconds, or null (said why) when the play scene never came.</summary>
    private static double? TypedSeedWait(WindowRun window, int phase, ulong? typed, int? afterMs = null, bool daily = false)
    {
        var seed = typed ?? 0;
        var dump = Path.Combine(window.Data.FullName, $"scene-{phase}-{seed}.json");
        var clock = Stopwatch.StartNew();
        using var p = WindowProcess.Start(WindowProcess.Game, window.Display, WindowBenchmarks.PlayerData(window.Data.FullName, bareSize: true), clock,
            WindowBenchmarks.GameEnvironment(), "--start", SceneNames.PhaseSelection, "--dump-scene", dump);
        if (p.WaitForLine("frame drawn at", 2) is null) { Console.Error.WriteLine("The game drew no frame."); return null; }
        var (wx, wy) = p.WindowCorner(window.Display);
        // As a player comes to it: a few seconds on, what start-up makes in the background is done.
        Thread.Sleep(3000);
        void Click((int X, int Y) at)
        {
            p.MoveTo(window.Display, wx + at.X, wy + at.Y);
            Thread.Sleep(60);
            p.Button(window.Display, true);
            Thread.Sleep(60);
            p.Button(window.Display, false);
        }
        if (Centre(p, window.Display, dump, daily ? PhaseSelectionScenePaths.DailyButton : PhaseSelectionScenePaths.EndlessButton) is not { } endless) return null;
        Click(endless);
        Thread.Sleep(800);
        var gridPath = daily ? $"Canvas2/DailyPanel/Card/Grids/DailyGridButton{phase}" : $"{PhaseSelectionScenePaths.EndlessPanel}/Card/Grids/GridButton{phase}";
        // With a set time to the press, the button's place is read first, so the time after the last digit is the
        // bench's own.
        var early = afterMs is not null ? Centre(p, window.Display, dump, gridPath) : null;
        if (afterMs is not null && early is null) return null;
        var lastKey = Stopwatch.StartNew();
        foreach (var digit in typed?.ToString(CultureInfo.InvariantCulture) ?? "")
        {
            p.Key(window.Display, digit.ToString());
            lastKey.Restart();
            Thread.Sleep(60);
        }
        if ((early ?? Centre(p, window.Display, dump, gridPath)) is not { } grid) return null;
        p.MoveTo(window.Display, wx + grid.X, wy + grid.Y);
        Thread.Sleep(60);
        if (afterMs is { } after && after - lastKey.Elapsed.TotalMilliseconds is var left and > 0) Thread.Sleep(TimeSpan.FromMilliseconds(left));
        p.Button(window.Display, true);
        Thread.Sleep(60);
        var released = p.Button(window.Display, false);
        double? wait = null;
        for (var until = Stopwatch.StartNew(); wait is null && until.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited; Thread.Sleep(2))
            foreach (var (_, line) in p.Lines)
                if (PlaySceneDrawn().Match(line) is { Success: true } m)
                    wait = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) - released;
        if (wait is null)
        {
            Console.Error.WriteLine($"No play scene was drawn for the seed {seed} of phase {phase}:\n" + string.Join("\n", p.Lines.Select(l => l.Line).TakeLast(10)));
            return null;
        }
        // The level is the typed seed's (or, where that seed gives none, one of the next few seeds'), not one made ahead.
        Thread.Sleep(300);
        if (daily)
        {
            if (TextOf(p, window.Display, dump, PlayScenePaths.SeedText) is not { } dayShown || !dayShown.Contains(" · seed ", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"The level opened for the day's grid of phase {phase} is not the day's: the play scene says \"{TextOf(p, window.Display, dump, PlayScenePaths.SeedText)}\".");
                return null;
            }
            return wait;
        }
        if (typed is null) return wait;
        if (TextOf(p, window.Display, dump, PlayScenePaths.SeedText) is not { } shown
            || Regex.Match(shown, @"seed (\d+)") is not { Success: true } s
            || ulong.Parse(s.Groups[1].Value, CultureInfo.InvariantCulture) - seed > EndlessMaker.SeedsPerRequest)
        {
            Console.Error.WriteLine($"The level opened for the typed seed {seed} is not that seed's: the play scene says \"{TextOf(p, window.Display, dump, PlayScenePaths.SeedText)}\".");
            return null;
        }
        return wait;
    }

    private static string? TextOf(WindowProcess p, string? display, string dump, string path) =>
        Read(p, display, dump, path, e => e.TryGetProperty("text", out var t) ? t.GetString() : null);

    /// <summary>The window point at the middle of an object, read from a scene dump the game writes on F9.</summary>
    private static (int X, int Y)? Centre(WindowProcess p, string? display, string dump, string path) =>
        Read<(int, int)?>(p, display, dump, path, e =>
        {
            var r = e.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            return ((int)Math.Round(r[0] + r[2] / 2), (int)Math.Round(r[1] + r[3] / 2));
        });

    /// <summary>What <paramref name="read"/> takes from an object of a scene dump the game writes on F9.</summary>
    private static T? Read<T>(WindowProcess p, string? display, string dump, string path, Func<System.Text.Json.JsonElement, T?> read)
    {
        File.Delete(dump);
        p.Key(display, "F9");
        for (var until = Stopwatch.StartNew(); until.Elapsed < TimeSpan.FromSeconds(10); Thread.Sleep(20))
        {
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
                foreach (var e in doc.RootElement.EnumerateArray())
                    if (e.GetProperty("path").GetString() == path) return read(e);
                Console.Error.WriteLine($"The scene has no {path}.");
                return default;
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { }
        }
        Console.Error.WriteLine("The game wrote no scene dump.");
        return default;
    }

    public static int EndlessCold(int runs, int afterMs = 0)
    {
        using var shipped = ShippedBuild.Beside(WindowProcess.Game);
        var self = shipped?.Bench ?? typeof(PlayWaits).Assembly.Location;
        var waits = new List<double>();
        var made = new List<double>();
        var handed = new List<double>();
        var levelWaits = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            var output = RunOnce(self, "--endless-cold-once", afterMs);
            var m = Regex.Match(output, @"press to play ([\d.]+) ms, level alone ([\d.]+) ms, handed over ([\d.]+) ms");
            if (!m.Success) { Console.Error.WriteLine("A run told no wait:\n" + output); return 1; }
            waits.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            made.Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            handed.Add(double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
            // In turn with the endless press, so that both meet the same load.
            output = RunOnce(self, "--level-cold-once", afterMs);
            m = Regex.Match(output, @"press to play ([\d.]+) ms");
            if (!m.Success) { Console.Error.WriteLine("A run told no wait:\n" + output); return 1; }
            levelWaits.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        Console.WriteLine($"first press of 11 × 11 from a cold process, rehearsal beside it, " +
                          (afterMs > 0 ? $"{afterMs} ms after the first frame, " : "at the first frame, ") + $"{runs} runs each, in turn (load: {WindowBenchmarks.Load()})");
        Console.WriteLine(shipped is null
            ? $"the game's code as this benchmark's build has it, compiled as it runs: {WindowProcess.Game} is not built"
            : $"the game's code as its release build ships it, from {Path.GetDirectoryName(WindowProcess.Game)}");
        Console.WriteLine($"{"endless: press to the level handed over",-44}{Row(handed)}");
        Console.WriteLine($"{"endless: press to the play scene",-44}{Row(waits)}");
        Console.WriteLine($"{"endless: the same seed made alone, warm",-44}{Row(made)}");
        Console.WriteLine($"{"level page: press of phase 7's level 1 to play",-44}{Row(levelWaits)}");
        return 0;
    }

    private static string RunOnce(string self, string mode, int afterMs)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(self);
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(afterMs.ToString(CultureInfo.InvariantCulture));
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>One cold run of the level page: phase 7's page, the rehearsal started beside it, and the press of its
    /// first level (an 11 × 11 one) at once or <paramref name="afterMs"/> later, timed to the play scene's first frame.</summary>
    public static int LevelColdOnce(int afterMs = 0)
    {
        InformationManager.ResetForNewRun();
        var host = new HeadlessHost(1080, 1920, resources: DivvyGame.LevelStore());
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = SceneNames.LevelSelection, Phase = 7 });
        host.Frame();
        var rehearsal = Task.Run(() => DivvyGame.PrepareAhead());
        for (var idle = Stopwatch.StartNew(); idle.ElapsedMilliseconds < afterMs;)
        {
            Thread.Sleep(5);
            host.Frame();
        }
        var button = host.Runtime.Require(LevelSelectionScenePaths.Panel + "/Grid0").Transform.GetChild(0).GameObject;
        var at = host.ScreenOf(button);
        host.Press(at);
        var clock = Stopwatch.StartNew();
        host.Release();
        while (host.Runtime.ActiveSceneName != SceneNames.Play || host.Runtime.Find(PlayScenePaths.SceneManager) is null)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) { Console.WriteLine("the level did not open"); return 1; }
            host.Frame();
        }
        host.Frame();
        var wait = clock.Elapsed.TotalMilliseconds;
        rehearsal.Wait();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"press to play {wait:0.0} ms"));
        return 0;
    }

    /// <summary>One cold run: the phase selection scene, the rehearsal started beside it, and at once the press.</summary>
    public static int EndlessColdOnce(int afterMs = 0)
    {
        InformationManager.ResetForNewRun();
        var host = new HeadlessHost(1080, 1920, resources: DivvyGame.LevelStore());
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = SceneNames.PhaseSelection });
        host.Frame();
        var rehearsal = Task.Run(() => DivvyGame.PrepareAhead());
        var launcher = host.Runtime.Require(EndlessLauncher.ObjectName).RequireComponent<EndlessLauncher>();
        for (var idle = Stopwatch.StartNew(); idle.ElapsedMilliseconds < afterMs;)
        {
            Thread.Sleep(5);
            host.Frame();
        }
        var clock = Stopwatch.StartNew();
        launcher.Begin(7);
        var handedOver = double.NaN;
        while (host.Runtime.ActiveSceneName != SceneNames.Play || host.Runtime.Find(PlayScenePaths.SceneManager) is null)
        {
            // A level handed over at once opens the play scene with the next frame; a failure says so on the making panel.
            if (clock.Elapsed > TimeSpan.FromMinutes(1)
                || host.Runtime.Find(PhaseSelectionScenePaths.MakingPanelCardTitle)?.GetComponent<Text>()?.Content == "No level made")
            {
                Console.WriteLine("no level: " + host.Runtime.Find(PhaseSelectionScenePaths.MakingPanelCardDetail)?.GetComponent<Text>()?.Content);
                return 1;
            }
            if (!launcher.IsWaiting && double.IsNaN(handedOver)) handedOver = clock.Elapsed.TotalMilliseconds;
            Thread.Sleep(1);
            host.Frame();
        }
        if (double.IsNaN(handedOver)) handedOver = clock.Elapsed.TotalMilliseconds;
        host.Frame();
        var wait = clock.Elapsed.TotalMilliseconds;
        var level = EndlessRun.Of(host.Runtime).Current!;
        rehearsal.Wait();
        var again = Stopwatch.StartNew();
        LevelMaker.Make(11, EndlessBand.For(7, host.Runtime.Resources), level.Seed);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"press to play {wait:0.0} ms, level alone {again.Elapsed.TotalMilliseconds:0.0} ms, handed over {handedOver:0.0} ms"));
        return 0;
    }

    /// <summary>A copy of this benchmark's folder with the game's assemblies of the game's own build put in place of
    /// this project's (which are compiled as they run, where the game's release build ships them compiled ahead of
    /// time), so that a process started from it runs the game's code as a player's does. Deleted when disposed.</summary>
    private sealed class ShippedBuild : IDisposable
    {
        private static readonly string[] GameAssemblies = ["Divvy.Engine.dll", "Divvy.Rules.dll", "Divvy.Game.dll"];
        private readonly DirectoryInfo folder;

        private ShippedBuild(DirectoryInfo folder) => this.folder = folder;

        /// <summary>This benchmark's program in the copy.</summary>
        public string Bench => Path.Combine(folder.FullName, Path.GetFileName(typeof(PlayWaits).Assembly.Location));

        /// <summary>The copy for the game whose program is <paramref name="game"/>; null when that build is missing.</summary>
        public static ShippedBuild? Beside(string game)
        {
            var from = Path.GetDirectoryName(Path.GetFullPath(game))!;
            if (!GameAssemblies.All(a => File.Exists(Path.Combine(from, a)))) return null;
            var here = Path.GetDirectoryName(typeof(PlayWaits).Assembly.Location)!;
            var copy = Directory.CreateTempSubdirectory("divvy-endless-cold-");
            // The program itself is copied, so that its folder is the copy's; everything else is linked (the folder
            // holds a few hundred megabytes of native libraries).
            var program = Path.GetFileNameWithoutExtension(typeof(PlayWaits).Assembly.Location) + ".";
            foreach (var entry in new DirectoryInfo(here).EnumerateFileSystemInfos())
            {
                if (GameAssemblies.Contains(entry.Name)) continue;
                var to = Path.Combine(copy.FullName, entry.Name);
                if (entry is DirectoryInfo) Directory.CreateSymbolicLink(to, entry.FullName);
                else if (entry.Name.StartsWith(program, StringComparison.Ordinal)) File.Copy(entry.FullName, to);
                else File.CreateSymbolicLink(to, entry.FullName);
            }
            foreach (var a in GameAssemblies) File.Copy(Path.Combine(from, a), Path.Combine(copy.FullName, a));
            return new ShippedBuild(copy);
        }

        // The links go, never what they lead to (a link to a folder is deleted as a link).
        public void Dispose()
        {
            foreach (var entry in folder.EnumerateFileSystemInfos()) entry.Delete();
            folder.Delete();
        }
    }
}
