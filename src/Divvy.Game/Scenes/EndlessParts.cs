using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Endless;
using Divvy.Game.Gui;
using Divvy.Game.Play;

namespace Divvy.Game.Scenes;

/// <summary>
/// The interface of endless play: the button and grid choice on the phase selection scene, the making panel, and the
/// launcher that waits for a made level. Every part is its own object, so the scenes' other objects stay as they are.
/// </summary>
public static class EndlessParts
{
    /// <summary>The "Endless play" button below the phase buttons, the panel that chooses the grid, the making panel
    /// and the launcher.</summary>
    public static EndlessLauncher AddToPhaseSelection(Runtime rt, Transform canvas, float canvasWidth)
    {
        var art = GameArt.Shared;
        // The making panel is made last, so it stands over everything else, the grid choice included.
        var launcher = new EndlessLauncher();

        // Under the last phase button and clear of the faint squares along the bottom edge (their top is 904 units
        // below the middle).
        var size = new Vector2(Math.Min(canvasWidth - 200f, 700f), 140f);
        var at = new Vector2(0f, -795f);
        UiFactory.Image(rt, "EndlessShadow", canvas, UiFactory.Middle, at + new Vector2(0f, -10f), size, art.Button, Theme.MarkShadow);
        UiFactory.Button(rt, "EndlessButton", canvas, UiFactory.Middle, at, size, Theme.Surface, label: "Endless play",
            labelSize: 64f, onClick: launcher.OpenChoice);

        var cardWidth = Math.Min(canvasWidth - 60f, 1000f);
        var (choice, card) = UiFactory.Dialog(rt, "EndlessPanel", canvas, new Vector2(cardWidth, 1500f), "Endless play");
        var layout = UiFactory.Layout(choice);
        layout.rows.Add(UiFactory.Text(rt, "Message", card.Transform, UiFactory.Top, Vector2.Zero, new Vector2(cardWidth - 120f, 200f),
            "A fresh level, made on the spot, as hard as the grid's last levels. It is not counted in your progress.", 46f, Theme.InkSoft));
        // The grid buttons stand in one block of two columns, a row of the card of its own.
        var buttonSize = new Vector2((cardWidth - 2f * CardLayout.Padding - 40f) * 0.5f, 150f);
        const float pitch = 180f;
        var grid = UiFactory.Element(rt, "Grids", card.Transform, UiFactory.Top, Vector2.Zero, new Vector2(cardWidth - 2f * CardLayout.Padding, 4 * pitch - 30f));
        layout.rows.Add(grid);
        for (var phase = 1; phase <= 7; phase++)
        {
            var side = LevelFiles.GridSide(phase);
            var column = phase == 7 ? 0f : (phase - 1) % 2 == 0 ? -1f : 1f;
            var row = (phase - 1) / 2;
            var p = phase;
            UiFactory.Button(rt, "GridButton" + phase, grid.Transform, UiFactory.Top,
                new Vector2(column * (buttonSize.X * 0.5f + 20f), -buttonSize.Y * 0.5f - row * pitch), buttonSize,
                MenuColours.Phase[phase - 1], label: $"{side} × {side}", labelSize: 64f, labelColour: MenuColours.OnPhase[phase - 1],
                onClick: () => launcher.Begin(p));
        }
        UiFactory.Button(rt, "CloseButton", choice.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(110f, 110f),
            Theme.Surface, label: "×", labelSize: 80f, onClick: launcher.CloseChoice);
        layout.looseButtons.Add("CloseButton");
        layout.Layout();
        launcher.choicePanel = choice;
        return AddLauncher(rt, canvas, launcher);
    }

    /// <summary>The play scene's parts: the seed under the level text, the result panel's "Endless play" button for a
    /// phase's last level, the making panel and the launcher.</summary>
    public static EndlessLauncher AddToPlayScene(Runtime rt, Transform canvas, Action onEndlessButton)
    {
        var panel = rt.Require("Canvas3/PlayPanel").Transform;
        var shape = PlayLayout.For(MenuParts.CanvasWidth(rt));
        var (anchor, at) = shape.TopRow(0f, -455f, 3);
        var seed = UiFactory.Text(rt, "SeedText", panel, anchor, at, new Vector2(shape.Wide ? 460f : 700f * shape.Shrink, 70f),
            "", 50f * shape.Shrink, Theme.InkSoft);
        seed.SetActive(false);

        var result = rt.Require("Canvas3/ResultPanel").Transform;
        // It joins the card's row of buttons while it shows, as tall as the others there.
        var endless = UiFactory.Button(rt, "EndlessButton", result, UiFactory.Middle, Vector2.Zero, new Vector2(360f, 140f),
            Theme.Accent, label: "Endless", labelColour: Theme.OnAccent, onClick: onEndlessButton);
        endless.SetActive(false);
        return AddLauncher(rt, canvas, new EndlessLauncher());
    }

    private static EndlessLauncher AddLauncher(Runtime rt, Transform canvas, EndlessLauncher launcher)
    {
        var art = GameArt.Shared;
        var (making, card) = UiFactory.Dialog(rt, "MakingPanel", canvas, new Vector2(900f, 760f), "Making a level…");
        var layout = UiFactory.Layout(making);
        var detail = UiFactory.Text(rt, "Detail", card.Transform, UiFactory.Top, Vector2.Zero, new Vector2(800f, 130f), "", 50f, Theme.InkSoft);
        layout.rows.Add(detail);
        var dotsGo = UiFactory.Element(rt, "Dots", card.Transform, UiFactory.Top, Vector2.Zero, new Vector2(300f, 60f));
        layout.rows.Add(dotsGo);
        var dots = new Image[3];
        for (var i = 0; i < dots.Length; i++)
            dots[i] = UiFactory.Image(rt, "Dot" + i, dotsGo.Transform, UiFactory.Middle, new Vector2((i - 1) * 80f, 0f), new Vector2(44f, 44f),
                art.Dot, Theme.AccentDeep).RequireComponent<Image>();
        dotsGo.AddComponent(new MakingDots { dots = dots, colour = Theme.AccentDeep });

        var launcherGo = new GameObject(rt, EndlessLauncher.ObjectName);
        var button = UiFactory.Button(rt, "LeaveButton", making.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(480f, 170f),
            Theme.Surface, label: "Cancel", onClick: launcher.LeaveMaking);
        layout.Layout();
        launcher.makingPanel = making;
        launcher.makingTitle = card.Find("Title")!.RequireComponent<Text>();
        launcher.makingDetail = detail.RequireComponent<Text>();
        launcher.makingButtonLabel = button.Find("Label")!.RequireComponent<Text>();
        launcher.makingDots = dotsGo;
        launcherGo.AddComponent(launcher);
        making.SetActive(false);
        return launcher;
    }
}
