namespace Divvy.Rules.Solving;

/// <summary>What the solver found: how many full covers (no more than the limit asked for) and the first one.</summary>
public sealed record SolveResult(int Count, IReadOnlyList<UInt128[]> Solutions, int CandidateCount, bool Exhausted = false)
{
    public UInt128[]? First => Solutions.Count > 0 ? Solutions[0] : null;
}

/// <summary>
/// Counts the full covers of a puzzle: every board in a group, every group connected with exactly one mark and
/// correct for it. Candidate groups per mark, then an exact cover over the boards and the marks.
/// </summary>
public static class Solver
{
    public static SolveResult Solve(Puzzle puzzle, int limit = 2) => Solve(puzzle, CandidateEnumerator.ForAll(puzzle), limit);

    /// <summary>Solves with the given candidate groups per mark (one array per mark).</summary>
    public static SolveResult Solve(Puzzle puzzle, UInt128[][] candidates, int limit = 2, long stepBudget = long.MaxValue)
    {
        var total = candidates.Sum(c => c.Length);
        if (puzzle.Marks.Length == 0 || candidates.Any(c => c.Length == 0)) return new SolveResult(0, [], total);
        var cover = new ExactCover(puzzle.Count + puzzle.Marks.Length, candidates.Sum(c => c.Sum(g => (int)UInt128.PopCount(g) + 1)));
        var owner = new List<(int Mark, int Index)>(total);
        Span<int> cols = stackalloc int[130];
        for (var m = 0; m < candidates.Length; m++)
        for (var k = 0; k < candidates[m].Length; k++)
        {
            var n = 0;
            for (var rest = candidates[m][k]; rest != 0; rest &= rest - 1) cols[n++] = (int)UInt128.TrailingZeroCount(rest);
            cols[n++] = puzzle.Count + m;
            cover.AddRow(cols[..n], candidates[m][k]);
            owner.Add((m, k));
        }
        var region = new CandidateEnumerator(puzzle);
        cover.Feasible = covered => region.LeavesCoverableRest(covered);
        var count = cover.Count(limit, stepBudget);
        var solutions = cover.Covers.Select(rows =>
        {
            var groups = new UInt128[puzzle.Marks.Length];
            foreach (var row in rows) groups[owner[row].Mark] = candidates[owner[row].Mark][owner[row].Index];
            return groups;
        }).ToList();
        return new SolveResult(count, solutions, total, cover.Exhausted);
    }
}
