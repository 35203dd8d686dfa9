using BenchmarkDotNet.Running;
using Divvy.Bench;

// Run all benchmarks: dotnet run -c Release --project bench/Divvy.Bench -- --filter '*'
// A quick pass: add --job short.
// "--allocations": a quick count of the bytes one steady frame allocates, without a full benchmark run.
if (args is ["--allocations"])
{
    foreach (var phase in new[] { 1, 7 })
    {
        var b = new FrameBenchmarks { Phase = phase };
        b.Setup();
        const int frames = 10_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) b.WindowFrameWork();
        var window = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) b.HeadlessFrame();
        var headless = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Console.WriteLine($"phase {phase}: window frame work {window:0.##} B/frame, headless frame {headless:0.##} B/frame");
    }
    return 0;
}

// "--native" anywhere among the options of a window measure: the game's native program is measured, and the bare
// window's native program is measured beside the ready-to-run one (see WindowProcess.NativeBuilds).
if (args.Contains("--native"))
{
    WindowProcess.NativeBuilds = true;
    args = args.Where(a => a != "--native").ToArray();
}

// "--startup [PAIRS]": the game's start-up beside a bare Raylib-cs window's, as whole processes timed from outside, in
// turn (needs Xvfb or a display).
if (args.Length >= 1 && args[0] == "--startup")
    return StartupBenchmark.Run(args.Length > 1 && int.TryParse(args[1], out var runs) && runs > 0 ? runs : 21);

// "--memory-soak [MINUTES]": resident memory of the game under random input, read every ten seconds.
if (args.Length >= 1 && args[0] == "--memory-soak")
    return StartupBenchmark.Soak(args.Length > 1 && double.TryParse(args[1], out var soak) && soak > 0 ? soak : 10);

// "--memory-levels [COUNT]": resident memory of the game over phase 7's last COUNT levels played by its examination run.
if (args.Length >= 1 && args[0] == "--memory-levels")
    return StartupBenchmark.Levels(args.Length > 1 && int.TryParse(args[1], out var levels) && levels > 0 ? levels : 100);

// "--memory [SECONDS]": resident memory of the game on its title beside the bare window, at the first frame and later.
if (args.Length >= 1 && args[0] == "--memory")
    return StartupBenchmark.Memory(args.Length > 1 && double.TryParse(args[1], out var m) && m > 0 ? m : 30);

// "--step-hints": the spread of the step hint's answer over whole play-throughs of phase 7's last ten levels.
if (args is ["--step-hints"])
{
    StepHintBenchmarks.PrintPlayThroughSpread();
    return 0;
}

// "--frame-cost [SECONDS] [RUNS]": processor time per drawn frame while dragging on 11 × 11, beside the bare window
// drawing every frame; "--latency [PRESSES]": press to screen beside the bare window that draws on a press.
if (args.Length >= 1 && args[0] == "--frame-cost")
    return WindowBenchmarks.FrameCost(args.Length > 1 && double.TryParse(args[1], out var s) && s > 0 ? s : 10,
        args.Length > 2 && int.TryParse(args[2], out var r) && r > 0 ? r : 3);
// "--play-cold [RUNS] [AFTER_MS]": a fresh window's first level, from the release of its press to the play scene's
// first frame and its entrance's last, for endless play's 11 × 11 and phase 7's first level, in turn.
if (args.Length >= 1 && args[0] == "--play-cold")
    return ColdPressBenchmarks.Run(args.Length > 1 && int.TryParse(args[1], out var pc) && pc > 0 ? pc : 10,
        args.Length > 2 && int.TryParse(args[2], out var pa) && pa >= 0 ? pa : 1500);
if (args.Length >= 1 && args[0] == "--latency")
    return WindowBenchmarks.Latency(args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 30);

// "--generation [SEEDS] [WORKERS]": one level's making time per side as a distribution, on one worker and on several,
// beside the peer generator's;
// "--endless-cold [RUNS] [AFTER_MS]": the first endless press in a fresh process with the rehearsal beside it, at
// once or AFTER_MS after the phase selection's first frame (a player's first tap comes some time after it), in turn
// with the first press of an 11 × 11 level on the level page, the same way.
if (args.Length >= 1 && args[0] == "--generation")
    return PlayWaits.Generation(args.Length > 1 && int.TryParse(args[1], out var g) && g > 0 ? g : 100,
        args.Length > 2 && int.TryParse(args[2], out var w) && w > 0 ? w : Divvy.Rules.Generating.LevelMaker.Workers);
// "--endless-window [SEEDS]": a typed seed in the real window, from the release of the grid's button to the play scene.
if (args.Length >= 1 && args[0] == "--endless-window")
    return PlayWaits.EndlessWindow(args.Length > 1 && int.TryParse(args[1], out var ew) && ew > 0 ? ew : 20);
if (args.Length >= 1 && args[0] == "--endless-cold")
    return PlayWaits.EndlessCold(args.Length > 1 && int.TryParse(args[1], out var c) && c > 0 ? c : 10,
        args.Length > 2 && int.TryParse(args[2], out var a) && a > 0 ? a : 0);
if (args is ["--art-bytes"])
{
    var before = GC.GetTotalMemory(true);
    Divvy.Game.Art.GameArt.Shared.PrepareAll();
    var after = GC.GetTotalMemory(true);
    var sprites = Divvy.Game.Art.GameArt.Shared.AllSprites.Distinct().ToList();
    Console.WriteLine($"managed heap {before / 1e6:0.0} -> {after / 1e6:0.0} MB; {sprites.Count} sprites, pixels {sprites.Sum(s => (long)s.Pixels.Length) / 1e6:0.0} MB");
    return 0;
}
if (args is ["--endless-cold-once", ..]) return PlayWaits.EndlessColdOnce(args.Length > 1 && int.TryParse(args[1], out var after) ? after : 0);
if (args is ["--level-cold-once", ..]) return PlayWaits.LevelColdOnce(args.Length > 1 && int.TryParse(args[1], out var after2) ? after2 : 0);

BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
return 0;
