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
