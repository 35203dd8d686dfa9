using Divvy.Forge.Commands;
using Divvy.Forge.Levels;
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
        var failures = new List<string>();
        foreach (var entry in LevelSource.Shipped())
        {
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

    [Fact]
    public void Shipped_levels_show_both_kinds_of_mark_throughout_and_from_phase_2_every_shape_type()
    {
        foreach (var phase in Enumerable.Range(1, LevelSource.Phases))
        {
            var levels = LevelSource.Shipped().Where(e => e.Phase == phase).Select(e => e.Load(out _)!).ToList();
            // Both kinds across the phase, from its first twenty levels to its last.
            foreach (var part in levels.Chunk(20))
            {
                Assert.Contains(part.SelectMany(l => l.blockInfos), i => i.bn != 0);
                Assert.Contains(part.SelectMany(l => l.blockInfos), i => i.bn == 0 && i.bt != 0);
            }
            var types = levels.SelectMany(l => l.blockInfos).Where(i => i.bn == 0 && i.bt != 0).Select(i => i.bt).ToHashSet();
            if (phase >= 2) Assert.Equal(Enumerable.Range(1, 11), types.Order());
        }
    }

    [Fact]
    public void A_sample_of_shipped_levels_counts_the_same_in_the_constraint_model()
    {
        foreach (var entry in LevelSource.Shipped().Where(e => e.Phase == 1 && e.Level % 16 == 1))
        {
            var level = entry.Load(out _)!;
            var puzzle = Puzzle.FromLevel(level, LevelFiles.GridSide(entry.Phase));
            Assert.True(Solver.Solve(puzzle).Count == CpSatModel.CountSolutions(puzzle), entry.Name);
        }
    }
}
