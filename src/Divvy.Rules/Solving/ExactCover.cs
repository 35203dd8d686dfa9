namespace Divvy.Rules.Solving;

/// <summary>
/// Knuth's dancing links for exact cover: columns that must each be covered exactly once, rows that cover some of
/// them. Counts the covers up to a limit and keeps the first one found.
/// </summary>
public sealed class ExactCover
{
    private int[] left, right, up, down, column, rowOf, size;
    private int nodes;
    private readonly int columns;
    private readonly List<int> partial = new();
    private int limit, count;
    private readonly List<UInt128> rowMasks = new();
    private UInt128 covered;
    private long budget;

    public ExactCover(int columns, int expectedNodes = 1024)
    {
        this.columns = columns;
        var capacity = columns + 1 + expectedNodes;
        left = new int[capacity]; right = new int[capacity]; up = new int[capacity]; down = new int[capacity];
        column = new int[capacity]; rowOf = new int[capacity];
        size = new int[columns + 1];
        for (var c = 0; c <= columns; c++)
        {
            left[c] = c == 0 ? columns : c - 1;
            right[c] = c == columns ? 0 : c + 1;
            up[c] = down[c] = c;
            column[c] = c;
        }
        nodes = columns + 1;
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
        if (nodes + cols.Length > left.Length) Grow(nodes + cols.Length);
        var first = -1;
        foreach (var c0 in cols)
        {
            var c = c0 + 1;
            var n = nodes++;
            column[n] = c; rowOf[n] = Rows;
            up[n] = up[c]; down[n] = c; down[up[c]] = n; up[c] = n;
            size[c]++;
            if (first < 0) { first = n; left[n] = right[n] = n; }
            else { left[n] = left[first]; right[n] = first; right[left[first]] = n; left[first] = n; }
        }
        return Rows++;
    }

    private void Grow(int need)
    {
        var capacity = Math.Max(need, left.Length * 2);
        Array.Resize(ref left, capacity); Array.Resize(ref right, capacity); Array.Resize(ref up, capacity);
        Array.Resize(ref down, capacity); Array.Resize(ref column, capacity); Array.Resize(ref rowOf, capacity);
    }

    /// <summary>The number of exact covers, counting no further than <paramref name="max"/>.</summary>
    public int Count(int max, long stepBudget = long.MaxValue)
    {
        limit = max;
        budget = stepBudget;
        Exhausted = false;
        covered = UInt128.Zero;
        count = 0;
        Covers.Clear();
        partial.Clear();
        Search();
        return count;
    }

    private void Search()
    {
        if (--budget < 0)
        {
            Exhausted = true;
            return;
        }
        if (right[0] == 0)
        {
            count++;
            Covers.Add(partial.ToArray());
            return;
        }
        var best = -1;
        var bestSize = int.MaxValue;
        for (var c = right[0]; c != 0; c = right[c])
        {
            if (size[c] >= bestSize) continue;
            best = c;
            bestSize = size[c];
            if (bestSize <= 1) break;
        }
        if (bestSize == 0) return;
        if (Feasible is not null && !Feasible(covered)) return;
        Cover(best);
        for (var r = down[best]; r != best && count < limit && !Exhausted; r = down[r])
        {
            partial.Add(rowOf[r]);
            var before = covered;
            covered |= rowMasks[rowOf[r]];
            for (var j = right[r]; j != r; j = right[j]) Cover(column[j]);
            Search();
            for (var j = left[r]; j != r; j = left[j]) Uncover(column[j]);
            covered = before;
            partial.RemoveAt(partial.Count - 1);
        }
        Uncover(best);
    }

    private void Cover(int c)
    {
        right[left[c]] = right[c]; left[right[c]] = left[c];
        for (var i = down[c]; i != c; i = down[i])
        for (var j = right[i]; j != i; j = right[j])
        {
            down[up[j]] = down[j]; up[down[j]] = up[j];
            size[column[j]]--;
        }
    }

    private void Uncover(int c)
    {
        for (var i = up[c]; i != c; i = up[i])
        for (var j = left[i]; j != i; j = left[j])
        {
            size[column[j]]++;
            down[up[j]] = j; up[down[j]] = j;
        }
        right[left[c]] = c; left[right[c]] = c;
    }

    public int Columns => columns;
}
