using BenchmarkDotNet.Attributes;
using Divvy.Engine;
using Divvy.Game;
using Divvy.Game.Gui;

namespace Divvy.Bench;

/// <summary>
/// One steady frame of the play scene while nothing moves: the headless host's frame (input and step), and the
/// game's share of a window frame (input, step and building the draw list). Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;
    private readonly DrawList drawList = new();

    /// <summary>Phase 1 is the 5 × 5 grid, phase 7 the 11 × 11 one.</summary>
    [Params(1, 7)]
    public int Phase { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        InformationManager.ResetForNewRun();
        host = new HeadlessHost(1080, 1920, resources: new EmptyLevels());
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = SceneNames.Play, Phase = Phase, Level = 1 });
        for (var i = 0; i < 120; i++)
        {
            host.Frame();
            drawList.Build(host.Runtime);
        }
    }

    [Benchmark]
    public void HeadlessFrame() => host.Frame();

    [Benchmark]
    public int WindowFrameWork() => BenchLevels.WindowFrameWork(host, drawList);
}
