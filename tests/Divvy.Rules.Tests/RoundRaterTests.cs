using Divvy.Rules.Generating;
using Divvy.Rules.Solving;

namespace Divvy.Rules.Tests;

public class RoundRaterTests
{
    [Theory]
    [InlineData(4, 11)]
    [InlineData(5, 12)]
    [InlineData(5, 13)]
    public void A_finished_rating_means_one_solution_and_it_is_the_one_the_rater_kept(int side, int seed)
    {
        // Random marks: most puzzles have no solution or several; the rater must never finish one of those, and
        // where it finishes, its groups are the one cover there is.
        var rng = new Prng((ulong)seed);
        var finished = 0;
        for (var round = 0; round < 40; round++)
        {
            var puzzle = SolverTests.RandomPuzzle(side, rng);
            var rater = new RoundRater(puzzle, RoundRater.Candidates(puzzle));
            var rating = rater.Run();
            if (!rating.Finished) continue;
            finished++;
            var solved = Solver.Solve(puzzle);
            Assert.True(solved.Count == 1, $"round {round}: finished but {solved.Count} solutions: {string.Join("; ", puzzle.Marks)}");
            Assert.Equal(solved.First!, rater.Remaining().Select(g => Assert.Single(g)).ToArray());
        }
        // The generator's levels are unique, so they all finish.
        for (var k = 0; k < 6; k++)
        {
            var level = LevelMaker.Make(side, RatingBand.Any, (ulong)(seed * 100 + k))!;
            Assert.True(RoundRater.Rate(level.Puzzle).Finished, $"level {k}");
            finished++;
        }
        Assert.True(finished >= 6);
    }

    /// <summary>Old solver: direct steps only on pre-filtered lists. Here the pocket the 6/0 mark could wall off has to be seen.</summary>
    private static readonly string[] Pocket = [". . 4 .", ". . . .", "4 . . .", ". . 3 6/0"];

    [Fact]
    public void Seeing_that_a_group_walls_off_a_pocket_is_a_step_and_not_given()
    {
        var puzzle = Puzzles.Parse(Pocket);
        var counted = RoundRater.Rate(puzzle);
        // The same rater on lists that already dropped every group leaving a pocket no mark can fill.
        var given = new RoundRater(puzzle, CandidateEnumerator.ForAll(puzzle)).Run();
        Assert.True(counted.Finished && given.Finished);
        Assert.True(counted.Tier > given.Tier, $"counted {counted}, given {given}");
        Assert.True(counted.Score > given.Score, $"counted {counted}, given {given}");
    }

    public static TheoryData<string, string[], int, int> Limited => new()
    {
        // What, puzzle, its tier, its longest chain.
        { "direct steps", ["3 . . . 9/0", ". . 7/0 . .", ". . . . .", "4/0 . . . .", ". . 4 . 4"], 1, 0 },
        { "look-ahead", ["2 . . .", ". 6/1 . 3", ". . . 9/0", "2 . . ."], 2, 0 },
        { "a chain of one round", Pocket, 3, 1 },
        { "chains of two rounds", [". . 4/3 . .", ". . 3 . .", "3 . . . 3", "2 . . . .", ". 5/0 . . 4"], 3, 2 },
    };

    [Theory]
    [MemberData(nameof(Limited))]
    public void A_rater_held_below_a_level_s_tier_or_chain_does_not_finish_it(string what, string[] rows, int tier, int chain)
    {
        var puzzle = Puzzles.Parse(rows);
        var free = RoundRater.Rate(puzzle);
        Assert.True(free.Finished, what);
        Assert.True(tier == free.Tier, $"{what}: {free}");
        Assert.True(chain == free.LongestChain, $"{what}: {free}");
        // Rounds are parallel: never more of them than groups ruled out, and at least one per kind used.
        Assert.InRange(free.Rounds, free.LookAheadRounds + free.ChainRounds + 1, puzzle.Marks.Length * 64);
        Difficulty Held(int highest, int longest) => new RoundRater(puzzle, RoundRater.Candidates(puzzle), highest, longest, lookAheadInChains: false).Run();
        Assert.True(Held(tier, Math.Max(1, chain)).Finished, what);
        if (tier > 1) Assert.False(Held(tier - 1, RoundRater.AnyChain).Finished, what);
        if (chain > 1) Assert.False(Held(3, chain - 1).Finished, what);
    }
}
