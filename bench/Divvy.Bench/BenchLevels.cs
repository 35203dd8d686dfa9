using Divvy.Engine;
using Divvy.Game;
using Divvy.Game.Gui;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

namespace Divvy.Bench;

/// <summary>Levels and started play scenes for the benchmarks.</summary>
public static class BenchLevels
{
    /// <summary>A level of the given side whose solution is its rows, with a number mark at the start of each row.</summary>
    public static BlockInfoWrapper Rows(int side)
    {
        var infos = new BlockInfo[side * side];
        for (var b = 0; b < infos.Length; b++)
            infos[b] = new BlockInfo { bi = b, gi = b / side, bn = b % side == 0 ? side : 0 };
        return new BlockInfoWrapper { blockInfos = infos };
    }

    public static HeadlessHost StartPlay(BlockInfoWrapper level)
    {
        InformationManager.ResetForNewRun();
        var host = new HeadlessHost(resources: DivvyGame.LevelStore());
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = SceneNames.Play, Phase = 7, Level = 1, GivenLevel = level });
        host.Frame();
        return host;
    }

    /// <summary>The game's share of a window frame: input with the pointer resting, the step, the draw list.</summary>
    public static int WindowFrameWork(HeadlessHost host, DrawList drawList)
    {
        var runtime = host.Runtime;
        runtime.Input.Feed(new System.Numerics.Vector2(540f, 200f), false, false, false, false);
        runtime.Step(1f / 60f);
        drawList.Build(runtime);
        return drawList.Commands.Count;
    }

    public static PlaySceneManager Manager(HeadlessHost host) =>
        host.Runtime.Require(PlayScenePaths.SceneManager).RequireComponent<PlaySceneManager>();
}
