using BenchmarkDotNet.Attributes;
using Divvy.Forge.Levels;
using Divvy.Rules.Solving;

namespace Divvy.Bench;

/// <summary>
/// The listing and the rater on the levels they take longest on: phase 7's last ten shipped 11 × 11 levels. Listing:
/// every correct group of every mark, as the rater starts from. Rating: the full rater, and the rater held to the
/// generator's limits (assumptions of at most three rounds, no look-ahead inside), both from the listed groups.
/// </summary>
public class RatingBenchmarks
{
    [Params(151, 152, 153, 154, 155, 156, 157, 158, 159, 160)]
    public int Level { get; set; }

    private Puzzle puzzle = null!;
    private UInt128[][] candidates = [];

    [GlobalSetup]
    public void Setup()
    {
        var entry = LevelSource.Shipped().Single(e => e.Phase == 7 && e.Level == Level);
        puzzle = Puzzle.FromLevel(entry.Load(out var error) ?? throw new InvalidOperationException(error), 11);
        candidates = RoundRater.Candidates(puzzle);
    }

    [Benchmark]
    public int Listing() => RoundRater.Candidates(puzzle).Sum(c => c.Length);

    [Benchmark]
    public int RatingFull() => new RoundRater(puzzle, candidates).Run().Score;

    [Benchmark]
    public int RatingAsTheGeneratorRates() => new RoundRater(puzzle, candidates, 3, 3, lookAheadInChains: false).Run().Score;
}
