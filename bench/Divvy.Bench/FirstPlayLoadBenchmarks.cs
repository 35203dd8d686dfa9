using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Divvy.Engine;
using Divvy.Game;
using Divvy.Game.Gui;

namespace Divvy.Bench;

/// <summary>
/// The first play-scene load of a process (11 × 11, from the request to its first frame), each launch a fresh
/// process measured once: after the title is up as the game shows it, with or without the work the window does
/// ahead once its first frame is drawn (<see cref="DivvyGame.PrepareAhead"/>). Every later load is
/// <see cref="PlayBenchmarks.PlaySceneLoad11x11"/>.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 7, warmupCount: 0, iterationCount: 1)]
public class FirstPlayLoadBenchmarks
{
    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool PreparedAhead { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        InformationManager.ResetForNewRun();
        host = new HeadlessHost(resources: DivvyGame.LevelStore());
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = SceneNames.AppName });
        host.Frames(3);
        if (PreparedAhead) DivvyGame.PrepareAhead(m => throw new InvalidOperationException(m));
        InformationManager.clickedPhase = 7;
        InformationManager.clickedLevel[6] = 1;
    }

    [Benchmark]
    public string? FirstPlaySceneLoad11x11()
    {
        host.Runtime.LoadScene(SceneNames.Play);
        host.Frame();
        return host.Runtime.ActiveSceneName;
    }
}
