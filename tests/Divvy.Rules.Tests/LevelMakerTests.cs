using Divvy.Rules.Generating;
using Divvy.Rules.Solving;

namespace Divvy.Rules.Tests;

public class LevelMakerTests
{
    [Fact]
    public void Makes_the_same_unique_level_from_the_same_seed_and_keeps_to_the_band()
    {
        var first = LevelMaker.Make(5, RatingBand.Any, 77);
        var again = LevelMaker.Make(5, RatingBand.Any, 77);
        Assert.NotNull(first);
        Assert.NotNull(again);
        Assert.Equal(LevelText(first.Level), LevelText(again.Level));
        Assert.Null(SolutionContract.Check(first.Level, 5));
        Assert.Equal(1, Solver.Solve(first.Puzzle).Count);
        Assert.True(first.Difficulty.Finished);

        // A band no level can reach gives nothing rather than a level outside it.
        Assert.Null(LevelMaker.Make(5, new RatingBand(1_000_000, 2_000_000), 77));
    }

    /// <summary>The bands endless play aims at on each grid (the shipped set's last ten levels of its phase).</summary>
    private static RatingBand EndlessBand(int side) => side switch
    {
        5 => new RatingBand(12, 18) { Tier = 3 },
        7 => new RatingBand(18, 27) { Tier = 3 },
        9 => new RatingBand(26, 39) { Tier = 3 },
        _ => new RatingBand(34, 51) { Tier = 3 },
    };

    /// <summary>A seed names one level however many workers make it: its divisions tried side by side give what the
    /// plain run through them in order gives, the level, the division it came from, or none, on grids of every size and
    /// with a band of no tier, where the closest level is taken.</summary>
    [Fact]
    public void A_seed_gives_the_same_level_on_one_worker_or_four()
    {
        var cases = new List<(int Side, RatingBand Band, ulong Seed)>();
        foreach (var side in new[] { 5, 7, 9, 11 })
            for (var seed = 1UL; seed <= 4; seed++) cases.Add((side, EndlessBand(side), seed));
        for (var seed = 1UL; seed <= 3; seed++) cases.Add((7, new RatingBand(18, 27), seed));
        var divisions = new List<int>();
        foreach (var (side, band, seed) in cases)
        {
            var plain = LevelMaker.Make(side, band, seed);
            var four = LevelMaker.Make(side, band, seed, workers: 4);
            var what = $"{side} × {side}, band {band}, seed {seed}";
            Assert.True((plain is null) == (four is null), $"{what}: {(plain is null ? "only four workers" : "only one worker")} gave a level");
            if (plain is null || four is null) { divisions.Add(0); continue; }
            Assert.True(plain.Attempts == four.Attempts, $"{what}: division {plain.Attempts} on one worker, {four.Attempts} on four");
            Assert.Equal(LevelText(plain.Level), LevelText(four.Level));
            Assert.Equal(plain.Difficulty, four.Difficulty);
            divisions.Add(plain.Attempts);
        }
        // The table holds levels found past the first round of four divisions, where the order matters.
        Assert.Contains(divisions, d => d > 4);
    }

    [Fact]
    public void Stops_when_cancelled()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => LevelMaker.Make(11, RatingBand.Any, 1, cancel.Token));
    }

    public static TheoryData<string, GeneratorSettings> Kinds => new()
    {
        { "6 × 6, look-ahead at most", GeneratorSettings.ForSide(6, RatingBand.Any) with { HighestTier = 2, Planted = [4, 7] } },
        { "8 × 8, chains wanted, every shape weakened", GeneratorSettings.ForSide(8, new RatingBand(20, 60), lowestTier: 3) with { WeakenShare = 1, Planted = [4, 7, 8] } },
        { "9 × 9 with set pieces", (GeneratorSettings.ForSide(9, RatingBand.Any) with { Planted = [8, 10, 11] }).WithSetPieces() },
        // Divisions mended where the solver stalls, and levels short of their band moved into it.
        { "5 × 5, chains wanted, marks moved", GeneratorSettings.ForSide(5, new RatingBand(12, 18), lowestTier: 3) with { WeakenShare = 1, Planted = [4, 7, 8], Redivisions = 8, Moves = 12 } },
        { "11 × 11 quick set pieces, chains wanted, mended and moved", (GeneratorSettings.ForSide(11, new RatingBand(34, 51), lowestTier: 3) with { WeakenShare = 1, Planted = [4, 7, 8, 10, 11, 5], Redivisions = 8, Moves = 12 }).WithSetPieces(quick: true) },
    };

    /// <summary>Whatever the generator did on the way (listings kept while marks moved, assumptions put off, groups
    /// divided afresh where the solver stalled, marks moved towards the band), the level
    /// it returns has one solution, and its rating is what the rater makes of the level file from scratch.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_generated_level_is_unique_and_rated_as_its_file_rates(string what, GeneratorSettings settings)
    {
        for (var seed = 1UL; seed <= 3; seed++)
        {
            var level = new LevelGenerator(settings, new Prng(seed)).Generate();
            Assert.True(level is not null, $"{what}, seed {seed}: no level");
            var puzzle = Puzzle.FromLevel(level.Level, settings.Side);
            Assert.Equal(1, Solver.Solve(puzzle).Count);
            var fresh = new RoundRater(puzzle, RoundRater.Candidates(puzzle), settings.HighestTier, settings.LongestChain, lookAheadInChains: false).Run();
            Assert.True(fresh == level.Difficulty, $"{what}, seed {seed}: reported {level.Difficulty}, rated {fresh}");
            Assert.Null(SolutionContract.Check(level.Level, settings.Side));
        }
    }

    private static string LevelText(BlockInfoWrapper level) =>
        string.Join(";", level.blockInfos.Select(i => $"{i.bi},{i.gi},{i.bn},{i.bt},{i.br}"));
}
