
namespace Divvy.Rules.Tests;

/// <summary>
/// The plainest possible listing of groups, written apart from the tool's own: every connected set of boards that
/// holds the given board and none of the blocked ones, up to a size, found by growing sets one neighbour at a time
/// and dropping repeats.
/// </summary>
public static class BruteForce
{
    public static List<HashSet<int>> ConnectedSets(int side, int root, ISet<int> blocked, int maxSize) =>
        ConnectedMasks(side, root, blocked, maxSize).Select(m => Boards(m).ToHashSet()).ToList();

    /// <summary>The same sets as bit masks (bit b is board b; grids of up to 64 boards): grown one neighbour at a time,
    /// repeats dropped.</summary>
    public static List<ulong> ConnectedMasks(int side, int root, ISet<int> blocked, int maxSize)
    {
        var seen = new HashSet<ulong> { 1UL << root };
        var all = new List<ulong> { 1UL << root };
        var layer = new List<ulong> { 1UL << root };
        for (var size = 2; size <= maxSize && layer.Count > 0; size++)
        {
            var next = new List<ulong>();
            foreach (var set in layer)
                foreach (var b in Boards(set))
                    foreach (var n in Neighbours(side, b))
                    {
                        var grown = set | 1UL << n;
                        if (grown == set || blocked.Contains(n) || !seen.Add(grown)) continue;
                        next.Add(grown);
                    }
            all.AddRange(next);
            layer = next;
        }
        return all;
    }

    public static int[] Boards(ulong mask)
    {
        var boards = new int[System.Numerics.BitOperations.PopCount(mask)];
        for (var i = 0; mask != 0; mask &= mask - 1) boards[i++] = System.Numerics.BitOperations.TrailingZeroCount(mask);
        return boards;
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
