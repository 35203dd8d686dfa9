using BenchmarkDotNet.Attributes;
using Divvy.Engine;

namespace Divvy.Bench;

/// <summary>A resize of the window while an 11 × 11 level is played: the screen turns from portrait to landscape
/// and back, each time laying the scene out again (its builder run aside, the live objects placed from it), beside
/// two resizes that keep the shape (only the pictures' scale changes: the floor of a resize).</summary>
[MemoryDiagnoser]
public class RelayoutBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchLevels.StartPlay(BenchLevels.Rows(11));
        host.Frame();
    }

    [Benchmark]
    public void TwoResizesThatChangeTheShape11x11()
    {
        host.Runtime.ResizeScreen(1380, 760);
        host.Runtime.ResizeScreen(1080, 1920);
    }

    [Benchmark(Baseline = true)]
    public void TwoResizesThatKeepTheShape11x11()
    {
        host.Runtime.ResizeScreen(540, 960);
        host.Runtime.ResizeScreen(1080, 1920);
    }
}
