namespace Divvy.Rules.Solving;

/// <summary>
/// Solves a puzzle as a person would, rule by rule and never guessing: it starts from every legal group of every
/// mark and only ever rules groups out by one of the <see cref="DeductionRule"/>s, always using the easiest rule
/// that makes progress. It finishes when every mark has its group.
/// </summary>
public sealed class DeductionSolver
{
    private static readonly int[] Weight = [0, 1, 2, 3, 5];

    private readonly Puzzle puzzle;
    private readonly UInt128[][] candidates;
    private readonly bool[][] alive;
    private readonly int[] aliveCount;
    private readonly bool[] placed;
    private UInt128 owned;
    private int steps, score, hardest;

    public DeductionSolver(Puzzle puzzle, UInt128[][] candidates)
    {
        this.puzzle = puzzle;
        this.candidates = candidates;
        alive = candidates.Select(c => Enumerable.Repeat(true, c.Length).ToArray()).ToArray();
        aliveCount = candidates.Select(c => c.Length).ToArray();
        placed = new bool[candidates.Length];
    }

    public static Difficulty Rate(Puzzle puzzle) => Rate(puzzle, CandidateEnumerator.ForAll(puzzle));

    public static Difficulty Rate(Puzzle puzzle, UInt128[][] candidates) => new DeductionSolver(puzzle, candidates).Run();

    /// <summary>The group of each mark once <see cref="Run"/> has finished; null for a mark still open.</summary>
    public UInt128? GroupOf(int mark)
    {
        if (!placed[mark]) return null;
        for (var k = 0; k < alive[mark].Length; k++) if (alive[mark][k]) return candidates[mark][k];
        return null;
    }

    public Difficulty Run()
    {
        while (true)
        {
            if (placed.All(p => p)) return new Difficulty(owned == puzzle.All, hardest, steps, score);
            if (aliveCount.Any(c => c == 0)) return new Difficulty(false, hardest, steps, score);
            var rule = OnlyWay() ? DeductionRule.OnlyWay
                : OnlyReach() ? DeductionRule.OnlyReach
                : SurelyTaken() ? DeductionRule.SurelyTaken
                : CutsOff() ? DeductionRule.CutsOff
                : DeductionRule.None;
            if (rule == DeductionRule.None) return new Difficulty(false, hardest, steps, score);
            steps++;
            score += Weight[(int)rule];
            hardest = Math.Max(hardest, (int)rule);
        }
    }

    private void Kill(int m, int k)
    {
        if (!alive[m][k]) return;
        alive[m][k] = false;
        aliveCount[m]--;
    }

    /// <summary>Takes boards away from every open mark but <paramref name="except"/>; true when a group was ruled out.</summary>
    private bool Forbid(UInt128 boards, int except)
    {
        var any = false;
        for (var m = 0; m < candidates.Length; m++)
        {
            if (m == except || placed[m]) continue;
            for (var k = 0; k < candidates[m].Length; k++)
                if (alive[m][k] && (candidates[m][k] & boards) != 0) { Kill(m, k); any = true; }
        }
        return any;
    }

    private bool OnlyWay()
    {
        for (var m = 0; m < candidates.Length; m++)
        {
            if (placed[m] || aliveCount[m] != 1) continue;
            placed[m] = true;
            var group = GroupOf(m)!.Value;
            owned |= group;
            Forbid(group, m);
            return true;
        }
        return false;
    }

    private bool OnlyReach()
    {
        var reach = new UInt128[candidates.Length];
        for (var m = 0; m < candidates.Length; m++)
        {
            if (placed[m]) continue;
            for (var k = 0; k < candidates[m].Length; k++) if (alive[m][k]) reach[m] |= candidates[m][k];
        }
        for (var rest = puzzle.All & ~owned; rest != 0; rest &= rest - 1)
        {
            var b = (int)UInt128.TrailingZeroCount(rest);
            var bit = Puzzle.Bit(b);
            var only = -1;
            var reachers = 0;
            for (var m = 0; m < candidates.Length; m++)
                if ((reach[m] & bit) != 0) { reachers++; only = m; }
            if (reachers != 1) continue;
            var any = false;
            for (var k = 0; k < candidates[only].Length; k++)
                if (alive[only][k] && (candidates[only][k] & bit) == 0) { Kill(only, k); any = true; }
            if (any) return true;
        }
        return false;
    }

    private bool SurelyTaken()
    {
        for (var m = 0; m < candidates.Length; m++)
        {
            if (placed[m]) continue;
            var common = puzzle.All;
            for (var k = 0; k < candidates[m].Length; k++) if (alive[m][k]) common &= candidates[m][k];
            if (Forbid(common, m)) return true;
        }
        return false;
    }

    private bool CutsOff()
    {
        var found = false;
        for (var m = 0; m < candidates.Length; m++)
        {
            if (placed[m]) continue;
            for (var k = 0; k < candidates[m].Length; k++)
            {
                if (!alive[m][k] || !CutsOffOthers(m, candidates[m][k])) continue;
                // Keep the last way of a mark: ruling it out would be a contradiction, which a unique level never meets.
                if (aliveCount[m] == 1) continue;
                Kill(m, k);
                found = true;
            }
            if (found) return true;
        }
        return false;
    }

    /// <summary>True when drawing <paramref name="group"/> for mark <paramref name="m"/> leaves some other mark no
    /// group or some board no group that could take it.</summary>
    private bool CutsOffOthers(int m, UInt128 group)
    {
        var covered = owned | group;
        for (var o = 0; o < candidates.Length; o++)
        {
            if (o == m || placed[o]) continue;
            var has = false;
            for (var k = 0; k < candidates[o].Length; k++)
            {
                if (!alive[o][k] || (candidates[o][k] & group) != 0) continue;
                has = true;
                covered |= candidates[o][k];
            }
            if (!has) return true;
        }
        return covered != puzzle.All;
    }
}
