using Divvy.Game.Play;

namespace Divvy.Forge.Tests;

/// <summary>
/// The plainest possible listing of groups, written apart from the tool's own: every connected set of boards that
/// holds the given board and none of the blocked ones, up to a size, found by growing sets one neighbour at a time
/// and dropping repeats.
/// </summary>
public static class BruteForce
{
    public static List<HashSet<int>> ConnectedSets(int side, int root, ISet<int> blocked, int maxSize)
    {
        var seen = new HashSet<string>();
        var all = new List<HashSet<int>>();
        var layer = new List<HashSet<int>> { new() { root } };
        seen.Add(Key(layer[0]));
        all.Add(layer[0]);
        for (var size = 2; size <= maxSize && layer.Count > 0; size++)
        {
            var next = new List<HashSet<int>>();
            foreach (var set in layer)
            foreach (var b in set)
            foreach (var n in Neighbours(side, b))
            {
                if (set.Contains(n) || blocked.Contains(n)) continue;
                var grown = new HashSet<int>(set) { n };
                if (seen.Add(Key(grown))) next.Add(grown);
            }
            all.AddRange(next);
            layer = next;
        }
        return all;
    }

    /// <summary>The sets that satisfy a mark by the game's rule.</summary>
    public static List<HashSet<int>> Groups(int side, int root, ISet<int> blocked, int maxSize, int number, int type, int rotation) =>
        ConnectedSets(side, root, blocked, maxSize)
            .Where(s => GroupRules.Satisfies(s.Order().ToArray(), side, number, type, rotation)).ToList();

    public static IEnumerable<int> Neighbours(int side, int b)
    {
        int r = b / side, c = b % side;
        if (c + 1 < side) yield return b + 1;
        if (r + 1 < side) yield return b + side;
        if (c > 0) yield return b - 1;
        if (r > 0) yield return b - side;
    }

    public static string Key(IEnumerable<int> set) => string.Join(",", set.Order());
}
