using Divvy.Rules;

namespace Divvy.Forge.Levels;

/// <summary>Tells levels alike up to rotation and reflection: two levels are alike when one's division of the grid,
/// turned or mirrored, is the other's.</summary>
public static class LevelLikeness
{
    /// <summary>The same text for every level whose division is the same up to the eight turns and mirrorings.</summary>
    public static string Key(BlockInfoWrapper level, int side)
    {
        var group = new int[side * side];
        foreach (var i in level.blockInfos) group[i.bi] = i.gi;
        string? best = null;
        var label = new Dictionary<int, char>();
        var text = new char[side * side];
        for (var symmetry = 0; symmetry < 8; symmetry++)
        {
            label.Clear();
            for (var r = 0; r < side; r++)
            for (var c = 0; c < side; c++)
            {
                var (rr, cc) = Turn(symmetry, r, c, side);
                var g = group[rr * side + cc];
                if (!label.TryGetValue(g, out var l)) label[g] = l = (char)('0' + label.Count);
                text[r * side + c] = l;
            }
            var key = new string(text);
            if (best is null || string.CompareOrdinal(key, best) < 0) best = key;
        }
        return best!;
    }

    /// <summary>How many boards lie in a group that both levels have, board for board.</summary>
    public static int SharedBoards(BlockInfoWrapper a, BlockInfoWrapper b)
    {
        var groupsOfA = Groups(a).ToHashSet();
        return Groups(b).Where(groupsOfA.Contains).Sum(g => g.Split(',').Length);
    }

    private static IEnumerable<string> Groups(BlockInfoWrapper level) =>
        level.blockInfos.GroupBy(i => i.gi).Select(g => string.Join(",", g.Select(i => i.bi).Order()));

    private static (int Row, int Column) Turn(int symmetry, int r, int c, int side)
    {
        var n = side - 1;
        return symmetry switch
        {
            0 => (r, c),
            1 => (c, n - r),
            2 => (n - r, n - c),
            3 => (n - c, r),
            4 => (r, n - c),
            5 => (n - r, c),
            6 => (c, r),
            _ => (n - c, n - r),
        };
    }
}
