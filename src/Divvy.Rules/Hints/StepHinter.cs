using Divvy.Rules.Solving;

namespace Divvy.Rules.Hints;

/// <summary>
/// Finds one next step on a level from the board as the player has drawn it: a drawn group that cannot be part of the
/// answer first (it holds boards of two of the answer's groups); otherwise the first thing the deduction solver can
/// tell from the drawing — boards some mark's group surely takes that the player has not drawn with it yet — with
/// the rule that tells it. When the deductions find nothing more, the stored answer gives the boards.
/// </summary>
/// <remarks>
/// The drawing is taken as the player means it: a group holding a mark is part of that mark's group, a group without
/// a mark lies wholly inside one mark's group, and no other mark's group touches either. The candidate listing of the
/// level is made once (<see cref="Prepare"/>, costly on big grids) and filtered by the drawing on each request.
/// One instance may be used from one thread at a time; the drawing is passed in as plain masks, so a request can run
/// off the frame.
/// </remarks>
public sealed class StepHinter
{
    private readonly Puzzle puzzle;
    private readonly UInt128[] answer;
    /// <summary>The mark whose answer group holds each board; −1 for a board the answer leaves out.</summary>
    private readonly int[] answerOf;
    private UInt128[][]? candidates;
    private bool listingFailed;

    /// <param name="puzzle">The level's grid and marks.</param>
    /// <param name="answer">The stored answer: one group per mark, in mark order.</param>
    /// <param name="candidates">The level's candidate listing when it is already known; else <see cref="Prepare"/> makes it.</param>
    public StepHinter(Puzzle puzzle, UInt128[] answer, UInt128[][]? candidates = null)
    {
        if (answer.Length != puzzle.Marks.Length) throw new ArgumentException("The answer needs one group per mark.", nameof(answer));
        this.puzzle = puzzle;
        this.answer = answer;
        this.candidates = candidates;
        answerOf = Enumerable.Repeat(-1, puzzle.Count).ToArray();
        for (var m = 0; m < answer.Length; m++)
            foreach (var b in Puzzle.Boards(answer[m])) answerOf[b] = m;
    }

    /// <summary>The hinter of a level record: its marks and its stored solution groups.</summary>
    public static StepHinter ForLevel(BlockInfoWrapper level, int side)
    {
        var puzzle = Puzzle.FromLevel(level, side);
        return new StepHinter(puzzle, SolutionContract.StoredGroups(level, puzzle));
    }

    public Puzzle Puzzle => puzzle;

    /// <summary>Whether the candidate listing is made (or known to be too costly), so a request does no more than filter it.</summary>
    public bool IsPrepared => candidates is not null || listingFailed;

    /// <summary>Makes the candidate listing, once. A listing too costly to make leaves the hints to the stored answer.
    /// <paramref name="cancel"/> is looked at between marks.</summary>
    public void Prepare(CancellationToken cancel = default)
    {
        if (IsPrepared) return;
        try
        {
            var listing = new CandidateEnumerator(puzzle);
            var all = new UInt128[puzzle.Marks.Length][];
            for (var m = 0; m < all.Length; m++)
            {
                cancel.ThrowIfCancellationRequested();
                all[m] = listing.For(m);
            }
            candidates = all;
        }
        catch (ListingTooCostlyException) { listingFailed = true; }
    }

    /// <summary>A set of boards as a mask.</summary>
    public static UInt128 Mask(IEnumerable<int> boards)
    {
        var mask = UInt128.Zero;
        foreach (var b in boards) mask |= Puzzle.Bit(b);
        return mask;
    }

    /// <summary>The next step from the drawing: each drawn group as a mask of its boards.</summary>
    public StepHint Next(IReadOnlyList<UInt128> drawn)
    {
        if (WrongGroup(drawn) is { } wrong) return wrong;
        // The group each mark has drawn so far.
        var with = new UInt128[puzzle.Marks.Length];
        foreach (var g in drawn)
            for (var m = 0; m < with.Length; m++)
                if ((g & Puzzle.Bit(puzzle.Marks[m].Board)) != 0) with[m] = g;

        Prepare();
        if (candidates is not null && Deduce(drawn, with) is { } step) return step;
        return FromAnswer(with);
    }

    /// <summary>The first drawn group (by its lowest board) that holds boards of two answer groups, with why.</summary>
    private StepHint? WrongGroup(IReadOnlyList<UInt128> drawn)
    {
        foreach (var g in drawn.OrderBy(g => UInt128.TrailingZeroCount(g)))
        {
            var boards = Puzzle.Boards(g);
            var owner = answerOf[boards[0]];
            if (boards.All(b => answerOf[b] == owner)) continue;
            var marks = boards.Where(b => puzzle.MarkAt[b] >= 0).ToArray();
            string sentence;
            var markBoard = marks.Length == 1 ? marks[0] : -1;
            if (marks.Length > 1)
                sentence = $"This group holds {CountWord(marks.Length)} marks, and a group holds only one. Take it apart.";
            else if (marks.Length == 1 && puzzle.Marks[puzzle.MarkAt[marks[0]]] is { IsNumber: true } number && boards.Length > number.Number)
                sentence = $"This group has more boards than {NameOf(number)} asks for.";
            else if (marks.Length == 1)
                sentence = $"This group takes boards that belong to another mark's group, so {NameOf(puzzle.Marks[puzzle.MarkAt[marks[0]]])} cannot keep it.";
            else
                sentence = "These boards cannot all be in one group. Take it apart.";
            return new StepHint(StepKind.WrongGroup, boards, DeductionRule.None, markBoard, sentence);
        }
        return null;
    }

