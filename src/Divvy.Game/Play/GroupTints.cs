using Divvy.Engine;
using Divvy.Game.Art;

namespace Divvy.Game.Play;

/// <summary>
/// Each group in its own colour: neighbouring groups never share one, and a group keeps its colour while it changes
/// (a piece split off keeps the colour of the group it was part of). Sits on the play scene's manager; the present
/// pass asks it for the tints after the groups changed.
/// </summary>
public sealed class GroupTints : Component
{
    /// <summary>The palette entry each group index was last given. Entries of groups that are gone are kept, so a
    /// back motion brings a group back in its old colour.</summary>
    private readonly Dictionary<int, int> groupColourDic = new();

    /// <summary>The colours given in the last pass.</summary>
    private readonly Dictionary<int, int> passColourDic = new();

    private readonly List<int> colourOrder = new();
    private readonly int[] colourUse = new int[Theme.GroupColours.Length];
    private readonly List<(int Piece, int From)> splits = new();
    private Comparison<int>? bySizeThenIndex;
    private PlayModel? sorting;

    /// <summary>The palette entry of group <paramref name="pGi"/>, or −1 when it has none yet.</summary>
    public int ColourIndex(int pGi) => groupColourDic.TryGetValue(pGi, out var c) ? c : -1;

    /// <summary>The tint of a board of group <paramref name="pGi"/> after the last pass; the free board's tint for −1.</summary>
    public Color TintOf(int pGi) =>
        pGi >= 0 && passColourDic.TryGetValue(pGi, out var c) ? Theme.GroupColours[c] : freeTint;

    /// <summary>The free board's tint of the colour set in use, read once a pass (the theme makes it from its text).</summary>
    private Color freeTint = Color.White;

    /// <summary>
    /// Gives every group of <paramref name="model"/> a palette colour that none of its side-by-side neighbouring groups
    /// has, keeping each group's last colour where it can (larger groups first).
    /// </summary>
    /// <summary>The colours of the pass before the last, to tell which groups changed colour.</summary>
    private readonly Dictionary<int, int> previousPass = new();

    public void Colour(PlayModel model) => Colour(model, null);

    /// <summary>As <see cref="Colour(PlayModel)"/>, and lists in <paramref name="recoloured"/> the groups that were there
    /// in the pass before and now have another colour.</summary>
    public void Colour(PlayModel model, List<int>? recoloured)
    {
        freeTint = Theme.FreeBoardTint;
        previousPass.Clear();
        foreach (var (g, c) in passColourDic) previousPass[g] = c;
        splits.Clear();
        model.TakeSplits(splits);
        foreach (var (piece, from) in splits)
            if (groupColourDic.TryGetValue(from, out var inherited)) groupColourDic[piece] = inherited;

        var groups = model.Groups;
        colourOrder.Clear();
        foreach (var g in groups.Keys) colourOrder.Add(g);
        sorting = model;
        bySizeThenIndex ??= (a, b) =>
        {
            var bySize = sorting!.Groups[b].Count.CompareTo(sorting.Groups[a].Count);
            return bySize != 0 ? bySize : a.CompareTo(b);
        };
        colourOrder.Sort(bySizeThenIndex);
        passColourDic.Clear();
        Array.Clear(colourUse);

        var complete = true;
        foreach (var g in colourOrder)
        {
            var taken = NeighbourColours(model, g, passColourDic);
            var colour = ColourIndex(g);
            if (colour < 0 || (taken & (1 << colour)) != 0) colour = LeastUsedFree(taken);
            if (colour < 0) { complete = false; break; }
            passColourDic[g] = colour;
            colourUse[colour]++;
        }
        if (!complete) ColourFromScratch(model);
        foreach (var (g, c) in passColourDic)
        {
            groupColourDic[g] = c;
            if (recoloured is not null && previousPass.TryGetValue(g, out var before) && before != c) recoloured.Add(g);
        }
    }

    /// <summary>A bit for each palette entry that a side-by-side neighbour of group <paramref name="pGi"/> has in <paramref name="given"/>.</summary>
    private static int NeighbourColours(PlayModel model, int pGi, Dictionary<int, int> given)
    {
        var taken = 0;
        foreach (var b in model.Groups[pGi])
            for (var side = 0; side < 4; side++)
            {
                var n = model.Neighbour(b, side);
                if (n < 0) continue;
                var other = model.GroupOf(n);
                if (other >= 0 && other != pGi && given.TryGetValue(other, out var c)) taken |= 1 << c;
            }
        return taken;
    }

    private int LeastUsedFree(int taken)
    {
        var best = -1;
        for (var c = 0; c < colourUse.Length; c++)
            if ((taken & (1 << c)) == 0 && (best < 0 || colourUse[c] < colourUse[best])) best = c;
        return best;
    }

    /// <summary>
    /// Colours the groups afresh when keeping the old colours left a group with every colour around it: groups
    /// taken off one by one, each time the one with the fewest neighbours left, and coloured in the reverse order.
    /// Neighbouring regions of a grid form a planar map, so this never needs more than six colours.
    /// </summary>
    private void ColourFromScratch(PlayModel model)
    {
        var neighbours = new Dictionary<int, HashSet<int>>();
        foreach (var g in model.Groups.Keys) neighbours[g] = new HashSet<int>();
        foreach (var (g, boards) in model.Groups)
            foreach (var b in boards)
                for (var side = 0; side < 4; side++)
                {
                    var n = model.Neighbour(b, side);
                    if (n < 0) continue;
                    var other = model.GroupOf(n);
                    if (other >= 0 && other != g) neighbours[g].Add(other);
                }

        var left = new HashSet<int>(neighbours.Keys);
        var removal = new Stack<int>();
        while (left.Count > 0)
        {
            var next = left.OrderBy(g => neighbours[g].Count(left.Contains)).ThenBy(g => g).First();
            left.Remove(next);
            removal.Push(next);
        }
        passColourDic.Clear();
        Array.Clear(colourUse);
        while (removal.Count > 0)
        {
            var g = removal.Pop();
            var taken = NeighbourColours(model, g, passColourDic);
            var keep = ColourIndex(g);
            var colour = keep >= 0 && (taken & (1 << keep)) == 0 ? keep : LeastUsedFree(taken);
            passColourDic[g] = colour;
            colourUse[colour]++;
        }
    }
}
