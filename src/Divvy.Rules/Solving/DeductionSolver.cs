namespace Divvy.Rules.Solving;

/// <summary>
/// Solves a puzzle as a person would, rule by rule and never guessing: it starts from every legal group of every
/// mark and only ever rules groups out by one of the <see cref="DeductionRule"/>s, always using the easiest rule
/// that makes progress. It finishes when every mark has its group; since every rule only drops groups that no full
/// cover uses, a finished puzzle has exactly one solution.
/// </summary>
/// <remarks>
/// The candidate groups of all marks lie in one array, each mark's in its own stretch; the first
/// <c>count[m]</c> entries of a stretch are the groups still possible, so ruling one out is one swap.
/// </remarks>
public sealed class DeductionSolver
{
    /// <summary>The work of one step of each rule: the rating adds them up.</summary>
    private static readonly int[] Weight = [0, 1, 1, 1, 4, 12];

    private readonly Puzzle puzzle;
    private readonly int[] start;
    private readonly DeductionRule hardestAllowed;
    private readonly State main, trial;
    private readonly UInt128[] reach;
    private int steps, score, hardest;

    /// <param name="puzzle">The puzzle.</param>
    /// <param name="candidates">Every group each mark could have, one array per mark (as the candidate listing gives).</param>
    /// <param name="hardestAllowed">The hardest rule the solver may use.</param>
    public DeductionSolver(Puzzle puzzle, UInt128[][] candidates, DeductionRule hardestAllowed = DeductionRule.Chain)
    {
        this.puzzle = puzzle;
        this.hardestAllowed = hardestAllowed;
        var marks = candidates.Length;
        start = new int[marks + 1];
        for (var m = 0; m < marks; m++) start[m + 1] = start[m] + candidates[m].Length;
        main = new State(marks, start[marks]);
        trial = new State(marks, start[marks]);
        for (var m = 0; m < marks; m++)
        {
            candidates[m].CopyTo(main.Groups, start[m]);
            main.Count[m] = candidates[m].Length;
        }
        reach = new UInt128[marks];
    }

    public static Difficulty Rate(Puzzle puzzle) => Rate(puzzle, CandidateEnumerator.ForAll(puzzle));

    public static Difficulty Rate(Puzzle puzzle, UInt128[][] candidates) => new DeductionSolver(puzzle, candidates).Run();

    private int Marks => main.Count.Length;

    /// <summary>The group of each mark once <see cref="Run"/> has finished; null for a mark still open.</summary>
    public UInt128? GroupOf(int mark) => main.Placed[mark] ? main.Groups[start[mark]] : null;

    /// <summary>The groups still possible for each mark, as the solver left them.</summary>
    public UInt128[][] Remaining()
    {
        var left = new UInt128[Marks][];
        for (var m = 0; m < Marks; m++) left[m] = main.Groups.AsSpan(start[m], main.Count[m]).ToArray();
        return left;
    }

    /// <summary>The boards every group still possible for the mark takes (none when no group is left).</summary>
    public UInt128 SureBoards(int mark)
    {
        if (main.Count[mark] == 0) return UInt128.Zero;
        var common = puzzle.All;
        for (int k = start[mark], end = start[mark] + main.Count[mark]; k < end; k++) common &= main.Groups[k];
        return common;
    }

    /// <summary>How many groups are still possible for the mark.</summary>
    public int WaysLeft(int mark) => main.Count[mark];

    /// <summary>Whether the mark has its group.</summary>
    public bool IsPlaced(int mark) => main.Placed[mark];

    public Difficulty Run()
    {
        while (Step() != DeductionRule.None) { }
        return new Difficulty(main.Open == 0 && main.Owned == puzzle.All, hardest, steps, score);
    }

    /// <summary>Makes one step, by the easiest rule that makes progress, and returns that rule; <see cref="DeductionRule.None"/>
    /// when the puzzle is finished, stuck or contradictory (then nothing changes).</summary>
    public DeductionRule Step()
    {
        if (main.Open == 0) return DeductionRule.None;
        var rule = Direct(main);
        if (rule < 0) return DeductionRule.None;
        if (rule == 0 && hardestAllowed >= DeductionRule.CutsOff && CutsOff()) rule = (int)DeductionRule.CutsOff;
        if (rule == 0 && hardestAllowed >= DeductionRule.Chain && Chain()) rule = (int)DeductionRule.Chain;
        if (rule == 0) return DeductionRule.None;
        steps++;
        score += Weight[rule];
        hardest = Math.Max(hardest, rule);
        return (DeductionRule)rule;
    }