    private static string CountWord(int n) => n switch { 2 => "two", 3 => "three", 4 => "four", _ => n.ToString() };

    /// <summary>Runs the deductions from the drawing until some mark's group surely takes a board not drawn with it.</summary>
    private StepHint? Deduce(IReadOnlyList<UInt128> drawn, UInt128[] with)
    {
        var marks = puzzle.Marks.Length;
        if (marks == 0) return null;
        var kept = new UInt128[marks][];
        for (var m = 0; m < marks; m++)
        {
            var markBit = Puzzle.Bit(puzzle.Marks[m].Board);
            kept[m] = Array.FindAll(candidates![m], c =>
            {
                foreach (var g in drawn)
                {
                    var overlap = c & g;
                    if (overlap == 0) continue;
                    // A group drawn with this mark lies inside its group; a group drawn with another mark lies outside;
                    // a group without a mark lies wholly inside or wholly outside.
                    if ((g & markBit) != 0 || (g & puzzle.MarkedBoards) == 0) { if (overlap != g) return false; }
                    else return false;
                }
                return (with[m] & ~c) == 0;
            });
        }
        // A drawing the listing cannot follow (a group the listing does not know) leaves the hint to the answer.
        if (kept.Any(k => k.Length == 0)) return null;

        var solver = new DeductionSolver(puzzle, kept);
        // Before any step: what the listing alone tells, every way of the mark taking the boards.
        var rule = DeductionRule.SurelyTaken;
        for (var guard = 0; guard < 10_000; guard++)
        {
            if (Newly(solver, with, rule) is { } step) return step;
            rule = solver.Step();
            if (rule == DeductionRule.None) return null;
        }
        return null;
    }

    /// <summary>The mark with boards its group surely takes that are not drawn with it yet: the one with the fewest ways
    /// left, then the fewest such boards, then the lowest board.</summary>
    private StepHint? Newly(DeductionSolver solver, UInt128[] with, DeductionRule rule)
    {
        int best = -1, bestWays = int.MaxValue, bestCount = int.MaxValue;
        var bestBoards = UInt128.Zero;
        for (var m = 0; m < puzzle.Marks.Length; m++)
        {
            // The mark's own board is in its group from the start; the hint is about the boards around it.
            var fresh = solver.SureBoards(m) & ~with[m] & ~Puzzle.Bit(puzzle.Marks[m].Board);
            if (fresh == 0) continue;
            int ways = solver.WaysLeft(m), count = (int)UInt128.PopCount(fresh);
            if (ways > bestWays || (ways == bestWays && count >= bestCount)) continue;
            (best, bestWays, bestCount, bestBoards) = (m, ways, count, fresh);
        }
        if (best < 0) return null;
        var mark = puzzle.Marks[best];
        // Before any step, a mark with one way left is told by that alone.
        if (rule == DeductionRule.SurelyTaken && bestWays == 1) rule = DeductionRule.OnlyWay;
        return new StepHint(StepKind.Deduction, Puzzle.Boards(bestBoards), rule, mark.Board, Sentence(rule, NameOf(mark), bestCount));
    }

    /// <summary>The mark's name in a sentence, with where it stands when another mark has the same name.</summary>
    private string NameOf(Mark mark) => MarkWords.Name(mark, puzzle.Marks, puzzle.Side);

    /// <summary>One plain sentence per rule.</summary>
    public static string Sentence(DeductionRule rule, Mark mark, int boards) => Sentence(rule, MarkWords.Name(mark), boards);

    /// <summary>One plain sentence per rule, about the mark of that name.</summary>
    public static string Sentence(DeductionRule rule, string name, int boards)
    {
        var these = MarkWords.Boards(boards);
        var capital = char.ToUpperInvariant(name[0]) + name[1..];
        return rule switch
        {
            DeductionRule.OnlyWay => $"{capital} has only one way left to make its group: {these}.",
            DeductionRule.OnlyReach => $"Only {name} can reach {these}.",
            DeductionRule.SurelyTaken => $"Every way {name} can make its group takes {these}.",
            DeductionRule.CutsOff => $"Any other way for {name} would leave another mark no room, so its group takes {these}.",
            DeductionRule.Chain => $"Trying {name} any other way soon runs into a dead end, so its group takes {these}.",
            _ => $"The answer puts {these} with {name}.",
        };
    }

    /// <summary>The first mark (by board) whose answer group is not wholly drawn with it: the boards it still lacks.</summary>
    private StepHint FromAnswer(UInt128[] with)
    {
        for (var m = 0; m < puzzle.Marks.Length; m++)
        {
            var missing = answer[m] & ~with[m] & ~Puzzle.Bit(puzzle.Marks[m].Board);
            if (missing == 0) continue;
            var count = (int)UInt128.PopCount(missing);
            return new StepHint(StepKind.FromAnswer, Puzzle.Boards(missing), DeductionRule.None, puzzle.Marks[m].Board,
                Sentence(DeductionRule.None, NameOf(puzzle.Marks[m]), count));
        }
        return StepHint.Nothing;
    }
}
