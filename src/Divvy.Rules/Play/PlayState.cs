namespace Divvy.Rules;

/// <summary>
/// The drawing at one moment, apart from any touch: each group with its boards in list order (in the group map's
/// order), and the marked boards that show a tick or a warning. The move history keeps these, and so does the kept
/// unfinished board.
/// </summary>
public sealed class PlayState
{
    public PlayState(IReadOnlyList<KeyValuePair<int, int[]>> groups, IReadOnlyList<int> ticks, IReadOnlyList<int> warnings)
    {
        Groups = groups;
        Ticks = ticks;
        Warnings = warnings;
    }

    public IReadOnlyList<KeyValuePair<int, int[]>> Groups { get; }

    /// <summary>The boards showing a tick, in board order.</summary>
    public IReadOnlyList<int> Ticks { get; }

    /// <summary>The boards showing a warning, in board order.</summary>
    public IReadOnlyList<int> Warnings { get; }

    /// <summary>
    /// Why this drawing cannot stand on a grid of <paramref name="columns"/> × <paramref name="rows"/> with these marks
    /// (a board outside the grid or in two groups, a group index below 0, an empty or unconnected group, a tick or a
    /// warning on a board that is free or has no mark); null when it can.
    /// </summary>
    public string? Problem(int columns, int rows, ReadOnlySpan<int> markNumber, ReadOnlySpan<int> markType)
    {
        var count = columns * rows;
        var owner = new int[count];
        Array.Fill(owner, -1);
        var seen = new HashSet<int>();
        foreach (var (g, boards) in Groups)
        {
            if (g < 0) return $"group {g} has a negative index";
            if (!seen.Add(g)) return $"group {g} is listed twice";
            if (boards.Length == 0) return $"group {g} has no boards";
            foreach (var b in boards)
            {
                if (b < 0 || b >= count) return $"board {b} of group {g} is outside the {columns} x {rows} grid";
                if (owner[b] != -1) return $"board {b} is in two groups";
                owner[b] = g;
            }
            if (!Connected(boards, owner, g, columns, rows)) return $"group {g} is not connected";
        }
        foreach (var (list, what) in new[] { (Ticks, "tick"), (Warnings, "warning") })
            foreach (var b in list)
            {
                if (b < 0 || b >= count) return $"the {what} on board {b} is outside the grid";
                if (owner[b] == -1) return $"board {b} shows a {what} but is in no group";
                if (markNumber[b] == 0 && markType[b] == 0) return $"board {b} shows a {what} but has no mark";
            }
        return null;
    }

    private static bool Connected(int[] boards, int[] owner, int g, int columns, int rows)
    {
        var reached = new HashSet<int> { boards[0] };
        var stack = new Stack<int>(reached);
        while (stack.Count > 0)
        {
            var b = stack.Pop();
            for (var side = 0; side < 4; side++)
            {
                var n = BoardGrid.Neighbour(b, columns, rows, side);
                if (n >= 0 && owner[n] == g && reached.Add(n)) stack.Push(n);
            }
        }
        return reached.Count == boards.Length;
    }
}
