/*
 * Compares the group, block picture, tick and warning shown by each board with the play model.
 * Difference walks the boards in index order and returns at the first mismatch, and
 * AssertMatchModel turns that description into a test failure. Pattern derives the expected
 * picture from the model's groups alone, so it does not lean on what the scene holds.
 */
using Divvy.Game.Play;

namespace Divvy.Game.Tests;

/// <summary>What the boards show, read back from the scene, against what the play model says.</summary>
public static class PresentedBoards
{
    /// <summary>The first board whose group, block, tick or warning differs from the model, described; null when all agree.</summary>
    public static string? Difference(PlaySceneManager m)
    {
        var model = m.Model;
        var n = m.horizontalBoardCount;
        for (var b = 0; b < m.bdhList.Count; b++)
        {
            var board = m.bdhList[b];
            var g = model.GroupOf(b);
            if (board.groupIndex != g) return $"board {b} shows group {board.groupIndex}, the model has {g}";
            var slot = g < 0 ? BlockSlots.Free : BlockSlots.ForPattern(Pattern(model, b, n));
            if (board.blockSr.Sprite != m.blockSpriteArr[slot]) return $"board {b} shows {board.blockSr.Sprite?.Name}, the model gives slot {slot}";
            if (board.checkerGo.ActiveSelf != model.Ticked(b)) return $"board {b} shows tick {board.checkerGo.ActiveSelf}, the model has {model.Ticked(b)}";
            if (board.warningGo.ActiveSelf != model.Warned(b)) return $"board {b} shows warning {board.warningGo.ActiveSelf}, the model has {model.Warned(b)}";
        }
        return null;
    }

    public static void AssertMatchModel(PlaySceneManager m)
    {
        if (Difference(m) is { } difference) Assert.Fail(difference);
    }

    private static int Pattern(Divvy.Rules.PlayModel model, int b, int n)
    {
        int c = b % n, r = b / n, g = model.GroupOf(b);
        // Column and row are bounded separately because an index alone would wrap: with n = 5,
        // board 4 plus one is board 5, which starts the next row.
        bool Has(int dc, int dr) => c + dc >= 0 && c + dc < n && r + dr >= 0 && r + dr < n && model.GroupOf(b + dc + dr * n) == g;
        var p = 0;
        if (Has(1, 0)) p |= BlockSlots.R;
        if (Has(0, 1)) p |= BlockSlots.U;
        if (Has(-1, 0)) p |= BlockSlots.L;
        if (Has(0, -1)) p |= BlockSlots.D;
        // A corner bit needs both sides next to it as well; a board of the group touching only
        // diagonally adds nothing.
        if (Has(1, 1) && Has(1, 0) && Has(0, 1)) p |= BlockSlots.UR;
        if (Has(-1, 1) && Has(-1, 0) && Has(0, 1)) p |= BlockSlots.UL;
        if (Has(-1, -1) && Has(-1, 0) && Has(0, -1)) p |= BlockSlots.DL;
        if (Has(1, -1) && Has(1, 0) && Has(0, -1)) p |= BlockSlots.DR;
        return p;
    }
}
