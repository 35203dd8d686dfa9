using Divvy.Rules.Solving;

namespace Divvy.Rules.Hints;

/// <summary>
/// The dead-end rule: a group on a shape mark is a dead end when no group of that shape and turn contains it — whatever
/// its arm lengths, inside the grid and clear of every other mark. Such a group can never become correct by taking
/// boards in, only by giving some up.
/// </summary>
/// <remarks>
/// The shapes of a mark are listed by the candidate listing without regard to the rest of the grid, only as large as
/// the other marks leave room for (two boards each), and kept per mark, so judging a group is a scan of masks. A mark
/// whose shapes are too many to list is never called a dead end.
/// </remarks>
public sealed class DeadEnds
{
    private readonly Puzzle puzzle;
    private readonly UInt128[]?[] shapes;
    private readonly bool[] listed;
    private readonly Lock gate = new();

    public DeadEnds(Puzzle puzzle)
    {
        this.puzzle = puzzle;
        shapes = new UInt128[]?[puzzle.Marks.Length];
        listed = new bool[puzzle.Marks.Length];
    }

    /// <summary>The dead ends of a level record's marks.</summary>
    public static DeadEnds ForLevel(BlockInfoWrapper level, int side) => new(Puzzle.FromLevel(level, side));

    /// <summary>Whether no group among <paramref name="shapes"/> contains <paramref name="group"/>.</summary>
    public static bool NoneContains(UInt128 group, ReadOnlySpan<UInt128> shapes)
    {
        foreach (var s in shapes)
            if ((s & group) == group) return false;
        return true;
    }

    /// <summary>
    /// Whether the group, which holds the shape mark <paramref name="markIndex"/> and no other, is a dead end: no group
    /// of that shape and turn, inside the grid and clear of the other marks, contains it. False for a number mark.
    /// </summary>
    public static bool IsDeadEnd(Puzzle puzzle, int markIndex, UInt128 group)
    {
        var list = ShapesOf(puzzle, markIndex);
        return list is not null && NoneContains(group, list);
    }

    /// <summary>Every group of the mark's shape and turn clear of the other marks; null for a number mark or a mark
    /// with too many shapes to list.</summary>
    public static UInt128[]? ShapesOf(Puzzle puzzle, int markIndex)
    {
        if (puzzle.Marks[markIndex].IsNumber) return null;
        try { return new CandidateEnumerator(puzzle, checkRest: false).For(markIndex, othersAtTheirSmallest: true); }
        catch (ListingTooCostlyException) { return null; }
    }

    /// <summary>Lists every shape mark's groups now (so no frame lists them later); safe on any thread.
    /// <paramref name="cancel"/> is looked at between marks.</summary>
    public void Prepare(CancellationToken cancel = default)
    {
        for (var m = 0; m < puzzle.Marks.Length; m++)
        {
            cancel.ThrowIfCancellationRequested();
            Shapes(m);
        }
        Volatile.Write(ref prepared, true);
    }

    private bool prepared;

    /// <summary>Whether <see cref="Prepare"/> has listed every mark, so judging a group never lists.</summary>
    public bool IsPrepared => Volatile.Read(ref prepared);

    /// <summary>Whether a drawn group is a dead end: it holds exactly one marked board, a shape mark, and no group of
    /// that shape and turn contains it.</summary>
    public bool IsDeadEnd(ReadOnlySpan<int> boards)
    {
        var mark = -1;
        var group = UInt128.Zero;
        foreach (var b in boards)
        {
            group |= Puzzle.Bit(b);
            if (puzzle.MarkAt[b] < 0) continue;
            if (mark >= 0) return false;
            mark = puzzle.MarkAt[b];
        }
        if (mark < 0 || puzzle.Marks[mark].IsNumber) return false;
        var list = Shapes(mark);
        return list is not null && NoneContains(group, list);
    }

    private UInt128[]? Shapes(int mark)
    {
        lock (gate)
        {
            if (!listed[mark])
            {
                shapes[mark] = ShapesOf(puzzle, mark);
                listed[mark] = true;
            }
            return shapes[mark];
        }
    }
}
