using System.Text.Json;

namespace Divvy.Desktop.Tests;

/// <summary>The stored solution of a shipped level, as drags a player can make: for each solution group, a walk that
/// steps only between side-by-side boards (going back over boards already taken where the group branches).</summary>
public static class LevelSolution
{
    public static string RepositoryRoot { get; } = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(GameProcess.AssemblyPath)!, "../../../../.."));

    public static List<List<int>> Drags(int phase, int level)
    {
        var side = phase + 4;
        var file = Path.Combine(RepositoryRoot, "src/Divvy.Game/Resources", $"Phase{phase}", $"Phase{phase:00}Level{level:000}.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var group = new int[side * side];
        foreach (var e in doc.RootElement.GetProperty("blockInfos").EnumerateArray())
            group[e.GetProperty("bi").GetInt32()] = e.GetProperty("gi").GetInt32();
        return Drags(group, side);
    }

    /// <summary>The drags that draw a solution given as each board's solution group.</summary>
    public static List<List<int>> Drags(int[] group, int side)
    {
        var drags = new List<List<int>>();
        foreach (var gi in group.Distinct().Order())
        {
            var start = Array.IndexOf(group, gi);
            var walk = new List<int>();
            var seen = new HashSet<int>();
            Walk(start, gi, group, side, seen, walk);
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
            walk.Add(b); // back to the branching board
        }
    }
}
