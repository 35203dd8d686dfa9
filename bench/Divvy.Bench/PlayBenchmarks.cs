using System.Numerics;
using BenchmarkDotNet.Attributes;
using Divvy.Engine;
using Divvy.Game.Play;
using Divvy.Game;

namespace Divvy.Bench;

/// <summary>The play scene's own work: a drag step that splits a group, the hint sequence, the frame step while
/// dragging, and a whole scene load (the shape test is in <see cref="ShapeBenchmarks"/>).</summary>
[MemoryDiagnoser]
public class PlayBenchmarks
{
    private HeadlessHost host = null!;
    private PlaySceneManager m = null!;
    private HeadlessHost dragHost = null!;
    private HeadlessHost loadHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchLevels.StartPlay(BenchLevels.Rows(12));
        m = BenchLevels.Manager(host);
        // A full bar across row 6 (group 0) and a column rising to just below it (group 1).
        m.ClickInactiveBoard(72);
        for (var b = 73; b < 84; b++) m.DragToBoard(b);
        m.ReleaseInactiveBoard(0);
        m.ClickInactiveBoard(5);
        for (var b = 17; b <= 65; b += 12) m.DragToBoard(b);
        m.ReleaseInactiveBoard(0);
        dragHost = BenchLevels.StartPlay(BenchLevels.Rows(11));
        var dm = BenchLevels.Manager(dragHost);
        var at = dragHost.ScreenOf(dm.bdhList[60].transform.Position);
        dragHost.Press(at);
        dragHost.MoveTo(at + new Vector2(30f, 0f), 3); // past the drag threshold, still on the same board

        loadHost = BenchLevels.StartPlay(BenchLevels.Rows(11));
    }

    /// <summary>The column's head enters the middle of the bar, which splits in two; then the undo puts it back.</summary>
    [Benchmark]
    public void DragStepThatSplitsAGroupAndItsUndo()
    {
        m.ClickActiveBoard(65);
        m.isDrag = true;
        m.DragToBoard(77);
        m.ReleaseActiveBoard(77);
        m.isDrag = false;
        m.BackMotion();
    }

    [Benchmark]
    public int InitHint11x11()
    {
        var dm = BenchLevels.Manager(loadHost);
        dm.hintBdiList.Clear();
        dm.hintSeqList.Clear();
        dm.InitHint();
        return dm.hintBdiList.Count;
    }

    /// <summary>A frame while the finger is held on the head board during a drag.</summary>
    [Benchmark]
    public void FrameWhileDragging() => dragHost.Frame();

    /// <summary>From the request to load the play scene at 11 × 11 to its first frame.</summary>
    [Benchmark]
    public void PlaySceneLoad11x11()
    {
        loadHost.Runtime.LoadScene(SceneNames.Play);
        loadHost.Frame();
    }
}
