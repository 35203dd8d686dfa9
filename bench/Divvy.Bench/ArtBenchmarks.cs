using BenchmarkDotNet.Attributes;
using Divvy.Game.Art;

namespace Divvy.Bench;

/// <summary>Making the art at start-up: all of it, and its two big parts, the 48 block slots and the 11 marks.</summary>
[MemoryDiagnoser]
public class ArtBenchmarks
{
    [Benchmark]
    public GameArt AllArt() => GameArt.Build();

    [Benchmark]
    public object BlockSlots() => BlockArt.Build();

    [Benchmark]
    public object Marks() => MarkArt.Build();

    [Benchmark]
    public object Sounds() => new[] { SoundArt.Click(), SoundArt.ConfirmPanel(), SoundArt.Completion(), SoundArt.UseHint() };
}
