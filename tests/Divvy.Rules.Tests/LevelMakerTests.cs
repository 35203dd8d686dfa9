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

    private static string LevelText(BlockInfoWrapper level) =>
        string.Join(";", level.blockInfos.Select(i => $"{i.bi},{i.gi},{i.bn},{i.bt},{i.br}"));
}
