using System.Numerics;
using System.Runtime.CompilerServices;

namespace Divvy.Rules.Solving;

/// <summary>
/// Exact cover: columns that must each be covered exactly once, rows that cover some of them. Counts the covers up to
/// a limit and keeps those found.
/// </summary>
/// <remarks>
/// The search is Knuth's algorithm X in the order of his dancing links: at each step the open column with the fewest
/// rows still possible is covered (the first such in column order, taking the first column met with at most one row),
/// its rows tried in the order they were added. The links are bit sets here: each column holds the set of rows that
/// cover it, each step of the search the set of rows still possible, so taking a row back costs nothing. Every step
/// of the search counts against the step budget, in the same order as the links would take them.
/// </remarks>
public sealed class ExactCover
{
    private readonly int columns;
    private readonly int columnWords;
    private readonly List<UInt128> rowMasks = new();
    /// <summary>Each row's columns (0-based), one after another; <see cref="rowStart"/> says where each row's begin.</summary>
    private readonly List<int> rowColumns = new();
    private readonly List<int> rowStart = new() { 0 };

    /// <summary>For each column, the rows that cover it (one bit per row): <see cref="words"/> words per column.</summary>
    private ulong[] columnRows = [];
    /// <summary>For each row, its columns as bits: <see cref="columnWords"/> words per row.</summary>
    private ulong[] rowColumnBits = [];
    /// <summary>For each step of the search (its depth), the rows still possible and the columns still open.</summary>
    private ulong[] live = [], open = [];
    private int words, builtRows = -1;

    private int[] partial = [];
    private int limit, count;
    private long budget;

    public ExactCover(int columns, int expectedNodes = 1024)
    {
        this.columns = columns;
        columnWords = (columns + 63) >> 6;
        rowColumns.Capacity = expectedNodes;
    }

    public int Rows { get; private set; }

    /// <summary>
    /// Asked at every step of the search with the set of boards covered so far (the union of the chosen rows' masks);
    /// false cuts the branch. It must only cut branches that hold no cover.
    /// </summary>
    public Func<UInt128, bool>? Feasible { get; set; }

    /// <summary>True when the last <see cref="Count"/> ran out of its step budget, so its count is a lower bound.</summary>
    public bool Exhausted { get; private set; }

    /// <summary>The covers found by <see cref="Count"/>, each as its row numbers.</summary>
    public List<int[]> Covers { get; } = new();

    /// <summary>Adds a row covering the given columns (0-based), with the board mask it stands for; returns its number.</summary>
    public int AddRow(ReadOnlySpan<int> cols, UInt128 mask = default)
    {
        rowMasks.Add(mask);
        foreach (var c in cols)
        {
            if ((uint)c >= (uint)columns) throw new ArgumentOutOfRangeException(nameof(cols), $"Column {c} is not one of the {columns}.");
            rowColumns.Add(c);
        }
        rowStart.Add(rowColumns.Count);
        return Rows++;
    }

    private void Build()
    {
        if (builtRows == Rows) return;
        builtRows = Rows;
        words = Math.Max(1, (Rows + 63) >> 6);
        columnRows = new ulong[columns * words];
        rowColumnBits = new ulong[Rows * columnWords];
        for (var r = 0; r < Rows; r++)
            for (var i = rowStart[r]; i < rowStart[r + 1]; i++)
            {
                var c = rowColumns[i];
                columnRows[c * words + (r >> 6)] |= 1UL << r;
                rowColumnBits[r * columnWords + (c >> 6)] |= 1UL << c;
            }
        // A cover takes at most one row per column, so the search goes no deeper than there are columns.
        var depth = Math.Min(columns, Rows) + 2;
        live = new ulong[depth * words];
        open = new ulong[depth * columnWords];
        partial = new int[depth];
    }

    /// <summary>The number of exact covers, counting no further than <paramref name="max"/>.</summary>
    public int Count(int max, long stepBudget = long.MaxValue)
    {
        limit = max;
        budget = stepBudget;
        Exhausted = false;
        count = 0;
        Covers.Clear();
        Build();
        var rows = live.AsSpan(0, words);
        rows.Fill(ulong.MaxValue);
        if ((Rows & 63) != 0) rows[words - 1] = (1UL << (Rows & 63)) - 1;
        if (Rows == 0) rows.Clear();
        var cols = open.AsSpan(0, columnWords);
        cols.Fill(ulong.MaxValue);
        if ((columns & 63) != 0) cols[columnWords - 1] = (1UL << (columns & 63)) - 1;
        if (columns == 0) cols.Clear();
        Search(0, UInt128.Zero);
        return count;
    }

    // The search runs hot from its first call: compiled optimised at once rather than first in the quick tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Search(int depth, UInt128 covered)
    {
        if (--budget < 0)
        {
            Exhausted = true;
            return;
        }
        var liveNow = live.AsSpan(depth * words, words);
        var openNow = open.AsSpan(depth * columnWords, columnWords);
        // The open column with the fewest rows still possible, the first in column order; one with at most one row
        // ends the look at once.
        var best = -1;
        var bestSize = int.MaxValue;
        for (var w = 0; w < columnWords && bestSize > 1; w++)
            for (var bits = openNow[w]; bits != 0; bits &= bits - 1)
            {
                var c = (w << 6) + BitOperations.TrailingZeroCount(bits);
                var size = SizeBelow(c, liveNow, bestSize);
                if (size >= bestSize) continue;
                best = c;
                bestSize = size;
                if (bestSize <= 1) break;
            }
        if (best < 0)
        {
            count++;
            Covers.Add(partial.AsSpan(0, depth).ToArray());
            return;
        }
        if (bestSize == 0) return;
        if (Feasible is not null && !Feasible(covered)) return;
        var liveNext = live.AsSpan((depth + 1) * words, words);
        var openNext = open.AsSpan((depth + 1) * columnWords, columnWords);
        var candidates = columnRows.AsSpan(best * words, words);
        for (var w = 0; w < words; w++)
            for (var bits = candidates[w] & liveNow[w]; bits != 0 && count < limit && !Exhausted; bits &= bits - 1)
            {
                var r = (w << 6) + BitOperations.TrailingZeroCount(bits);
                // The rows still possible once row r is taken: none that shares a column with it.
                liveNow.CopyTo(liveNext);
                for (var i = rowStart[r]; i < rowStart[r + 1]; i++)
                {
                    var clash = columnRows.AsSpan(rowColumns[i] * words, words);
                    for (var x = 0; x < words; x++) liveNext[x] &= ~clash[x];
                }
                var taken = rowColumnBits.AsSpan(r * columnWords, columnWords);
                for (var x = 0; x < columnWords; x++) openNext[x] = openNow[x] & ~taken[x];
                partial[depth] = r;
                Search(depth + 1, covered | rowMasks[r]);
            }
    }

    /// <summary>The number of rows still possible in the column, or any number no less than <paramref name="bound"/>
    /// once it reaches that.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int SizeBelow(int c, ReadOnlySpan<ulong> liveNow, int bound)
    {
        var rows = columnRows.AsSpan(c * words, words);
        var size = 0;
        for (var w = 0; w < rows.Length; w++)
        {
            size += BitOperations.PopCount(rows[w] & liveNow[w]);
            if (size >= bound) return size;
        }
        return size;
    }

    public int Columns => columns;
}
