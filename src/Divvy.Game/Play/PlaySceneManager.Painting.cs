namespace Divvy.Game.Play;

// Painting a group as one joined region.
public sealed partial class PlaySceneManager
{
    /// <summary>Marks the boards of the group being painted; cleared again after each paint.</summary>
    private bool[] paintMembers = Array.Empty<bool>();

    /// <summary>Repaints every board of group <paramref name="pGi"/> with the block slot its joined neighbours give.</summary>
    public void PaintArea(int pGi)
    {
        var list = giBdiLtDic[pGi];
        var n = list.Count;
        if (paintMembers.Length < bdhList.Count) paintMembers = new bool[bdhList.Count];
        for (var i = 0; i < n; i++) paintMembers[list[i]] = true;

        int h = horizontalBoardCount, v = verticalBoardCount;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            int c = b % h, r = b / h;
            bool right = c < h - 1, left = c >= 1, up = r < v - 1, down = r >= 1;
            var joined = 0;
            if (right && paintMembers[b + 1]) joined |= BlockSlots.R;
            if (up && paintMembers[b + h]) joined |= BlockSlots.U;
            if (left && paintMembers[b - 1]) joined |= BlockSlots.L;
            if (down && paintMembers[b - h]) joined |= BlockSlots.D;
            if (up && right && paintMembers[b + h + 1]) joined |= BlockSlots.UR;
            if (up && left && paintMembers[b + h - 1]) joined |= BlockSlots.UL;
            if (down && left && paintMembers[b - h - 1]) joined |= BlockSlots.DL;
            if (down && right && paintMembers[b - h + 1]) joined |= BlockSlots.DR;
            bdhList[b].blockSr.Sprite = blockSpriteArr[BlockSlots.ForPattern(joined)];
        }
        for (var i = 0; i < n; i++) paintMembers[list[i]] = false;
    }
}
