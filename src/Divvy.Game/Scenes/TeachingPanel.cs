using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;

namespace Divvy.Game.Scenes;

/// <summary>
/// Builds the teaching card dialog "TeachingPanel": a title, the example group ("Example", drawn with the block and
/// mark art), the message, a counter and the buttons. The play scene's card goes on with "NextCardButton"; the
/// title's "How to play" pages also go back ("PreviousCardButton") and close ("CloseButton").
/// </summary>
public static class TeachingPanel
{
    public const string ObjectName = "TeachingPanel";

    /// <summary>Boards in the largest example.</summary>
    public const int MaxCells = 25;

    public const float MarkTileSide = 180f;
    public const float MirrorTileSide = 110f;

    /// <summary>The height of a card's words, and of the keys card's list.</summary>
    public const float MessageHeight = 210f;
    public const float KeysHeight = 430f;
    public static readonly Vector2 ExampleArea = new(560f, 360f);

    /// <summary>A mark's picture and number, shown as the card needs.</summary>
    private static void MarkParts(Runtime rt, Transform parent)
    {
        UiFactory.Image(rt, "MarkPicture", parent, UiFactory.Middle, Vector2.Zero, Vector2.Zero, null, Theme.MarkInk).SetActive(false);
        UiFactory.Text(rt, "MarkNumber", parent, UiFactory.Middle, Vector2.Zero, Vector2.Zero, "", 60f, Theme.MarkInk, bold: true).SetActive(false);
    }

    public static TeachingPanelHandler Build(Runtime rt, Transform canvas, bool browse)
    {
        var art = GameArt.Shared;
        var width = Math.Min(MenuParts.CanvasWidth(rt) - 80f, 1000f);
        var (panel, card) = UiFactory.Dialog(rt, ObjectName, canvas, new Vector2(width, 900f), "");
        var layout = UiFactory.Layout(panel);
        // The mark on its own board, and beside it the example group with the mark on one of its boards.
        var showcase = UiFactory.Element(rt, "Showcase", card.Transform, UiFactory.Top, Vector2.Zero, new Vector2(width - 110f, 360f));
        var markTile = UiFactory.Image(rt, "MarkTile", showcase.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(MarkTileSide, MarkTileSide), art.Blocks[10], Theme.FreeBoardTint);
        MarkParts(rt, markTile.Transform);
        // A mirror pair's other mark, smaller and dimmed under this one: another mark, not this one turned.
        var mirrorTile = UiFactory.Image(rt, "MirrorTile", showcase.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(MirrorTileSide, MirrorTileSide),
            art.Blocks[10], Theme.FreeBoardTint);
        MarkParts(rt, mirrorTile.Transform);
        mirrorTile.SetActive(false);
        var example = UiFactory.Element(rt, "Example", showcase.Transform, UiFactory.Middle, Vector2.Zero, ExampleArea);
        for (var i = 0; i < MaxCells; i++)
            UiFactory.Image(rt, "Cell", example.Transform, UiFactory.Middle, Vector2.Zero, Vector2.Zero, art.Blocks[10], Theme.FreeBoardTint).SetActive(false);
        MarkParts(rt, example.Transform);
        layout.rows.Add(showcase);
        layout.rows.Add(UiFactory.Text(rt, "Message", card.Transform, UiFactory.Top, Vector2.Zero, new Vector2(width - 110f, MessageHeight), "", 50f, Theme.Ink));
        layout.rows.Add(UiFactory.Text(rt, "Counter", card.Transform, UiFactory.Top, Vector2.Zero, new Vector2(400f, 56f), "", 42f, Theme.InkSoft));

        var handler = panel.AddComponent(new TeachingPanelHandler { remember = !browse, blockSprites = art.Blocks, markSprites = art.Marks });
        if (browse)
            UiFactory.Button(rt, "PreviousCardButton", card.Transform, UiFactory.Bottom, Vector2.Zero, new Vector2(380f, 160f), Theme.Surface,
                label: "Previous", onClick: handler.ClickPreviousButton);
        UiFactory.Button(rt, "NextCardButton", card.Transform, UiFactory.Bottom, Vector2.Zero, new Vector2(380f, 160f), Theme.Accent,
            label: "Next", onClick: handler.ClickNextButton, labelColour: Theme.OnAccent);
        if (browse)
        {
            UiFactory.Button(rt, "CloseButton", panel.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(110f, 110f), Theme.Surface,
                label: "×", labelSize: 80f, onClick: handler.Close);
            layout.looseButtons.Add("CloseButton");
        }
        // A long message on a narrow card would wrap past its row, onto the counter and the buttons.
        layout.wordsInBox.Add("Message");
        layout.Layout();
        panel.SetActive(false);
        return handler;
    }
}