    /// <summary>One direct step on <paramref name="s"/>: the rule used, 0 when none applies, −1 on a contradiction
    /// (a mark without a way, or a board no group can take).</summary>
    private int Direct(State s)
    {
        var seen = s.Owned;
        var many = UInt128.Zero;
        for (var m = 0; m < Marks; m++)
        {
            if (s.Placed[m]) continue;
            if (s.Count[m] == 0) return -1;
            if (s.Count[m] == 1)
            {
                Place(s, m);
                return (int)DeductionRule.OnlyWay;
            }
            var r = UInt128.Zero;
            for (int k = start[m], end = start[m] + s.Count[m]; k < end; k++) r |= s.Groups[k];
            reach[m] = r;
            many |= seen & r;
            seen |= r;
        }
        if (seen != puzzle.All) return -1;
        for (var single = seen & ~many & ~s.Owned; single != 0; single &= single - 1)
        {
            var bit = single & (~single + 1);
            for (var m = 0; m < Marks; m++)
            {
                if (s.Placed[m] || (reach[m] & bit) == 0) continue;
                if (KeepOnly(s, m, bit)) return (int)DeductionRule.OnlyReach;
                break;
            }
        }
        for (var m = 0; m < Marks; m++)
        {
            if (s.Placed[m]) continue;
            var common = puzzle.All;
            for (int k = start[m], end = start[m] + s.Count[m]; k < end; k++) common &= s.Groups[k];
            if (common != 0 && Forbid(s, common, m)) return (int)DeductionRule.SurelyTaken;
        }
        return 0;
    }

    /// <summary>Direct steps until none applies; false on a contradiction.</summary>
    private bool Settle(State s)
    {
        while (s.Open > 0)
        {
            var rule = Direct(s);
            if (rule < 0) return false;
            if (rule == 0) return true;
        }
        return s.Owned == puzzle.All;
    }

    private void Place(State s, int m)
    {
        s.Placed[m] = true;
        s.Open--;
        var group = s.Groups[start[m]];
        s.Owned |= group;
        Forbid(s, group, m);
    }

    private static void Kill(State s, int first, int m, int k)
    {
        var last = first + --s.Count[m];
        (s.Groups[k], s.Groups[last]) = (s.Groups[last], s.Groups[k]);
    }

    /// <summary>Rules out every open mark's groups but <paramref name="except"/>'s that use <paramref name="boards"/>.</summary>
    private bool Forbid(State s, UInt128 boards, int except)
    {
        var any = false;
        for (var m = 0; m < Marks; m++)
        {
            if (m == except || s.Placed[m]) continue;
            var first = start[m];
            for (var k = first + s.Count[m] - 1; k >= first; k--)
                if ((s.Groups[k] & boards) != 0) { Kill(s, first, m, k); any = true; }
        }
        return any;
    }

    /// <summary>Rules out the groups of mark <paramref name="m"/> that miss <paramref name="bit"/>.</summary>
    private bool KeepOnly(State s, int m, UInt128 bit)
    {
        var any = false;
        var first = start[m];
        for (var k = first + s.Count[m] - 1; k >= first; k--)
            if ((s.Groups[k] & bit) == 0) { Kill(s, first, m, k); any = true; }
        return any;
    }

    /// <summary>One look-ahead step: the groups of one mark that leave another mark no group, or a board no group.</summary>
    private bool CutsOff()
    {
        for (var m = 0; m < Marks; m++)
        {
            if (main.Placed[m]) continue;
            var first = start[m];
            var found = false;
            for (var k = first + main.Count[m] - 1; k >= first; k--)
            {
                if (!CutsOffOthers(m, main.Groups[k])) continue;
                // Keep the last way of a mark: ruling it out would be a contradiction, which a unique level never meets.
                if (main.Count[m] == 1) break;
                Kill(main, first, m, k);
                found = true;
            }
            if (found) return true;
        }
        return false;
    }

    private bool CutsOffOthers(int m, UInt128 group)
    {
        var covered = main.Owned | group;
        for (var o = 0; o < Marks; o++)
        {
            if (o == m || main.Placed[o]) continue;
            var has = false;
            for (int k = start[o], end = start[o] + main.Count[o]; k < end; k++)
            {
                var g = main.Groups[k];
                if ((g & group) != 0) continue;
                has = true;
                covered |= g;
            }
            if (!has) return true;
        }
        return covered != puzzle.All;
    }

    /// <summary>One chain step: the groups of one mark from which direct steps alone reach a contradiction.</summary>
    private bool Chain()
    {
        for (var m = 0; m < Marks; m++)
        {
            if (main.Placed[m]) continue;
            var first = start[m];
            var found = false;
            for (var k = first + main.Count[m] - 1; k >= first; k--)
            {
                trial.CopyFrom(main, start);
                trial.Groups[first] = main.Groups[k];
                trial.Count[m] = 1;
                Place(trial, m);
                if (Settle(trial)) continue;
                if (main.Count[m] == 1) break;
                Kill(main, first, m, k);
                found = true;
            }
            if (found) return true;
        }
        return false;
    }

    /// <summary>What is still possible: each mark's groups, which marks have theirs, and the boards they take.</summary>
    private sealed class State(int marks, int groups)
    {
        public readonly UInt128[] Groups = new UInt128[groups];
        public readonly int[] Count = new int[marks];
        public readonly bool[] Placed = new bool[marks];
        public UInt128 Owned;
        public int Open = marks;

        /// <summary>Takes over <paramref name="other"/>'s state; only the groups still possible are copied.</summary>
        public void CopyFrom(State other, int[] start)
        {
            for (var m = 0; m < Count.Length; m++)
                if (!other.Placed[m]) Array.Copy(other.Groups, start[m], Groups, start[m], other.Count[m]);
                else Groups[start[m]] = other.Groups[start[m]];
            other.Count.CopyTo(Count, 0);
            other.Placed.CopyTo(Placed, 0);
            Owned = other.Owned;
            Open = other.Open;
        }
    }
}
