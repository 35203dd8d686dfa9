using BenchmarkDotNet.Attributes;
using Divvy.Engine;
using Divvy.Game;
using Divvy.Game.Endless;
using Divvy.Game.Gui;
using Divvy.Rules.Generating;

namespace Divvy.Bench;

/// <summary>
/// The main thread's share of a window frame (input, step, draw list) on the phase selection scene while an 11 × 11
/// endless level is being made on a background task, against the same frame with nothing being made. The making
/// never ends here: the generator runs seed after seed, so every measured frame has it working beside it.
/// </summary>
[MemoryDiagnoser]
[MaxColumn]
public class EndlessFrameBenchmarks
{
    private HeadlessHost host = null!;
    private readonly DrawList drawList = new();

    [Params(false, true)]
    public bool Making { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        InformationManager.ResetForNewRun();
        host = new HeadlessHost(1080, 1920, resources: DivvyGame.LevelStore());
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = SceneNames.PhaseSelection });
        host.Frame();
        if (Making)
        {
            EndlessRun.Of(host.Runtime).Maker = new EndlessMaker(MakeWithoutEnd);
            host.Runtime.Require(EndlessLauncher.ObjectName).RequireComponent<EndlessLauncher>().Begin(7);
        }
        for (var i = 0; i < 120; i++) WindowFrameWork();
    }

    private static GeneratedLevel? MakeWithoutEnd(int side, RatingBand band, ulong seed, CancellationToken cancel)
    {
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            LevelMaker.Make(side, band, seed++, cancel);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EndlessRun.Of(host.Runtime).Reset();

    [Benchmark]
    public int WindowFrameWork() => BenchLevels.WindowFrameWork(host, drawList);
}
