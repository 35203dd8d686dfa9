namespace Divvy.Game.Play;

// Painting a group as one joined region: the present pass picks each board's block slot from the play model.
public sealed partial class PlaySceneManager
{
    /// <summary>Repaints every board of group <paramref name="pGi"/> with the block slot its joined neighbours give.</summary>
    public void PaintArea(int pGi)
    {
        foreach (var b in giBdiLtDic[pGi]) shownSlot[b] = -1;
        Present(everything: true);
    }

    /// <summary>The block slot of board <paramref name="b"/>: by which of its eight surrounding boards share its group
    /// (a corner only where both edges beside it do); slot 10 for a board in no group.</summary>
    private int SlotOf(int b)
    {
        var g = Model.GroupOf(b);
        if (g < 0) return BlockSlots.Free;
        int h = horizontalBoardCount, v = verticalBoardCount;
        int c = b % h, r = b / h;
        bool right = c < h - 1, left = c >= 1, up = r < v - 1, down = r >= 1;
        var joined = 0;
        if (right && Model.GroupOf(b + 1) == g) joined |= BlockSlots.R;
        if (up && Model.GroupOf(b + h) == g) joined |= BlockSlots.U;
        if (left && Model.GroupOf(b - 1) == g) joined |= BlockSlots.L;
        if (down && Model.GroupOf(b - h) == g) joined |= BlockSlots.D;
        if (up && right && Model.GroupOf(b + h + 1) == g) joined |= BlockSlots.UR;
        if (up && left && Model.GroupOf(b + h - 1) == g) joined |= BlockSlots.UL;
        if (down && left && Model.GroupOf(b - h - 1) == g) joined |= BlockSlots.DL;
        if (down && right && Model.GroupOf(b - h + 1) == g) joined |= BlockSlots.DR;
        return BlockSlots.ForPattern(joined);
    }
}
