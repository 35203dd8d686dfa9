using BenchmarkDotNet.Attributes;
using Divvy.Engine;
using Divvy.Game.Play;

namespace Divvy.Bench;

/// <summary>One drag step on an 11 × 11 grid through the play scene's operations (the model and the present pass),
/// with the release and the back motion that put it back, beside the same press, release and back motion without
/// the step (its floor).</summary>
[MemoryDiagnoser]
public class DragStepBenchmarks
{
    private HeadlessHost host = null!;
    private PlaySceneManager m = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchLevels.StartPlay(BenchLevels.Rows(11));
        m = BenchLevels.Manager(host);
        // A group of two boards on the middle row; the step takes the free board to its right.
        m.ClickInactiveBoard(59);
        m.DragToBoard(60);
        m.ReleaseInactiveBoard(60);
    }

    [Benchmark]
    public void DragStepIntoAFreeBoardAndItsUndo11x11()
    {
        m.ClickActiveBoard(60);
        m.isDrag = true;
        m.DragToBoard(61);
        m.ReleaseActiveBoard(61);
        m.isDrag = false;
        m.BackMotion();
    }

    [Benchmark(Baseline = true)]
    public void PressReleaseAndUndoWithoutAStep11x11()
    {
        m.ClickActiveBoard(60);
        m.isDrag = true;
        m.ReleaseActiveBoard(60);
        m.isDrag = false;
        m.BackMotion();
    }
}
