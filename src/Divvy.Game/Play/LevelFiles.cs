using System.Text.Json;
using Divvy.Engine;

namespace Divvy.Game.Play;

/// <summary>Where the level of a phase and number is found, the grid side of each phase, and reading a level with its checks.</summary>
public static class LevelFiles
{
    /// <summary>"Phase" + p + "/Phase" + p (2 digits) + "Level" + l (3 digits): phase 1, level 1 is Phase1/Phase01Level001.</summary>
    public static string ResourceName(int phase, int level) =>
        "Phase" + phase + "/Phase" + phase.ToString().PadLeft(2, '0') + "Level" + level.ToString().PadLeft(3, '0');

    /// <summary>The grid side: 5 in phase 1 up to 11 in phase 7; 12 for any other value.</summary>
    public static int GridSide(int phase) => phase is >= 1 and <= 7 ? phase + 4 : 12;

    /// <summary>
    /// Reads and parses the level. On success <paramref name="error"/> is null. Otherwise the level is null and the
    /// error says plainly what is wrong: no file, not JSON, or a board index that is missing, repeated or outside the grid.
    /// </summary>
    public static BlockInfoWrapper? Load(IResourceStore store, int phase, int level, out string? error)
    {
        var name = ResourceName(phase, level);
        string? text;
        try { text = store.LoadText(name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { text = null; }
        if (text is null)
        {
            error = $"The level file {name} is missing.";
            return null;
        }
        BlockInfoWrapper wrapper;
        try
        {
            wrapper = Json.FromJson<BlockInfoWrapper>(text);
        }
        catch (JsonException e)
        {
            error = $"The level file {name} is not valid JSON: {e.Message}";
            return null;
        }
        error = Check(wrapper, GridSide(phase)) ?? CheckSolution(wrapper, GridSide(phase));
        if (error is not null) error = $"The level file {name} is broken: {error}";
        return error is null ? wrapper : null;
    }

    /// <summary>Null when every board index from 0 to side² − 1 appears exactly once; else what is wrong.</summary>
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
