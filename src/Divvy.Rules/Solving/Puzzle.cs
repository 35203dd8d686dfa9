
namespace Divvy.Rules.Solving;

/// <summary>
/// The puzzle a level poses: a square grid of side <see cref="Side"/> and its marks. Boards are numbered as in the
/// game (row × side + column, row 0 at the bottom); sets of boards are bit masks, which fit every grid up to 11 × 11.
/// </summary>
public sealed class Puzzle
{
    public const int MaxSide = 11;

    public Puzzle(int side, IReadOnlyList<Mark> marks)
    {
        if (side is < 2 or > MaxSide) throw new ArgumentOutOfRangeException(nameof(side), $"Grids of side 2 to {MaxSide} are supported.");
        Side = side;
        Marks = marks.ToArray();
        MarkAt = Enumerable.Repeat(-1, side * side).ToArray();
        for (var m = 0; m < Marks.Length; m++) MarkAt[Marks[m].Board] = m;
        Neighbours = new UInt128[side * side];
        for (var b = 0; b < side * side; b++)
        {
            int r = b / side, c = b % side;
            var n = UInt128.Zero;
            if (c + 1 < side) n |= Bit(b + 1);
            if (r + 1 < side) n |= Bit(b + side);
            if (c > 0) n |= Bit(b - 1);
            if (r > 0) n |= Bit(b - side);
            Neighbours[b] = n;
        }
        All = side * side == 128 ? UInt128.MaxValue : (UInt128.One << (side * side)) - 1;
        foreach (var mark in Marks) MarkedBoards |= Bit(mark.Board);
        for (var b = 0; b < side * side; b++)
        {
            if (b % side != 0) notFirstColumn |= Bit(b);
            if (b % side != side - 1) notLastColumn |= Bit(b);
        }
    }

    private readonly UInt128 notFirstColumn, notLastColumn;

    public int Side { get; }
    public int Count => Side * Side;
    public Mark[] Marks { get; }
    /// <summary>The mark index on each board, or −1.</summary>
    public int[] MarkAt { get; }
    public UInt128[] Neighbours { get; }
    public UInt128 All { get; }
    public UInt128 MarkedBoards { get; }

    public static UInt128 Bit(int b) => UInt128.One << b;

    /// <summary>The puzzle of a level file: its marks (a board with a number or shape mark), with the grid side given.</summary>
    public static Puzzle FromLevel(BlockInfoWrapper level, int side)
    {
        var marks = level.blockInfos
            .Where(i => GroupRules.IsMarked(i.bn, i.bt))
            .OrderBy(i => i.bi)
            .Select(i => new Mark(i.bi, i.bn, i.bn != 0 ? 0 : i.bt, i.bn != 0 ? 0 : i.br))
            .ToArray();
        return new Puzzle(side, marks);
    }

    /// <summary>The boards of a mask in ascending order.</summary>
    public static int[] Boards(UInt128 mask)
    {
        var list = new int[(int)UInt128.PopCount(mask)];
        var i = 0;
        while (mask != 0)
        {
            var b = (int)UInt128.TrailingZeroCount(mask);
            list[i++] = b;
            mask &= mask - 1;
        }
        return list;
    }

    /// <summary>The boards of <paramref name="region"/> connected to <paramref name="seed"/> within it.</summary>
    public UInt128 Flood(UInt128 seed, UInt128 region)
    {
        var filled = seed & region;
        while (true)
        {
            var grown = (Dilate(filled) | filled) & region;
            if (grown == filled) return filled;
            filled = grown;
        }
    }

    /// <summary>The side-by-side neighbours of a set of boards (and possibly some of the set itself).</summary>
    public UInt128 Dilate(UInt128 set) =>
        (((set << 1) & notFirstColumn) | ((set >> 1) & notLastColumn) | (set << Side) | (set >> Side)) & All;

    public bool IsConnected(UInt128 set) => set != 0 && Flood(set & (~set + 1), set) == set;

    /// <summary>Whether the group satisfies the mark, by the game's own rule.</summary>
    public bool Satisfies(UInt128 group, Mark mark)
    {
        Span<int> boards = stackalloc int[(int)UInt128.PopCount(group)];
        var i = 0;
        for (var rest = group; rest != 0; rest &= rest - 1) boards[i++] = (int)UInt128.TrailingZeroCount(rest);
        return GroupRules.Satisfies(boards, Side, mark.Number, mark.Type, mark.Rotation);
    }
}
