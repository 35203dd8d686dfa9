using System.Collections.Concurrent;
using Divvy.Forge.Levels;
using Divvy.Rules.Solving;

namespace Divvy.Forge.Commands;

/// <summary>
/// Proves that each level has exactly one full-cover solution and that it is the stored one; levels outside the
/// data contract fail with the reason.
/// </summary>
public static class VerifyCommand
{
    /// <summary>What verify found about one level.</summary>
    public sealed record Outcome(LevelEntry Entry, string? Failure, int Solutions, Difficulty? Difficulty);

    public static Outcome VerifyOne(LevelEntry entry, bool rate)
    {
        var level = entry.Load(out var error);
        if (level is null) return new Outcome(entry, error, 0, null);
        var side = LevelCatalogue.GridSide(entry.Phase);
        var puzzle = Puzzle.FromLevel(level, side);
        UInt128[][] candidates;
        try { candidates = CandidateEnumerator.ForAll(puzzle); }
        catch (ListingTooCostlyException e) { return new Outcome(entry, e.Message, 0, null); }
        var result = Solver.Solve(puzzle, Pruned(puzzle, candidates));
        string? failure = result.Count switch
        {
            0 => "it has no full-cover solution.",
            1 => null,
            _ => "it has more than one full-cover solution.",
        };
        if (failure is null)
        {
            var stored = SolutionContract.StoredGroups(level, puzzle);
            if (!stored.SequenceEqual(result.First!)) failure = "its one solution is not the stored solution.";
        }
        var difficulty = rate && result.Count == 1 ? Rate(puzzle) : null;
        return new Outcome(entry, failure, result.Count, difficulty);
    }

    /// <summary>The level's rating by rounds; none when a mark has too many groups to list for it.</summary>
    private static Difficulty? Rate(Puzzle puzzle)
    {
        try { return RoundRater.Rate(puzzle); }
        catch (ListingTooCostlyException) { return null; }
    }

    /// <summary>
    /// The candidate groups left once the direct and look-ahead deductions have run. Each group they rule out is one
    /// that no full cover uses, so the covers among what is left are exactly the covers among all: the count is the
    /// same, and the search behind it on the hardest 11 × 11 levels takes milliseconds instead of seconds.
    /// </summary>
    public static UInt128[][] Pruned(Puzzle puzzle, UInt128[][] candidates)
    {
        var deduction = new DeductionSolver(puzzle, candidates, DeductionRule.CutsOff);
        deduction.Run();
        return deduction.Remaining();
    }

    public static IReadOnlyList<Outcome> VerifyAll(IReadOnlyList<LevelEntry> entries, bool rate, Action<Outcome>? each = null)
    {
        var outcomes = new Outcome[entries.Count];
        // The larger the grid, the longer a level takes: those go first.
        EvenSpread.Run(entries.Count, i => entries[i].Phase == 0 ? 0 : LevelCatalogue.GridSide(entries[i].Phase), i =>
        {
            Outcome o;
            try { o = VerifyOne(entries[i], rate); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                o = new Outcome(entries[i], $"it could not be solved: {e.Message}", 0, null);
            }
            outcomes[i] = o;
            each?.Invoke(o);
        });
        return outcomes;
    }

    /// <summary>The ramp and variety figures of every phase whose levels all verified, in level order.</summary>
    public static IEnumerable<PhaseFigures> PhaseFigures(IReadOnlyList<Outcome> outcomes)
    {
        foreach (var phase in outcomes.Where(o => o.Entry.Phase > 0).GroupBy(o => o.Entry.Phase).OrderBy(g => g.Key))
        {
            var list = phase.OrderBy(o => o.Entry.Level).ToList();
            if (list.Any(o => o.Difficulty is null)) continue;
            var levels = list.Select(o => o.Entry.Load(out _)!).ToList();
            yield return SetFigures.For(phase.Key, levels, list.Select(o => o.Difficulty!.Value).ToList(), phase.Key == 1 ? 4 : 1, SetPlan.Lessons(phase.Key) + 1);
        }
    }

    public static int Run(IReadOnlyList<LevelEntry> entries, bool showDifficulty, TextWriter output)
    {
        var bar = new ProgressBar(entries.Count, output, ProgressBar.StdoutIsTerminal);
        var outcomes = VerifyAll(entries, showDifficulty, o =>
        {
            if (o.Failure is not null) bar.Line($"{o.Entry.Name}: {o.Failure}");
            bar.Step();
        });
        bar.Finish();
        if (showDifficulty)
        {
            foreach (var o in outcomes.Where(o => o.Difficulty is not null))
                output.WriteLine($"{o.Entry.Name}: {o.Difficulty}");
            foreach (var figures in PhaseFigures(outcomes)) output.WriteLine(figures);
            foreach (var phase in outcomes.Where(o => o.Entry.Phase > 0).GroupBy(o => o.Entry.Phase).OrderBy(g => g.Key))
            {
                var levels = phase.OrderBy(o => o.Entry.Level).Select(o => o.Entry.Load(out _)).OfType<Divvy.Rules.BlockInfoWrapper>().ToList();
                output.WriteLine(SetFigures.Groups(phase.Key, levels, Divvy.Rules.LevelCatalogue.GridSide(phase.Key)));
            }
        }
        var unique = outcomes.Count(o => o.Failure is null);
        output.WriteLine($"{outcomes.Count} verified, {unique} unique");
        return unique == outcomes.Count ? 0 : 1;
    }
}
