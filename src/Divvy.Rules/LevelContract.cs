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
        var walk = SolutionGroups(level, side, out var groups);
        if (walk is not null || depth == LevelDepth.Walkable) return walk;
        return Marks(groups, side);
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
        var missing = Array.IndexOf(seen, false);
        return missing >= 0 ? $"board index {missing} is missing." : null;
    }

    /// <summary>The solution groups (index → entries, in board order), each checked to be two boards or more, connected.</summary>
    private static string? SolutionGroups(BlockInfoWrapper wrapper, int side, out SortedDictionary<int, List<BlockInfo>> groups)
    {
        groups = new SortedDictionary<int, List<BlockInfo>>();
        var group = new int[side * side];
        foreach (var info in wrapper.blockInfos.OrderBy(i => i.bi))
        {
            if (info.gi < 0) return $"board {info.bi} has the negative solution group {info.gi}.";
            group[info.bi] = info.gi;
            if (!groups.TryGetValue(info.gi, out var list)) groups[info.gi] = list = new List<BlockInfo>();
            list.Add(info);
        }
        var reached = new bool[group.Length];
        var stack = new Stack<int>();
        foreach (var (gi, members) in groups)
        {
            var start = members[0].bi;
            if (members.Count == 1) return $"solution group {gi} holds only board {start}.";
            // Every board of the group must be reached from its first board through side-by-side neighbours.
            var size = 0;
            stack.Push(start);
            reached[start] = true;
            while (stack.Count > 0)
            {
                var b = stack.Pop();
                size++;
                for (var direction = 0; direction < 4; direction++)
                {
                    var n = BoardGrid.Neighbour(b, side, side, direction);
                    if (n < 0 || reached[n] || group[n] != gi) continue;
                    reached[n] = true;
                    stack.Push(n);
                }
            }
            if (size < members.Count) return $"solution group {gi} is not connected.";
        }
        return null;
    }

    private static string? Marks(SortedDictionary<int, List<BlockInfo>> groups, int side)
    {
        if (side > Puzzle.MaxSide) return $"grids of side {side} are not supported.";
        foreach (var (gi, members) in groups)
        {
            var marked = members.Where(i => GroupRules.IsMarked(i.bn, i.bt)).ToArray();
            if (marked.Length != 1) return $"solution group {gi} holds {marked.Length} marked boards; it needs exactly one.";
            var m = marked[0];
            var boards = members.Select(i => i.bi).ToArray();
            if (!GroupRules.Satisfies(boards, side, m.bn, m.bt, m.br))
                return $"solution group {gi} does not satisfy the mark on board {m.bi}.";
        }
        return null;
    }
}
