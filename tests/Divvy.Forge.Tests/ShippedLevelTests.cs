/*
 * Holds the shipped levels to the rules they were made under. Every test starts from
 * LevelSource.Shipped or the game's level store and passes the levels to the same code the tool
 * uses: examine for the stored solution, verify for uniqueness and ratings, SetFigures for
 * per-phase statistics. Phase and ShapeMarks are the shared helpers. The tests keep no state
 * between them, and the limits asserted here are what a regenerated set of levels has to meet.
 */
using Divvy.Forge.Commands;
using Divvy.Forge.Levels;
using Divvy.Rules.Generating;
using Divvy.Rules.Solving;
using Divvy.Rules.Tests;
using Divvy.Game;
using Divvy.Game.Play;

namespace Divvy.Forge.Tests;

/// <summary>Every level the game ships: inside the data contract, cleared by its stored solution, and unique.</summary>
public class ShippedLevelTests
{
    [Fact]
    public void Every_shipped_level_keeps_the_contract_and_clears_by_its_stored_solution()
    {
        var resources = DivvyGame.LevelStore();
        // Failures are collected instead of asserted one by one, so a single run lists every bad
        // level.
        var failures = new List<string>();
        foreach (var entry in LevelSource.Shipped())
        {
            // A level that does not load is reported with its load error and is not played.
            if (entry.Load(out var error) is null) failures.Add($"{entry.Name}: {error}");
            else if (ExamineCommand.ExamineOne(entry, resources) is { } failure) failures.Add($"{entry.Name}: {failure}");
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Every_shipped_level_has_exactly_one_solution()
    {
        var failures = VerifyCommand.VerifyAll(LevelSource.Shipped(), rate: false)
            .Where(o => o.Failure is not null).Select(o => $"{o.Entry.Name}: {o.Failure}").ToList();
        Assert.Empty(failures);
    }

    /// <summary>
    /// Sorted by level number, so index 0 is level 1 and levels[3 + k] is level 4 + k.
    /// </summary>
    private static List<BlockInfoWrapper> Phase(int phase) =>
        LevelSource.Shipped().Where(e => e.Phase == phase).OrderBy(e => e.Level).Select(e => e.Load(out _)!).ToList();

    /// <summary>
    /// A board counts as shape-marked only when it has no number; a board with both fields zero has
    /// no mark.
    /// </summary>
    private static IEnumerable<BlockInfo> ShapeMarks(BlockInfoWrapper level) => level.blockInfos.Where(i => i.bn == 0 && i.bt != 0);

    [Fact]
    public void Phase_1_opens_with_numbers_then_one_new_shape_type_a_level_each_first_in_its_smallest_form()
    {
        var levels = Phase(1);
        var smallest = ShapeLibrary.Shared;
        // The first three levels teach numbers alone. The first keeps to 2 and 3, and a larger
        // number must appear by the third.
        for (var l = 0; l < 3; l++) Assert.Empty(ShapeMarks(levels[l]));
        Assert.All(levels[0].blockInfos.Where(i => i.bn != 0), i => Assert.InRange(i.bn, 2, 3));
        Assert.Contains(levels[1].blockInfos.Concat(levels[2].blockInfos), i => i.bn > 3);
        var met = new HashSet<int>();
        for (var k = 0; k < SetPlan.LessonOrder.Length; k++)
        {
            var level = levels[3 + k];
            var type = SetPlan.LessonOrder[k];
            var types = ShapeMarks(level).Select(i => i.bt).ToHashSet();
            Assert.Contains(type, types);
            // A lesson may use its own shape type and those of earlier lessons, nothing else. The
            // type joins the met set only at the end of the round, so a shape that appears too
            // early is caught.
            Assert.Subset(met.Append(type).ToHashSet(), types);
            // The new type's groups are its smallest form.
            foreach (var mark in ShapeMarks(level).Where(i => i.bt == type))
                Assert.Equal(smallest.SmallestSize(type), level.blockInfos.Count(i => i.gi == mark.gi));
            met.Add(type);
        }
        // Both kinds of mark from level 4 on.
        Assert.All(levels.Skip(3), l =>
        {
            Assert.Contains(l.blockInfos, i => i.bn != 0);
            Assert.NotEmpty(ShapeMarks(l));
        });
    }

    [Fact]
    public void Every_phase_keeps_the_variety_limits()
    {
        // Kept across all phases, so a level that is alike to one in an earlier phase is found as
        // well.
        var likeness = new Dictionary<string, string>();
        var largestBefore = 0;
        foreach (var phase in Enumerable.Range(1, LevelSource.Phases))
        {
            var levels = Phase(phase);
            var side = LevelFiles.GridSide(phase);
            // Phase 1 is given 4 where the others are given 1, which fits its first three levels
            // having no shape marks. The difficulties are left at their default because this test
            // asserts nothing about ratings.
            var figures = SetFigures.For(phase, levels, levels.Select(_ => default(Difficulty)).ToList(), phase == 1 ? 4 : 1);
            Assert.True(figures.PairBoardShare <= 0.15, $"phase {phase}: {figures.PairBoardShare:P1} of boards in groups of two");
            if (phase >= 2)
                Assert.True(figures.RarestShapeShare >= 0.04, $"phase {phase}: shape type {figures.RarestShapeType} is {figures.RarestShapeShare:P1} of shape marks");
            Assert.Equal(0, figures.LevelsWithoutBothKinds);
            // The largest group may stay the same size from one phase to the next but may not
            // shrink.
            Assert.True(figures.LargestGroup >= largestBefore, $"phase {phase}: largest group {figures.LargestGroup}, before {largestBefore}");
            if (side >= 10) Assert.InRange(figures.LargestGroup, 12, 16);
            largestBefore = figures.LargestGroup;
            for (var l = 0; l < levels.Count; l++)
            {
                // Two levels with the same key count as alike. The lookup comes before the store,
                // so a level is never compared with itself and the message can name its twin.
                var key = LevelLikeness.Key(levels[l], side);
                Assert.False(likeness.TryGetValue(key, out var twin), $"phase {phase} level {l + 1} is alike to {twin}");
                likeness[key] = $"phase {phase} level {l + 1}";
            }
        }
    }

    [Fact]
    public void Every_phase_rises_by_rounds_and_needs_only_short_assumptions_late_in_the_phase()
    {
        // Asks for ratings as well, which the assertions on Difficulty need; the uniqueness test
        // leaves them out.
        var outcomes = VerifyCommand.VerifyAll(LevelSource.Shipped(), rate: true);
        Assert.All(outcomes, o => Assert.True(o.Difficulty is { Finished: true }, $"{o.Entry.Name}: {o.Difficulty}"));
        // No assumption takes more than three rounds of direct steps to its contradiction, nor look-ahead on the way.
        Assert.All(outcomes, o => Assert.True(o.Difficulty!.Value.ChainsAtMost(3), $"{o.Entry.Name}: {o.Difficulty}"));
        // No level stands far above its phase's curve: none is rated above the phase's ceiling.
        Assert.All(outcomes, o => Assert.True(o.Difficulty!.Value.Score <= SetPlan.Ceiling(o.Entry.Phase), $"{o.Entry.Name}: {o.Difficulty}"));
        // Starts at the lowest double so that the first phase always passes; after that each phase
        // must open strictly harder than the one before.
        var openingBefore = double.MinValue;
        foreach (var figures in VerifyCommand.PhaseFigures(outcomes))
        {
            Assert.True(figures.RankCorrelation >= 0.9, figures.ToString());
            Assert.True(figures.OpeningRating > openingBefore, figures.ToString());
            // Assumptions may first be needed only in the second half of a phase, while its last
            // ten levels must all be of tier 3.
            Assert.True(figures.FirstChainLevel > LevelSource.LevelsPerPhase / 2, figures.ToString());
            Assert.All(figures.LastTenTiers, t => Assert.Equal(3, t));
            openingBefore = figures.OpeningRating;
        }
    }

    [Fact]
    public void Each_lesson_needs_its_new_shape_and_no_two_levels_of_phase_1_share_half_their_groups()
    {
        var levels = Phase(1);
        for (var k = 0; k < SetPlan.LessonOrder.Length; k++)
        {
            var level = levels[3 + k];
            var type = SetPlan.LessonOrder[k];
            var name = $"phase 1 level {4 + k}";
            var puzzle = Puzzle.FromLevel(level, 5);
            // A lesson must be solvable by direct steps, so that the player meets one new thing at
            // a time.
            Assert.True(RoundRater.Rate(puzzle).Tier <= 1, $"{name} needs more than direct steps");
            // Read as plain numbers of their groups' sizes, the new marks leave more than one solution.
            var plain = level.blockInfos.Select(i => i.bn == 0 && i.bt == type
                ? new BlockInfo { bi = i.bi, gi = i.gi, bn = level.blockInfos.Count(j => j.gi == i.gi) }
                : i).ToArray();
            // The new marks are swapped for their group's size, so a shape mark on a group of four
            // becomes the number 4, and all other marks stay. At least two solutions must then
            // exist, which proves that the shape itself, and not just its size, settles the level.
            Assert.True(Solver.Solve(Puzzle.FromLevel(new BlockInfoWrapper { blockInfos = plain }, 5)).Count >= 2, $"{name} does not need its {type}");
            // Its first mark of the new kind, the one the teaching card shows, stands upright.
            Assert.Equal(0, level.blockInfos.Where(i => i.bn == 0 && i.bt == type).OrderBy(i => i.bi).First().br);
        }
        // Each pair of levels is compared once.
        for (var a = 0; a < levels.Count; a++)
        for (var b = a + 1; b < levels.Count; b++)
        {
            var shared = LevelLikeness.SharedBoards(levels[a], levels[b]);
            // On 25 boards this allows at most 12 in identical groups, since 2 × 13 is already 26.
            Assert.True(2 * shared <= 25, $"phase 1 levels {a + 1} and {b + 1} share {shared} boards in identical groups");
        }
    }

    [Fact]
    public void The_large_grids_hold_set_pieces()
    {
        // The figures are shares from 0 to 1, except the average group size, and each phase must
        // meet every limit by itself.
        foreach (var phase in new[] { 5, 6, 7 })
        {
            var side = LevelFiles.GridSide(phase);
            var figures = SetFigures.Groups(phase, Phase(phase), side);
            Assert.True(figures.LevelsWithGroupOfEight >= 0.5, figures.ToString());
            Assert.True(figures.MarksInside >= 0.4, figures.ToString());
            Assert.True(figures.ShapeMarksBeyondSmallest >= 0.4, figures.ToString());
            Assert.True(figures.LinesAndCorners <= 0.4, figures.ToString());
            Assert.True(figures.AverageGroup >= 5, figures.ToString());
        }
    }

    [Fact]
    public void The_bands_shipped_for_endless_play_are_those_of_each_phase_s_last_ten_levels()
    {
        var store = DivvyGame.LevelStore();
        // Reads the bands as shipped, to be compared below with bands rated afresh from the
        // levels.
        var written = Divvy.Game.Endless.EndlessBand.Written(store.LoadText(Divvy.Game.Endless.EndlessBand.BandsResource));
        Assert.Equal(Enumerable.Range(1, LevelSource.Phases), written.Keys.Order());
        foreach (var phase in Enumerable.Range(1, LevelSource.Phases))
        {
            // The written band holds each of the last ten as rated, and the stretch they were made for.
            var band = written[phase].Band;
            var rated = Divvy.Game.Endless.EndlessBand.Rated(phase, store);
            Assert.Equal(3, rated.Tier);
            Assert.Equal(rated.Tier, band.Tier);
            // The written band may be wider than the ratings but must contain them. If the hard
            // band were 10 to 20 and the levels rated 9 to 18, a written band of 9 to 20 would
            // pass both this check and the next.
            Assert.True(band.Lowest <= rated.Lowest && rated.Highest <= band.Highest, $"phase {phase}: {band} against {rated}");
            Assert.True(band.Lowest <= SetPlan.HardBand(phase).Lowest && SetPlan.HardBand(phase).Highest == band.Highest, $"phase {phase}: {band}");
            // Endless play asks through For, so this ties the checked band to the one actually
            // used.
            Assert.Equal(band, Divvy.Game.Endless.EndlessBand.For(phase, store));
        }
    }

    [Fact]
    public void A_sample_of_shipped_levels_counts_the_same_in_the_constraint_model()
    {
        // Takes levels 1, 17, 33 and so on of phase 1, which keeps the second count cheap.
        foreach (var entry in LevelSource.Shipped().Where(e => e.Phase == 1 && e.Level % 16 == 1))
        {
            var level = entry.Load(out _)!;
            var puzzle = Puzzle.FromLevel(level, LevelFiles.GridSide(entry.Phase));
            // Two separate ways of counting must agree, so a mistake in the solver's own search
            // would show up here. Only the counts are compared, not the solutions.
            Assert.True(Solver.Solve(puzzle).Count == CpSatModel.CountSolutions(puzzle), entry.Name);
        }
    }
}
