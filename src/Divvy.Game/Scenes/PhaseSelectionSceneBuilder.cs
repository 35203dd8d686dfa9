/*
 * Lays out the phase menu in one pass and leaves the responses to clicks to the components it
 * attaches. The scene manager is made before the canvases because the back button is wired to its
 * method. The backdrop goes on the first canvas and the controls on the second, where a loop
 * stacks seven phase rows downwards, each with its own click handler and the progress stored for
 * that phase. The endless part is added last and handed to the manager.
 */
using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;
using Divvy.Game.Play;

namespace Divvy.Game.Scenes;

/// <summary>Builds SceneNames.PhaseSelection: one button per phase with its grid size and progress, a back button and the sound switch.</summary>
public static class PhaseSelectionSceneBuilder
{
    public const string SceneName = SceneNames.PhaseSelection;

    public static void Build(Runtime rt, GameOptions options)
    {
        var art = GameArt.Shared;
        // At an interface scale of 1 this gives min(360 − 75, 330 − 55) = 275 units. It comes
        // before the width is measured, since CanvasWidth divides by the content height, which
        // excludes a banner's strip.
        rt.KeepTopFree(MenuParts.HeaderFreeTop(rt));
        MenuParts.MainCamera(rt);
        var width = MenuParts.CanvasWidth(rt);

        var managerGo = new GameObject(rt, PlayScenePaths.SceneManager);
        var manager = managerGo.AddComponent<PhaseSelectionSceneManager>();

        var canvas1 = UiFactory.Canvas(rt, "Canvas1", 1);
        var background = UiFactory.Element(rt, "Background", canvas1.Transform, UiFactory.Middle, Vector2.Zero, Vector2.Zero, stretch: true);
        MenuParts.Backdrop(rt, background.Transform, width);

        var canvas2 = UiFactory.Canvas(rt, "Canvas2", 2);
        var c2 = canvas2.Transform;
        MenuParts.RoundButton(rt, "BackButton", c2, UiFactory.Top, new Vector2(-width * 0.5f + MenuParts.CornerInset(rt, 150f), -360f), 150f, NavigationArt.Shared.IconBack, manager.GoBackScene);
        var titleWidth = Math.Min(width - 400f, 760f);
        // On a canvas 1350 wide at scale 1, each corner button reaches 120 + 75 = 195 units in, so
        // the title may grow to (1350 − 390 − 40) / 760, about 1.21 times.
        var title = UiFactory.Text(rt, "Title", c2, UiFactory.Top, new Vector2(0f, -360f), new Vector2(titleWidth, 130f), "Choose a grid", 84f, Theme.Ink, bold: true);
        // Between the round buttons as the interface scale enlarges them, 20 units clear of each.
        title.RequireComponent<UIRect>().MaxZoom = (width - 2f * (MenuParts.CornerInset(rt, 150f) + 75f * rt.UiScale) - 40f) / titleWidth;
        MenuParts.SoundSwitch(rt, c2, UiFactory.Top, new Vector2(width * 0.5f - MenuParts.CornerInset(rt, 150f), -360f), 150f);

        // Rows stay 920 wide until the canvas is narrower than 1040, then shrink to keep 60 units
        // free on each side.
        var buttonWidth = Math.Min(width - 120f, 920f);
        // Seven rows and the "Endless play" button fit between the title row and the faint squares along the
        // bottom edge, which no button stands on.
        const float buttonHeight = 180f;
        // Leaves 25 units between rows. The seventh is centred at 620 − 6 × 205 = −610 and ends at
        // −700, above the backdrop squares, whose top is at −903.
        const float pitch = 205f;
        var top = 620f;
        for (var phase = 1; phase <= 7; phase++)
        {
            var y = top - (phase - 1) * pitch;
            // Phases count from 1 and the colour tables from 0, so each table read here needs at
            // least seven entries.
            var colour = MenuColours.Phase[phase - 1];
            UiFactory.Image(rt, "PhaseShadow" + phase, c2, UiFactory.Middle, new Vector2(0f, y - 10f), new Vector2(buttonWidth, buttonHeight), art.Button, Theme.MarkShadow);
            var button = UiFactory.Button(rt, "PhaseButton" + phase, c2, UiFactory.Middle, new Vector2(0f, y), new Vector2(buttonWidth, buttonHeight), Theme.Surface);
            // The column of grids fills the height: its rows keep their size whatever the interface scale.
            button.RequireComponent<UIRect>().MaxZoom = 1f;
            var handler = button.AddComponent(new PhaseButtonHandler { phaseNumber = phase });
            button.RequireComponent<Button>().Clicked += handler.ClickPhaseButton;
            // The keys start on the first grid, not on the back button above it.
            button.RequireComponent<Button>().FocusFirst = phase == 1;
            var t = button.Transform;

            var badge = UiFactory.Image(rt, "Badge", t, new Vector2(0f, 0.5f), new Vector2(105f, 0f), new Vector2(140f, 140f), art.Button, colour);
            UiFactory.Text(rt, "Number", badge.Transform, UiFactory.Middle, new Vector2(0f, -2f), new Vector2(140f, 140f), phase.ToString(), 80f, MenuColours.OnPhase[phase - 1], bold: true);

            var side = LevelFiles.GridSide(phase);
            var done = InformationManager.StoredCompletedLevel(rt.Settings, phase);
            var last = InformationManager.lastLevelNumber;
            UiFactory.Text(rt, "Text", t, new Vector2(0f, 0.5f), new Vector2(410f, 28f), new Vector2(340f, 90f),
                $"{side} × {side}", 72f, Theme.Ink, bold: true, align: TextAlign.Left);
            UiFactory.Text(rt, "Progress", t, new Vector2(1f, 0.5f), new Vector2(-180f, 28f), new Vector2(300f, 80f),
                $"{done}/{last}", 54f, done >= last ? MenuColours.PhaseInk[phase - 1] : Theme.InkSoft, bold: done >= last, align: TextAlign.Right);
            if (done >= last)
                UiFactory.Image(rt, "Star", t, new Vector2(1f, 0.5f), new Vector2(-40f, 28f), new Vector2(64f, 64f), art.Star, MenuColours.PhaseInk[phase - 1]);

            var barLeft = 240f;
            var barWidth = buttonWidth - barLeft - 40f;
            UiFactory.Image(rt, "Track", t, new Vector2(0f, 0.5f), new Vector2(barLeft + barWidth * 0.5f, -46f), new Vector2(barWidth, 22f), art.Button, MenuColours.Track);
            if (done > 0)
            {
                // Multiplying the float width first avoids integer division. The minimum of 22,
                // the bar's height, keeps slight progress visible: 1 of 100 on a 640 bar would be
                // only 6.4 wide. Centring at half the fill's width holds its left end at the
                // track's start.
                var fill = Math.Max(barWidth * done / last, 22f);
                UiFactory.Image(rt, "Fill", t, new Vector2(0f, 0.5f), new Vector2(barLeft + fill * 0.5f, -46f), new Vector2(fill, 22f), art.Button, colour);
            }
        }

        manager.Endless = EndlessParts.AddToPhaseSelection(rt, c2, width, options.Clock);
    }
}
