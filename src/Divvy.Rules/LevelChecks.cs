namespace Divvy.Rules;

/// <summary>The checks a level record must pass before it is played: its board indices, and a stored solution the hint
/// builder can walk.</summary>
public static class LevelChecks
{
    /// <summary>The highest shape type; 0 is no shape mark.</summary>
    public const int LastShapeType = 11;

    /// <summary>
    /// Null when every board index from 0 to side² − 1 appears exactly once and every mark is one the game can show
    /// (a number from 0 to the number of boards, a shape type from 0 to 11, a rotation from 0 to 3); else what is wrong.
    /// </summary>
    public static string? Check(BlockInfoWrapper wrapper, int side)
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

    /// <summary>
    /// Null when the stored solution can be walked for hints: every group index is 0 or more, and every solution group
    /// holds at least two boards connected side by side. Expects a file that passed <see cref="Check"/>.
    /// </summary>
    public static string? CheckSolution(BlockInfoWrapper wrapper, int side)
    {
        var group = new int[side * side];
        foreach (var info in wrapper.blockInfos)
        {
            if (info.gi < 0) return $"board {info.bi} has the negative solution group {info.gi}.";
            group[info.bi] = info.gi;
        }
        var reached = new bool[group.Length];
        var checkedGroups = new HashSet<int>();
        var stack = new Stack<int>();
        for (var start = 0; start < group.Length; start++)
        {
            if (!checkedGroups.Add(group[start])) continue;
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
                    if (n < 0 || reached[n] || group[n] != group[b]) continue;
                    reached[n] = true;
                    stack.Push(n);
                }
            }
            var total = group.Count(g => g == group[start]);
            if (total == 1) return $"solution group {group[start]} holds only board {start}.";
            if (size < total) return $"solution group {group[start]} is not connected.";
        }
        return null;
    }
}
