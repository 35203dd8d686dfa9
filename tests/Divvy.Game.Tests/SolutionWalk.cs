using Divvy.Rules;

namespace Divvy.Game.Tests;

/// <summary>A level's solution as drags a player can make: for each solution group a walk between side-by-side boards,
/// going back over boards already taken where the group branches.</summary>
public static class SolutionWalk
{
    public static List<List<int>> Drags(BlockInfoWrapper level)
    {
        var side = (int)Math.Round(Math.Sqrt(level.blockInfos.Length));
        var group = new int[side * side];
        foreach (var e in level.blockInfos) group[e.bi] = e.gi;
        return Drags(group, side);
    }

    /// <summary>The drags of a solution given as each board's solution group.</summary>
    public static List<List<int>> Drags(int[] group, int side)
    {
        var drags = new List<List<int>>();
        foreach (var gi in group.Distinct().Order())
        {
            var walk = new List<int>();
            Walk(Array.IndexOf(group, gi), gi, group, side, new HashSet<int>(), walk);
            drags.Add(walk);
        }
        return drags;
    }

    private static void Walk(int b, int gi, int[] group, int side, HashSet<int> seen, List<int> walk)
    {
        seen.Add(b);
        walk.Add(b);
        int c = b % side, r = b / side;
        foreach (var n in new[] { c < side - 1 ? b + 1 : -1, r < side - 1 ? b + side : -1, c > 0 ? b - 1 : -1, r > 0 ? b - side : -1 })
        {
            if (n < 0 || group[n] != gi || seen.Contains(n)) continue;
            Walk(n, gi, group, side, seen, walk);
            walk.Add(b);
        }
    }
}
