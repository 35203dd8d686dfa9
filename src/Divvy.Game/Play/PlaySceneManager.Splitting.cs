namespace Divvy.Game.Play;

// Splitting a group that lost a board into its connected pieces.
public sealed partial class PlaySceneManager
{
    /// <summary>
    /// Group <paramref name="pGi"/> lost board <paramref name="pBdi"/> (already taken out of its list). Finds the
    /// connected pieces of what is left: the first piece, in the order right, above, left, below of the lost board,
    /// keeps <paramref name="pGi"/>; each other piece gets the smallest free index. Leaves the pieces' indices in <see cref="tGiList"/>.
    /// </summary>
    public void ReassignGroupIndex(int pGi, int pBdi)
    {
        tGiList.Clear();
        tBdiList.Clear();
        tBdiList2.Clear();
        for (var side = 0; side < 4; side++)
        {
            var n = Neighbour(pBdi, side);
            if (n < 0 || bdhList[n].groupIndex != pGi || tBdiList.Contains(n)) continue;
            GetLinkedBlockToPLt(n, tBdiList);
            tBdiList2.Add(n);
        }
        if (tBdiList2.Count <= 1)
        {
            tGiList.Add(pGi);
            return;
        }

        giBdiLtDic.Remove(pGi);
        for (var j = 0; j < tBdiList2.Count; j++)
        {
            var seed = tBdiList2[j];
            tBdiList.Clear();
            tBdiList.Add(seed);
            GetLinkedBlockToPLt(seed, tBdiList);
            var piece = new List<int>(tBdiList);
            if (j == 0)
            {
                giBdiLtDic.Add(pGi, piece);
                tGiList.Add(pGi);
                continue;
            }
            var key = GetNextGroupIndex();
            foreach (var b in piece) bdhList[b].groupIndex = key;
            // A piece keeps the colour of the group it was part of; pieces never touch each other.
            if (groupColourDic.TryGetValue(pGi, out var colour)) groupColourDic[key] = colour;
            giBdiLtDic.Add(key, piece);
            tGiList.Add(key);
        }
    }

    /// <summary>Appends to <paramref name="pLt"/>, depth first, every board reachable from <paramref name="pBdi"/> through
    /// side-by-side neighbours of the same group that the list does not hold yet.</summary>
    public void GetLinkedBlockToPLt(int pBdi, List<int> pLt)
    {
        var gi = bdhList[pBdi].groupIndex;
        for (var side = 0; side < 4; side++)
        {
            var n = Neighbour(pBdi, side);
            if (n < 0 || bdhList[n].groupIndex != gi || pLt.Contains(n)) continue;
            pLt.Add(n);
            GetLinkedBlockToPLt(n, pLt);
        }
    }

    /// <summary>The side-by-side neighbour of a board, sides in the order right, above, left, below; −1 off the grid.</summary>
    public int Neighbour(int pBdi, int side) => BoardGrid.Neighbour(pBdi, horizontalBoardCount, verticalBoardCount, side);
}
