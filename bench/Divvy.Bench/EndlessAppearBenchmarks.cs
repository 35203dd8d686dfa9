using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Divvy.Engine;
using Divvy.Game;
using Divvy.Game.Endless;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Bench;

/// <summary>
/// From the press of a grid's endless button on the phase selection scene to the play scene started with the made
/// level, frames running back to back meanwhile: what a player waits for. Each press makes a level from a new seed;
/// the phase's rating band is worked out once, as in a run of the game. Racers 0 is the game's default. Ahead: the
/// scene is first left to make its levels ahead, as when a player looks at it before pressing; otherwise none is.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 10)]
[MaxColumn, MinColumn, MedianColumn]
public class EndlessAppearBenchmarks
{
    private HeadlessHost host = null!;
    private ulong seed;

    /// <summary>Phase 1 is the 5 × 5 grid, phase 4 the 8 × 8 one, phase 7 the 11 × 11 one; DIVVY_BENCH_PHASES
    /// (say "1,7") picks others.</summary>
    [ParamsSource(nameof(Phases))]
    public int Phase { get; set; }

    public static IEnumerable<int> Phases =>
        (Environment.GetEnvironmentVariable("DIVVY_BENCH_PHASES") ?? "1,4,7").Split(',').Select(int.Parse);

    /// <summary>Seeds tried side by side: one, against the game's default (one fewer than the processors, at most four).</summary>
    [Params(1, 0)]
    public int Racers { get; set; }

    [Params(false, true)]
    public bool Ahead { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        InformationManager.ResetForNewRun();
        maker = new EndlessMaker(nextSeed: () => ++seed, racers: Racers == 0 ? null : Racers, makesAhead: Ahead, useSpares: false);
    }

    private EndlessMaker maker = null!;

    [IterationSetup]
    public void AtPhaseSelection()
    {
        // The level the last play scene started making ahead is dropped: each press makes its level on the spot.
        maker.Cancel();
        host = new HeadlessHost(1080, 1920, resources: DivvyGame.LevelStore());
        EndlessRun.Of(host.Runtime).Maker = maker;
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = SceneNames.PhaseSelection });
        host.Frame();
        while (Ahead && !maker.HasReady(Phase))
        {
            Thread.Sleep(5);
            host.Frame();
        }
    }

    [Benchmark]
    public int PressToLevel()
    {
        host.Runtime.Require(EndlessLauncher.ObjectName).RequireComponent<EndlessLauncher>().Begin(Phase);
        while (host.Runtime.ActiveSceneName != SceneNames.Play || host.Runtime.Find(PlayScenePaths.SceneManager) is null) host.Frame();
        host.Frame();
        return EndlessRun.Of(host.Runtime).Current!.Level.blockInfos.Length;
    }
}
