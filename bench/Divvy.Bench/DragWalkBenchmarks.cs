using System.Numerics;
using BenchmarkDotNet.Attributes;
using Divvy.Engine;
using Divvy.Game.Play;

namespace Divvy.Bench;

/// <summary>The drag walk: a flick across a whole 11 × 11 row in one frame, beside the same press, release and undo
/// without the walk (its floor), and a dragging frame whose pointer moves within the head board.</summary>
[MemoryDiagnoser]
public class DragWalkBenchmarks
{
    private HeadlessHost host = null!;
    private PlaySceneManager m = null!;
    private Vector2 rowStart, rowEnd;
    private HeadlessHost movingHost = null!;
    private Vector2 a, b;
    private bool atA;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchLevels.StartPlay(BenchLevels.Rows(11));
        m = BenchLevels.Manager(host);
        rowStart = host.ScreenOf(m.bdhList[55].transform.Position);
        rowEnd = host.ScreenOf(m.bdhList[65].transform.Position);

        movingHost = BenchLevels.StartPlay(BenchLevels.Rows(11));
        var mm = BenchLevels.Manager(movingHost);
        var at = movingHost.ScreenOf(mm.bdhList[60].transform.Position);
        movingHost.Press(at);
        movingHost.MoveTo(at + new Vector2(30f, 0f), 3);
        (a, b) = (at + new Vector2(-20f, 0f), at + new Vector2(20f, 0f));
    }

    /// <summary>Press on the row's first board, walk to its last in one step (ten boards join), release, undo.</summary>
    [Benchmark]
    public int WalkAcrossA11x11RowInOneFrame()
    {
        m.ClickInactiveBoard(55);
        m.isDrag = true;
        m.BeginDragWalk(rowStart);
        m.WalkDragTo(rowEnd);
        var taken = m.giBdiLtDic[m.clickGroupIndex].Count;
        m.ReleaseInactiveBoard(65);
        m.isDrag = false;
        m.BackMotion();
        return taken;
    }

    /// <summary>The floor of the walk above: the same press, release and undo, with no walk.</summary>
    [Benchmark(Baseline = true)]
    public int PressReleaseAndUndoWithoutAWalk()
    {
        m.ClickInactiveBoard(55);
        var taken = m.giBdiLtDic[m.clickGroupIndex].Count;
        m.ReleaseInactiveBoard(55);
        m.BackMotion();
        return taken;
    }

    /// <summary>A frame while dragging in which the pointer moves (within the head board).</summary>
    [Benchmark]
    public void FrameWhileDraggingAndMoving()
    {
        atA = !atA;
        movingHost.MoveTo(atA ? a : b);
    }
}
