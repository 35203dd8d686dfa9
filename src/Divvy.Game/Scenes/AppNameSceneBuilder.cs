using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;

namespace Divvy.Game.Scenes;

/// <summary>Builds the title scene SceneNames.AppName: the game's name, Play, How to play, rate, sound and quit buttons, and the quit confirmation.</summary>
public static class AppNameSceneBuilder
{
    public const string SceneName = SceneNames.AppName;

    public static void Build(Runtime rt, GameOptions options)
    {
        var art = GameArt.Shared;
        // Over the game's name (its tiles, tilted and lifted, reach about 650 below the top) nothing stands: a banner's
        // strip may lie there.
        rt.KeepTopFree(520f);
        MenuParts.MainCamera(rt);
        var width = MenuParts.CanvasWidth(rt);

        var managerGo = new GameObject(rt, PlayScenePaths.SceneManager);
        managerGo.AddComponent<AudioSource>();
        var manager = managerGo.AddComponent(new AppNameSceneManager { confirmPanelAudioClip = art.ConfirmPanel, keptBoards = options.KeptBoards });

        var canvas1 = UiFactory.Canvas(rt, "Canvas1", 1);
        var background = UiFactory.Element(rt, "Background", canvas1.Transform, UiFactory.Middle, Vector2.Zero, Vector2.Zero, stretch: true);
        MenuParts.Backdrop(rt, background.Transform, width);

        var canvas2 = UiFactory.Canvas(rt, "Canvas2", 2);
        // The column of buttons keeps its gaps up to a fifth larger than designed.
        canvas2.RequireComponent<Canvas>().MaxZoom = 1.2f;
        var c2 = canvas2.Transform;
        var title = UiFactory.Element(rt, "AppName", c2, UiFactory.Middle, new Vector2(0f, 480f), new Vector2(width * 0.9f, 300f));
        MenuParts.TitleTiles(rt, title.Transform, Math.Min(width * 0.9f / 5f * 0.84f, 220f));
        UiFactory.Text(rt, "Tagline", c2, UiFactory.Middle, new Vector2(0f, 230f), new Vector2(width - 120f, 100f),
            "Divide the grid. Match every mark.", 56f, Theme.InkSoft);

        // Shown while an unfinished board is kept: it opens that level with the groups as they were left.
        UiFactory.Button(rt, "ContinueButton", c2, UiFactory.Middle, new Vector2(0f, 30f), new Vector2(520f, 130f),
            Theme.Surface, label: "Continue", onClick: manager.ClickContinueButton, labelSize: 56f).SetActive(false);

        UiFactory.Image(rt, "PlayShadow", c2, UiFactory.Middle, new Vector2(0f, -212f), new Vector2(640f, 210f), art.Button, Theme.MarkShadow)
            .RequireComponent<UIRect>().Zooms = true;
        // The first arrow lands on Play itself; Continue above it and How to play below are one arrow further.
        UiFactory.Button(rt, "PhaseSelectionButton", c2, UiFactory.Middle, new Vector2(0f, -200f), new Vector2(640f, 210f),
            Theme.Accent, label: "Play", onClick: manager.ClickPhaseSelectionButton, labelSize: 96f, labelColour: Theme.OnAccent)
            .RequireComponent<Button>().FocusFirst = true;

        UiFactory.Button(rt, "HowToPlayButton", c2, UiFactory.Middle, new Vector2(0f, -420f), new Vector2(520f, 130f),
            Theme.Surface, label: "How to play", onClick: manager.ClickHowToPlayButton, labelSize: 56f);

        // Four round buttons in a row, each with its word under it; a screen narrower than the row shrinks it, so that
        // the outer ones keep 30 units from the edges as the interface scale enlarges them.
        var zoom = Math.Max(1f, Math.Min(rt.UiScale, canvas2.RequireComponent<Canvas>().MaxZoom));
        var k = Math.Min(1f, (width * 0.5f - 30f) / (360f + 90f * zoom));
        var rate = MenuParts.RoundButton(rt, "RateButton", c2, UiFactory.Middle, new Vector2(-360f * k, -640f), 180f * k, art.Star);
        var rateHandler = rate.AddComponent<RateButtonHandler>();
        rate.RequireComponent<Button>().Clicked += rateHandler.OpenAppStoreURL;
        MenuParts.SoundSwitch(rt, c2, UiFactory.Middle, new Vector2(-120f * k, -640f), 180f * k);
        MenuParts.RoundButton(rt, "SettingsButton", c2, UiFactory.Middle, new Vector2(120f * k, -640f), 180f * k, NavigationArt.Shared.IconSettings,
            manager.ClickSettingsButton);
        // The quit card is the back key's on this screen; the button gives a mouse the same way to it.
        MenuParts.RoundButton(rt, "QuitButton", c2, UiFactory.Middle, new Vector2(360f * k, -640f), 180f * k, art.IconClose, manager.ToggleConfirmPanel);
        UiFactory.Text(rt, "RateLabel", c2, UiFactory.Middle, new Vector2(-360f * k, -790f), new Vector2(240f * k, 70f), "Rate", 44f * k, Theme.InkSoft);
        UiFactory.Text(rt, "SoundLabel", c2, UiFactory.Middle, new Vector2(-120f * k, -790f), new Vector2(240f * k, 70f), "Sound", 44f * k, Theme.InkSoft);
        UiFactory.Text(rt, "SettingsLabel", c2, UiFactory.Middle, new Vector2(120f * k, -790f), new Vector2(240f * k, 70f), "Settings", 44f * k, Theme.InkSoft);
        UiFactory.Text(rt, "QuitLabel", c2, UiFactory.Middle, new Vector2(360f * k, -790f), new Vector2(240f * k, 70f), "Quit", 44f * k, Theme.InkSoft);
        // A link that could not be opened says so here.
        UiFactory.Text(rt, "LinkNote", c2, UiFactory.Middle, new Vector2(0f, -890f), new Vector2(width - 120f, 70f), "", 40f, Theme.InkSoft);

        var canvas3 = UiFactory.Canvas(rt, "Canvas3", 3);
        var cardWidth = Math.Min(width - 100f, 900f);
        // While the card is open the rectangle banner shows in the middle of the screen: the card keeps room for it
        // between its message and its buttons.
        var (confirm, card) = UiFactory.Dialog(rt, "ConfirmPanel", canvas3.Transform, new Vector2(cardWidth, 560f), "Quit Divvy?", roomForBanner: true);
        UiFactory.Layout(confirm).rows.Add(UiFactory.Text(rt, "Message", card.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(cardWidth - 80f, 80f),
            "Your progress is kept.", 50f, Theme.InkSoft));
        UiFactory.Button(rt, "YesButton", card.Transform, UiFactory.Bottom, Vector2.Zero, new Vector2(cardWidth * 0.4f, 160f),
            MenuColours.Track, label: "Quit", onClick: manager.ClickConfirmYesButton);
        UiFactory.Button(rt, "NoButton", card.Transform, UiFactory.Bottom, Vector2.Zero, new Vector2(cardWidth * 0.4f, 160f),
            Theme.Accent, label: "Stay", onClick: manager.ClickConfirmNoButton, labelColour: Theme.OnAccent);
        UiFactory.Layout(confirm).Layout();
        TeachingPanel.Build(rt, canvas3.Transform, browse: true);
    }
}
