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

    /// <summary>
    /// The rater's rounds of direct steps and look-ahead, taken on generated levels and on the same levels with every
    /// shape read as the number of its group's boards (more ways, many a mark with more than 64 or 128 of them, and
    /// ratings that stall), against the rules read plainly: every way of every mark tried against every way of every
    /// other. The same ways must be left, after the same rounds.
    /// </summary>
    [Theory]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(8, 3)]
    public void Direct_steps_and_look_ahead_leave_the_ways_the_rules_read_plainly_leave(int side, int seed)
    {
        var widest = 0;
        for (var k = 0; k < 3; k++)
        {
            var level = LevelMaker.Make(side, RatingBand.Any, (ulong)(seed * 1000 + k))!;
            var groups = new RoundRater(level.Puzzle, RoundRater.Candidates(level.Puzzle)).Run() is { Finished: true } ? Solver.Solve(level.Puzzle).First! : null;
            Assert.NotNull(groups);
            var numbers = new Puzzle(side, level.Puzzle.Marks.Select((m, i) => m with { Number = (int)UInt128.PopCount(groups[i]), Type = 0, Rotation = 0 }).ToArray());
            foreach (var puzzle in new[] { level.Puzzle, numbers })
            {
                var candidates = RoundRater.Candidates(puzzle);
                widest = Math.Max(widest, candidates.Max(c => c.Length));
                var rater = new RoundRater(puzzle, candidates, highestTier: 2);
                var rating = rater.Run();
                var plain = PlainRating(puzzle, candidates);
                var what = $"level {k}{(puzzle == numbers ? " read as numbers" : "")}: {rating}";
                Assert.True(plain.Finished == rating.Finished, what);
                Assert.True(plain.Rounds == rating.Rounds && plain.LookAheadRounds == rating.LookAheadRounds, $"{what}, plainly {plain.Rounds} rounds, {plain.LookAheadRounds} of look-ahead");
                var left = rater.Remaining();
                for (var m = 0; m < left.Length; m++) Assert.True(plain.Left[m].Order().SequenceEqual(left[m].Order()), $"{what}: mark {m}");
            }
        }
        Assert.True(widest > 128, $"the most ways of a mark is {widest}");
    }

    /// <summary>Direct steps and look-ahead by the rules as written, one round at a time.</summary>
    private static (bool Finished, int Rounds, int LookAheadRounds, List<UInt128>[] Left) PlainRating(Puzzle puzzle, UInt128[][] candidates)
    {
        var ways = candidates.Select(c => c.ToList()).ToArray();
        int rounds = 0, lookAhead = 0;
        while (true)
        {
            if (ways.Any(w => w.Count == 0)) return (false, rounds, lookAhead, ways);
            var reach = ways.Select(w => w.Aggregate(UInt128.Zero, (a, g) => a | g)).ToArray();
            var common = ways.Select(w => w.Aggregate(puzzle.All, (a, g) => a & g)).ToArray();
            var taken = UInt128.Zero;
            for (var m = 0; m < ways.Length; m++)
            {
                if ((taken & common[m]) != 0) return (false, rounds, lookAhead, ways);
                taken |= common[m];
            }
            // A board only one mark reaches is that mark's; a board some mark surely takes is no other mark's.
            var single = puzzle.All;
            for (var b = 0; b < puzzle.Count; b++)
            {
                var reaching = reach.Count(r => (r & Puzzle.Bit(b)) != 0);
                if (reaching == 0) return (false, rounds, lookAhead, ways);
                if (reaching > 1) single &= ~Puzzle.Bit(b);
            }
            if (ways.All(w => w.Count == 1)) return (true, rounds, lookAhead, ways);
            var direct = 0;
            for (var m = 0; m < ways.Length; m++)
            {
                UInt128 required = single & reach[m], forbidden = taken & ~common[m];
                direct += ways[m].RemoveAll(g => (g & forbidden) != 0 || (g & required) != required);
            }
            if (direct > 0) { rounds++; continue; }
            // A way goes when, once it is taken, some other mark has no way clear of it, or some board no group.
            var gone = ways.Select((w, m) => w.Count > 1 ? w.Where(g => LeavesNoWay(ways, m, g, puzzle.All)).ToList() : []).ToArray();
            if (gone.All(g => g.Count == 0)) return (false, rounds, lookAhead, ways);
            for (var m = 0; m < ways.Length; m++) ways[m].RemoveAll(gone[m].Contains);
            if (ways.Any(w => w.Count == 0)) return (false, rounds, lookAhead, ways);
            rounds++;
            lookAhead++;
        }
    }

    private static bool LeavesNoWay(List<UInt128>[] ways, int m, UInt128 group, UInt128 all)
    {
        var covered = group;
        for (var o = 0; o < ways.Length; o++)
        {
            if (o == m) continue;
            var clear = ways[o].Where(h => (h & group) == 0).ToList();
            if (clear.Count == 0) return true;
            foreach (var h in clear) covered |= h;
        }
        return covered != all;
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

    /// <summary>
    /// A rater that stalled at a lower tier and goes on with harder steps ends as a fresh rater of the harder tier
    /// does: the same rating and the same ways left (in the same order, which the search for a second solution walks);
    /// and a rater stopped above a rating reports a puzzle it would finish above it unfinished and one it finishes
    /// at or below it exactly as without the limit. On levels that need chains and on random puzzles (most of which
    /// stall or meet a contradiction).
    /// </summary>
    [Theory]
    [InlineData(5, 12, 21)]
    [InlineData(6, 15, 31)]
    [InlineData(7, 18, 41)]
    public void A_rater_that_goes_on_or_stops_above_a_rating_ends_as_a_fresh_one(int side, int seed, int lowest)
    {
        var rng = new Prng((ulong)seed);
        var puzzles = Enumerable.Range(0, 30).Select(_ => SolverTests.RandomPuzzle(side, rng)).ToList();
        for (var s = 0; puzzles.Count < 34 && s < 40; s++)
            if (LevelMaker.Make(side, new RatingBand(lowest, 2 * lowest) { Tier = 3 }, (ulong)(seed * 100 + s)) is { } level) puzzles.Add(level.Puzzle);
        Assert.Equal(34, puzzles.Count);
        var chains = 0;
        foreach (var puzzle in puzzles)
        {
            var candidates = RoundRater.Candidates(puzzle);
            RoundRater Rater(int tier, int above = int.MaxValue) => new(puzzle, candidates, tier, 3, lookAheadInChains: false) { StopAbove = above };
            var fresh = Rater(3);
            var full = fresh.Run();
            if (full.Finished && full.Tier == 3) chains++;
            foreach (var lower in new[] { 1, 2 })
            {
                var on = Rater(lower);
                on.Run();
                Assert.Equal(full, on.RunOn(3));
                Assert.True(fresh.Remaining().Zip(on.Remaining()).All(p => p.First.SequenceEqual(p.Second)), $"{full}, from tier {lower}");
            }
            var lookAhead = Rater(2).Run();
            var twoOn = Rater(1);
            twoOn.Run();
            Assert.Equal(lookAhead, twoOn.RunOn(2));
            if (!full.Finished) continue;
            Assert.Equal(full, Rater(3, full.Score).Run());
            Assert.False(Rater(3, full.Score - 1).Run().Finished, full.ToString());
            var held = Rater(2, full.Score - 1);
            held.Run();
            Assert.False(held.RunOn(3).Finished, full.ToString());
        }
        Assert.True(chains >= 3, $"{chains} levels need chains");
    }
}
