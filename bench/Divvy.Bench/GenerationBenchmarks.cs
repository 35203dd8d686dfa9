using BenchmarkDotNet.Attributes;
using Divvy.Forge.Levels;
using Divvy.Rules.Generating;

namespace Divvy.Bench;

/// <summary>
/// Making one level of each grid side on one core (the generator runs on the calling thread), as the level tool
/// makes the set: the settings of eight levels spread over the phase's ramp, from gentle to hard, each from its own
/// seed. The figure is the mean time per level.
/// </summary>
public class GenerationBenchmarks
{
    private const int Levels = 8;

    [Params(5, 7, 9, 11)]
    public int Side { get; set; }

    private GeneratorSettings[] settings = [];

    [GlobalSetup]
    public void Setup()
    {
        var phase = Side - 4;
        settings = Enumerable.Range(0, Levels).Select(k => SetPlan.For(phase, 10 + k * 20, LevelSource.LevelsPerPhase)).ToArray();
        // The shape forms are built once per process; keep that out of the figure.
        _ = ShapeLibrary.Shared;
    }

    [Benchmark(OperationsPerInvoke = Levels)]
    public int OneLevel()
    {
        var boards = 0;
        for (var k = 0; k < Levels; k++)
            boards += new LevelGenerator(settings[k], new Prng(Prng.Mix(2024, Side, k))).Generate()!.Level.blockInfos.Length;
        return boards;
    }
}
