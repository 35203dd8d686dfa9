using Divvy.Rules.Solving;
using Google.OrTools.Sat;

namespace Divvy.Rules.Tests;

/// <summary>
/// The same puzzle as a constraint model, as a second opinion on the tool's solver. x[b, m]: board b is in mark m's
/// group; each board is in exactly one group. A number group has exactly that many boards and is connected: every
/// board but the mark's points at a neighbour in the group one step nearer the mark (distance labels). A shape group
/// is one of the shape's placements, listed by <see cref="BruteForce"/> and judged by the game's rule.
/// </summary>
public static class CpSatModel
{
    /// <summary>Every placement of shape mark <paramref name="m"/>'s shape that holds its board and no other mark, and
    /// leaves room for the other marks' smallest groups: listed by brute force and judged by the game's rule.</summary>
    public static List<HashSet<int>> ShapePlacements(Puzzle puzzle, int m)
    {
        var mark = puzzle.Marks[m];
        var blocked = puzzle.Marks.Where(k => k.Board != mark.Board).Select(k => k.Board).ToHashSet();
        var bound = puzzle.Count - (puzzle.Marks.Sum(k => k.MinimumSize) - mark.MinimumSize);
        return BruteForce.Groups(puzzle.Side, mark.Board, blocked, bound, 0, mark.Type, mark.Rotation);
    }

    /// <summary>
    /// The number of full covers (counting no further than 2) made of the given groups, one per mark with every board
    /// in exactly one: the exact cover the tool's solver decides, as a constraint model, so that the two solve the same
    /// problem from the same placements.
    /// </summary>
    public static int CountCovers(Puzzle puzzle, UInt128[][] groups)
    {
        var model = new CpModel();
        var chosen = groups.Select((g, m) => g.Select((_, i) => model.NewBoolVar($"c{m}_{i}")).ToArray()).ToArray();
        var holding = Enumerable.Range(0, puzzle.Count).Select(_ => new List<ILiteral>()).ToArray();
        for (var m = 0; m < groups.Length; m++)
        {
            if (groups[m].Length == 0) return 0;
            model.AddExactlyOne(chosen[m]);
            for (var i = 0; i < groups[m].Length; i++)
                for (var rest = groups[m][i]; rest != 0; rest &= rest - 1)
                    holding[(int)UInt128.TrailingZeroCount(rest)].Add(chosen[m][i]);
        }
        foreach (var h in holding) model.AddExactlyOne(h);
        return CountUpToTwo(model, chosen.SelectMany(c => c).ToArray());
    }

    /// <summary>The number of solutions, counting no further than 2.</summary>
    public static int CountSolutions(Puzzle puzzle)
    {
        int n = puzzle.Count, marks = puzzle.Marks.Length;
        if (marks == 0) return 0;
        var model = new CpModel();
        var x = new BoolVar[n, marks];
        for (var b = 0; b < n; b++)
        for (var m = 0; m < marks; m++) x[b, m] = model.NewBoolVar($"x{b}_{m}");
        for (var b = 0; b < n; b++)
            model.AddExactlyOne(Enumerable.Range(0, marks).Select(m => (ILiteral)x[b, m]));
        var markBoards = puzzle.Marks.Select(k => k.Board).ToHashSet();
        for (var m = 0; m < marks; m++)
        {
            var mark = puzzle.Marks[m];
            model.Add(x[mark.Board, m] == 1);
            foreach (var other in markBoards.Where(o => o != mark.Board)) model.Add(x[other, m] == 0);
            if (mark.IsNumber)
            {
                model.Add(LinearExpr.Sum(Enumerable.Range(0, n).Select(b => x[b, m])) == mark.Number);
                var d = Enumerable.Range(0, n).Select(b => model.NewIntVar(0, n, $"d{b}_{m}")).ToArray();
                model.Add(d[mark.Board] == 0);
                for (var b = 0; b < n; b++)
                {
                    if (b == mark.Board) continue;
                    var parents = new List<ILiteral>();
                    foreach (var nb in BruteForce.Neighbours(puzzle.Side, b))
                    {
                        var p = model.NewBoolVar($"p{b}_{nb}_{m}");
                        model.AddImplication(p, x[nb, m]);
                        model.Add(d[b] == d[nb] + 1).OnlyEnforceIf(p);
                        parents.Add(p);
                    }
                    model.AddBoolOr(parents).OnlyEnforceIf(x[b, m]);
                }
            }
            else
            {
                var placements = ShapePlacements(puzzle, m);
                if (placements.Count == 0) return 0;
                var chosen = placements.Select((_, i) => model.NewBoolVar($"c{m}_{i}")).ToArray();
                model.AddExactlyOne(chosen);
                for (var b = 0; b < n; b++)
                {
                    var holding = placements.Select((s, i) => (s, i)).Where(t => t.s.Contains(b)).Select(t => chosen[t.i]).ToArray();
                    model.Add(x[b, m] == LinearExpr.Sum(holding));
                }
            }
        }
        return CountUpToTwo(model, x.Cast<BoolVar>().ToArray());
    }

    /// <summary>Solves, rules the solution out (by the values of <paramref name="decisions"/>, which fix a division)
    /// and solves again: the number of solutions, counting no further than 2.</summary>
    private static int CountUpToTwo(CpModel model, BoolVar[] decisions)
    {
        var solver = new CpSolver { StringParameters = "num_workers:4" };
        var found = 0;
        while (found < 2)
        {
            var status = solver.Solve(model);
            if (status is not (CpSolverStatus.Optimal or CpSolverStatus.Feasible)) break;
            found++;
            model.AddBoolOr(decisions.Where(v => solver.BooleanValue(v)).Select(v => v.Not()));
        }
        return found;
    }
}
