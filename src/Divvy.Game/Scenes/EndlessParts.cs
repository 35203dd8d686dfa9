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
    public static EndlessLauncher AddToPhaseSelection(Runtime rt, Transform canvas, float canvasWidth, Func<DateTime>? clock = null)
    {
        var art = GameArt.Shared;
        // The making panel is made last, so it stands over everything else, the grid choice included.
        var launcher = new EndlessLauncher();
        if (clock is not null) launcher.clock = clock;

        // Under the last phase button and clear of the faint squares along the bottom edge (their top is 904 units
        // below the middle).
        // "Endless play" and "Daily" side by side.
        var rowWidth = Math.Min(canvasWidth - 160f, 920f);
        var size = new Vector2((rowWidth - 40f) * 0.5f, 140f);
        var at = new Vector2(-(size.X + 40f) * 0.5f, -795f);
        UiFactory.Image(rt, "EndlessShadow", canvas, UiFactory.Middle, at + new Vector2(0f, -10f), size, art.Button, Theme.MarkShadow);
        UiFactory.Button(rt, "EndlessButton", canvas, UiFactory.Middle, at, size, Theme.Surface, label: "Endless play",
            labelSize: 56f, onClick: launcher.OpenChoice).RequireComponent<UIRect>().MaxZoom = 1f;
        var dailyAt = new Vector2(-at.X, at.Y);
        UiFactory.Image(rt, "DailyShadow", canvas, UiFactory.Middle, dailyAt + new Vector2(0f, -10f), size, art.Button, Theme.MarkShadow);
        // The entry tells today's state: how many of the seven grids' puzzles are cleared today. Like the grids above
        // them, the two keep their size whatever the interface scale.
        var today = Rules.Generating.DailySeed.Today(launcher.clock());
        var clearedToday = Enumerable.Range(1, 7).Count(p => DailyRecord.StarsOn(rt.Settings, p, today) > 0);
        UiFactory.Button(rt, "DailyButton", canvas, UiFactory.Middle, dailyAt, size, Theme.Surface,
            label: clearedToday == 0 ? "Daily" : $"Daily ✓ {clearedToday}/7", labelSize: 56f, onClick: launcher.OpenDaily)
            .RequireComponent<UIRect>().MaxZoom = 1f;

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
            var p = phase;
            // The block's rows and columns are as far apart as the buttons are large: they keep their size under
            // the interface scale (as the keypad's keys and the daily buttons do).
            var button = UiFactory.Button(rt, "GridButton" + phase, grid.Transform, UiFactory.Top,
                GridBlockPlace(phase, buttonSize, pitch), buttonSize,
                MenuColours.Phase[phase - 1], label: $"{side} × {side}", labelSize: 64f, labelColour: MenuColours.OnPhase[phase - 1],
                onClick: () => launcher.ChooseGrid(p));
            button.RequireComponent<UIRect>().MaxZoom = 1f;
            button.AddComponent(new MakesOnPress { launcher = launcher, phase = p });
        }
        // A seed typed here (digits, by the keypad or the keys) makes that seed's level on the grid pressed.
        var field = UiFactory.Text(rt, "SeedField", card.Transform, UiFactory.Top, Vector2.Zero, new Vector2(cardWidth - 120f, 80f),
            "", 50f, Theme.Ink, bold: true);
        layout.rows.Add(field);
        launcher.seedField = field.RequireComponent<Text>();
        // Six keys across, as many as the card holds between its margins (the phone's 136 apart at most).
        var keyPitch = Math.Min(136f, (cardWidth - 2f * CardLayout.Padding) / 6f);
        var key = keyPitch - 16f;
        var keypad = UiFactory.Element(rt, "Keypad", card.Transform, UiFactory.Top, Vector2.Zero, new Vector2(6 * keyPitch, 2 * keyPitch - 16f));
        layout.rows.Add(keypad);
        string[] keys = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "0", "Del"];
        for (var i = 0; i < keys.Length; i++)
        {
            var label = keys[i];
            var (r, c) = (i / 6, i % 6);
            var x = (c - (r == 0 ? 2.5f : 2f)) * keyPitch;
            Action press = label == "Del" ? launcher.EraseDigit : () => launcher.TypeDigit(label[0] - '0');
            UiFactory.Button(rt, label == "Del" ? "KeyErase" : "Key" + label, keypad.Transform, UiFactory.Top,
                new Vector2(x, -key * 0.5f - r * keyPitch), new Vector2(key, key), Theme.Surface, label: label,
                labelSize: label == "Del" ? 44f : 56f, onClick: press).RequireComponent<UIRect>().MaxZoom = 1f;
        }
        layout.rows.Add(UiFactory.Text(rt, "SeedNote", card.Transform, UiFactory.Top, Vector2.Zero, new Vector2(cardWidth - 120f, 110f),
            $"The same seed and grid give the same level, for as long as the level maker's version (v{Rules.Generating.GeneratorVersion.Current}) stays.",
            40f, Theme.InkSoft));
        UiFactory.Button(rt, "CloseButton", choice.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(110f, 110f),
            Theme.Surface, label: "×", labelSize: 80f, onClick: launcher.CloseChoice);
        layout.looseButtons.Add("CloseButton");
        // On a narrow card the message and the note would wrap past their rows, onto the grids and the card's edge.
        layout.wordsInBox.UnionWith(["Message", "SeedNote"]);
        layout.Layout();
        launcher.choicePanel = choice;
        AddDailyPanel(rt, canvas, canvasWidth, launcher);
        return AddLauncher(rt, canvas, launcher);
    }

    /// <summary>Where a phase's button stands in a block of two columns (the seventh alone, centred, in the last row),
    /// from the block's top centre.</summary>
    private static Vector2 GridBlockPlace(int phase, Vector2 buttonSize, float pitch)
    {
        var column = phase == 7 ? 0f : (phase - 1) % 2 == 0 ? -1f : 1f;
        var row = (phase - 1) / 2;
        return new Vector2(column * (buttonSize.X * 0.5f + 20f), -buttonSize.Y * 0.5f - row * pitch);
    }

    /// <summary>The daily puzzles: one button per grid with today's state on it.</summary>
    private static void AddDailyPanel(Runtime rt, Transform canvas, float canvasWidth, EndlessLauncher launcher)
    {
        var cardWidth = Math.Min(canvasWidth - 60f, 1000f);
        var (daily, card) = UiFactory.Dialog(rt, "DailyPanel", canvas, new Vector2(cardWidth, 1500f), "Daily puzzle");
        var layout = UiFactory.Layout(daily);
        var date = UiFactory.Text(rt, "Date", card.Transform, UiFactory.Top, Vector2.Zero, new Vector2(cardWidth - 120f, 70f), "", 48f, Theme.Ink, bold: true);
        layout.rows.Add(date);
        launcher.dailyDate = date.RequireComponent<Text>();
        layout.rows.Add(UiFactory.Text(rt, "Message", card.Transform, UiFactory.Top, Vector2.Zero, new Vector2(cardWidth - 120f, 150f),
            "One hard level per grid each day, the same for every player. Your days cleared and stars are kept.", 44f, Theme.InkSoft));
        // On a narrow card the date would wrap out of its one line onto the message, and the message onto the grids.
        layout.wordsInBox.UnionWith(["Date", "Message"]);
        // Each grid's button, with today's state written on the card under it.
        var buttonSize = new Vector2((cardWidth - 2f * CardLayout.Padding - 40f) * 0.5f, 124f);
        const float pitch = 200f;
        var grid = UiFactory.Element(rt, "Grids", card.Transform, UiFactory.Top, Vector2.Zero, new Vector2(cardWidth - 2f * CardLayout.Padding, 4 * pitch - 20f));
        layout.rows.Add(grid);
        for (var phase = 1; phase <= 7; phase++)
        {
            var side = LevelFiles.GridSide(phase);
            var p = phase;
            var button = UiFactory.Button(rt, "DailyGridButton" + phase, grid.Transform, UiFactory.Top,
                GridBlockPlace(phase, buttonSize, pitch), buttonSize,
                MenuColours.Phase[phase - 1], label: $"{side} × {side}", labelSize: 60f, labelColour: MenuColours.OnPhase[phase - 1],
                onClick: () => launcher.BeginDaily(p));
            button.RequireComponent<UIRect>().MaxZoom = 1f;
            button.AddComponent(new MakesOnPress { launcher = launcher, phase = p, daily = true });
            var state = UiFactory.Text(rt, "State", button.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -34f), new Vector2(buttonSize.X, 50f),
                "", 40f, Theme.InkSoft);
            launcher.dailyStates[phase] = state.RequireComponent<Text>();
        }
        UiFactory.Button(rt, "CloseButton", daily.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(110f, 110f),
            Theme.Surface, label: "×", labelSize: 80f, onClick: launcher.CloseDaily);
        layout.looseButtons.Add("CloseButton");
        layout.Layout();
        launcher.dailyPanel = daily;
    }

    /// <summary>The play scene's parts: the seed under the level text, the result panel's "Endless play" button for a
    /// phase's last level, the making panel and the launcher.</summary>
    public static EndlessLauncher AddToPlayScene(Runtime rt, Transform canvas, Action onEndlessButton)
    {
        var panel = rt.Require(PlayScenePaths.PlayPanel).Transform;
        var shape = PlayLayout.For(MenuParts.CanvasWidth(rt), rt.UiScale);
        var (anchor, at) = shape.TopRow(0f, PlayLayout.UnderNumberY, 3);
        var seed = UiFactory.Text(rt, "SeedText", panel, anchor, at, new Vector2(shape.Wide ? 460f : 700f * shape.Shrink, 70f),
            "", 50f * shape.Shrink, Theme.InkSoft);
        // Under the portrait row it keeps its size, as the timer there does: the grid stands just under it.
        if (!shape.Wide) seed.RequireComponent<UIRect>().MaxZoom = 1f;
        seed.SetActive(false);

        var result = rt.Require(PlayScenePaths.ResultPanel).Transform;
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
