using Divvy.Rules.Solving;

namespace Divvy.Rules;

/// <summary>How far a level is checked: each depth includes the ones before it.</summary>
public enum LevelDepth
{
    /// <summary>Every board index once, every mark one the game can show.</summary>
    Layout,
    /// <summary>…and a stored solution the hints can walk: every group index 0 or more, every solution group at least
    /// two boards connected side by side. What the game needs to play a level.</summary>
    Walkable,
    /// <summary>…and every solution group holding exactly one marked board that it satisfies by the group rule. What a
    /// level must be to ship, and what every made level is.</summary>
    Solved,
}

/// <summary>The one level contract, in layers: the layout, a solution the hints can walk, one satisfied mark per
/// group. The game, the level tool and endless play check levels with it.</summary>
public static class LevelContract
{
    /// <summary>The highest shape type; 0 is no shape mark.</summary>
    public const int LastShapeType = 11;

    /// <summary>Null when the level keeps the contract to <paramref name="depth"/>; otherwise the first thing that breaks it.</summary>
    public static string? Check(BlockInfoWrapper level, int side, LevelDepth depth)
    {
        var layout = Layout(level, side);
        if (layout is not null || depth == LevelDepth.Layout) return layout;
        var walk = SolutionGroups(level, side, out var byBoard, out var order);
        if (walk is not null || depth == LevelDepth.Walkable) return walk;
        return Marks(byBoard, order, side);
    }

    private static string? Layout(BlockInfoWrapper wrapper, int side)
    {
        var infos = wrapper.blockInfos;
        if (infos is null || infos.Length == 0) return "it lists no boards.";
        var count = side * side;
        var seen = new bool[count];
        foreach (var info in infos)
        {
            if (info is null) return "it has an empty entry.";
            if (info.bi < 0 || info.bi >= count) return $"board index {info.bi} is outside the {side} × {side} grid.";
            if (seen[info.bi]) return $"board index {info.bi} appears twice.";
            seen[info.bi] = true;
            if (info.bn < 0 || info.bn > count) return $"board {info.bi} has the number mark {info.bn}, which is not 0 to {count}.";
            if (info.bt is < 0 or > LastShapeType) return $"board {info.bi} has the shape type {info.bt}, which is not 0 to {LastShapeType}.";
            if (info.br is < 0 or > 3) return $"board {info.bi} has the rotation {info.br}, which is not 0 to 3.";
        }
        for (var missing = 0; missing < count; missing++)
            if (!seen[missing]) return $"board index {missing} is missing.";
        return null;
    }

    /// <summary>The solution groups, each checked to be two boards or more, connected: <paramref name="byBoard"/> holds
    /// each board's entry, and <paramref name="order"/> the boards by group and within a group by board, so that each
    /// group's boards are one run of it, the groups in ascending order. Plain arrays and loops: a level is checked
    /// when it is opened, where generic code over value types would be compiled first.</summary>
    private static string? SolutionGroups(BlockInfoWrapper wrapper, int side, out BlockInfo[] byBoard, out int[] order)
    {
        // The layout holds every board of the grid once.
        byBoard = new BlockInfo[side * side];
        foreach (var info in wrapper.blockInfos) byBoard[info.bi] = info;
        order = [];
        foreach (var info in byBoard)
            if (info.gi < 0) return $"board {info.bi} has the negative solution group {info.gi}.";
        var keys = new long[byBoard.Length];
        for (var b = 0; b < keys.Length; b++) keys[b] = ((long)byBoard[b].gi << 32) | (uint)b;
        SortInPlace(keys);
        order = new int[keys.Length];
        for (var i = 0; i < keys.Length; i++) order[i] = (int)(keys[i] & uint.MaxValue);
        var reached = new bool[byBoard.Length];
        var stack = new int[byBoard.Length];
        for (var at = 0; at < order.Length;)
        {
            var end = RunEnd(byBoard, order, at);
            var gi = byBoard[order[at]].gi;
            var start = order[at];
            if (end - at == 1) return $"solution group {gi} holds only board {start}.";
            // Every board of the group must be reached from its first board through side-by-side neighbours.
            var size = 0;
            var depth = 0;
            stack[depth++] = start;
            reached[start] = true;
            while (depth > 0)
            {
                var b = stack[--depth];
                size++;
                for (var direction = 0; direction < 4; direction++)
                {
                    var n = BoardGrid.Neighbour(b, side, side, direction);
                    if (n < 0 || reached[n] || byBoard[n].gi != gi) continue;
                    reached[n] = true;
                    stack[depth++] = n;
                }
            }
            if (size < end - at) return $"solution group {gi} is not connected.";
            at = end;
        }
        return null;
    }

    /// <summary>Sorts in ascending order by insertion: a few hundred keys at most, and no generic sort to compile.</summary>
    private static void SortInPlace(long[] keys)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var j = i - 1;
            for (; j >= 0 && keys[j] > key; j--) keys[j + 1] = keys[j];
            keys[j + 1] = key;
        }
    }

    /// <summary>Where the run of the group that starts at <paramref name="at"/> in <paramref name="order"/> ends.</summary>
    private static int RunEnd(BlockInfo[] byBoard, int[] order, int at)
    {
        var end = at + 1;
        while (end < order.Length && byBoard[order[end]].gi == byBoard[order[at]].gi) end++;
        return end;
    }

    private static string? Marks(BlockInfo[] byBoard, int[] order, int side)
    {
        if (side > Puzzle.MaxSide) return $"grids of side {side} are not supported.";
        for (var at = 0; at < order.Length;)
        {
            var end = RunEnd(byBoard, order, at);
            var gi = byBoard[order[at]].gi;
            BlockInfo? m = null;
            var marked = 0;
            var boards = new int[end - at];
            for (var i = at; i < end; i++)
            {
                var info = byBoard[order[i]];
                boards[i - at] = info.bi;
                if (!GroupRules.IsMarked(info.bn, info.bt)) continue;
                marked++;
                m ??= info;
            }
            if (marked != 1) return $"solution group {gi} holds {marked} marked boards; it needs exactly one.";
            if (!GroupRules.Satisfies(boards, side, m!.bn, m.bt, m.br))
                return $"solution group {gi} does not satisfy the mark on board {m.bi}.";
            at = end;
        }
        return null;
    }
}
