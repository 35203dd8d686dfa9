using Divvy.Forge.Commands;
using Divvy.Rules.Generating;
using Divvy.Rules.Solving;
using Divvy.Rules.Tests;

namespace Divvy.Forge.Tests;

public class VerifyPruningTests
{
    /// <summary>Random marks over random divisions, most with no solution or several: the deductions that verify runs
    /// first must leave the count of full covers, and the cover found, as they were.</summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 3)]
    [InlineData(5, 6)]
    [InlineData(6, 7)]
    public void Pruning_by_deduction_keeps_the_count_of_full_covers(int side, int seed)
    {
        var rng = new Prng((ulong)seed);
        for (var round = 0; round < 12; round++)
        {
            var puzzle = SolverTests.RandomPuzzle(side, rng);
            UInt128[][] all;
            try { all = CandidateEnumerator.ForAll(puzzle); }
            catch (ListingTooCostlyException) { continue; }
            var whole = Solver.Solve(puzzle, all);
            var pruned = Solver.Solve(puzzle, VerifyCommand.Pruned(puzzle, all));
            Assert.True(whole.Count == pruned.Count, $"round {round}: {whole.Count} covers, {pruned.Count} after pruning; {string.Join("; ", puzzle.Marks)}");
            if (whole.Count == 1) Assert.Equal(whole.First, pruned.First);
        }
    }
}
