using System.Numerics;
using BenchmarkDotNet.Attributes;
using Divvy.Engine;
using Divvy.Game;
using Divvy.Game.Play;

namespace Divvy.Bench;

/// <summary>
/// The play scene on the levels players wait on longest: phase 7's last ten shipped 11 × 11 levels, each with its
/// marks and the groups of its solution. A frame at rest with half the solution drawn, a frame while a drag walks
/// from board to board along a row (entering a new board every frame, across the marks and groups in its way), a
/// whole scene load, and the hint sequence.
/// </summary>
[MemoryDiagnoser]
public class ShippedLevelBenchmarks
{
    [Params(151, 153, 155, 157, 160)]
    public int Level { get; set; }

    private HeadlessHost host = null!;
    private HeadlessHost dragHost = null!;
    private readonly DrawList drawList = new();
    private Vector2[] row = [];
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        var level = LevelFiles.Load(DivvyGame.LevelStore(), 7, Level, out var error) ?? throw new InvalidOperationException(error);
        host = BenchLevels.StartPlay(level);
        // Half the solution drawn, as in the middle of play, so the frame has groups, ticks and marks to show.
        var m = BenchLevels.Manager(host);
        foreach (var walk in SolutionDrags(level).Take(level.blockInfos.Max(b => b.gi) / 2))
            host.Drag(walk.Select(b => host.ScreenOf(m.bdhList[b].transform.Position)).ToArray());
        host.Seconds(1);
        dragHost = BenchLevels.StartPlay(level);
        var dm = BenchLevels.Manager(dragHost);
        row = Enumerable.Range(0, 11).Select(c => dragHost.ScreenOf(dm.bdhList[5 * 11 + c].transform.Position)).ToArray();
        dragHost.Press(row[0]);
    }

    /// <summary>The boards of each solution group in an order a finger can drag them (each next to one before it).</summary>
    private static IEnumerable<int[]> SolutionDrags(BlockInfoWrapper level)
    {
        foreach (var group in level.blockInfos.GroupBy(b => b.gi))
        {
            var left = group.Select(b => b.bi).ToHashSet();
            var order = new List<int> { left.First() };
            left.Remove(order[0]);
            while (left.Count > 0)
            {
                var next = left.FirstOrDefault(b => order.Any(o => Math.Abs(o - b) == 11 || (Math.Abs(o - b) == 1 && o / 11 == b / 11)), -1);
                if (next < 0) break;
                order.Add(next);
                left.Remove(next);
            }
            if (left.Count == 0) yield return [.. order];
        }
    }

    [Benchmark]
    public int FrameAtRest() => BenchLevels.WindowFrameWork(host, drawList);

    /// <summary>One frame of a drag that enters the next board of row 5 (and back along it at the end).</summary>
    [Benchmark]
    public void FrameEnteringANewBoard()
    {
        step = (step + 1) % 20;
        dragHost.MoveTo(row[step < 10 ? step + 1 : 19 - step], 1);
        drawList.Build(dragHost.Runtime);
    }

    [Benchmark]
    public void PlaySceneLoad()
    {
        host.Runtime.LoadScene(SceneNames.Play);
        host.Frame();
    }

    [Benchmark]
    public int InitHint()
    {
        var m = BenchLevels.Manager(host);
        m.hintBdiList.Clear();
        m.hintSeqList.Clear();
        m.InitHint();
        return m.hintBdiList.Count;
    }
}
