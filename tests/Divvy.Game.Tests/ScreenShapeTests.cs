using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>
/// The screen following a window that the player resizes: each scene lays itself out again for the new shape and
/// keeps what it holds, and a banner advert keeps a strip of its own that covers no button and no board.
/// </summary>
public class ScreenShapeTests
{
    private record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public static Box Of((Vector2 TopLeft, Vector2 Size) r) => new(r.TopLeft.X, r.TopLeft.Y, r.TopLeft.X + r.Size.X, r.TopLeft.Y + r.Size.Y);
        public bool Meets(Box o) => Left < o.Right - 0.5f && o.Left < Right - 0.5f && Top < o.Bottom - 0.5f && o.Top < Bottom - 0.5f;
        public bool Inside(float w, float h) => Left >= -0.5f && Top >= -0.5f && Right <= w + 0.5f && Bottom <= h + 0.5f;
        public float Height => Bottom - Top;
    }

    private static readonly string Five = PlayFixture.Level(["2....", "3....", ".....", ".....", "2...."]);

    /// <summary>A game with ads allowed (the consent decided earlier), started on <paramref name="scene"/> and settled
    /// until the top banner shows.</summary>
    private static HeadlessHost WithAds(string scene, int width, int height, int phase = 1, Settings? settings = null, bool shipped = false, bool ads = true)
    {
        InformationManager.ResetForNewRun();
        var resources = shipped ? DivvyGame.LevelStore()
            : new LayeredResourceStore(new TextResourceStore(PlayFixture.EveryLevel(1, Five)), DivvyGame.LevelStore());
        var host = new HeadlessHost(width, height, settings, resources: resources, consent: ads ? new InMemoryConsentSdk { StoredDecision = ConsentChoice.Allow } : null);
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = scene, Phase = phase, Level = 1 });
        host.Seconds(2);
        return host;
    }

    private static Box? TopBanner(Runtime rt) =>
        rt.Find("AdOverlay/TopBanner") is { ActiveInHierarchy: true } b ? Box.Of(b.RequireComponent<UIRect>().ScreenRect) : null;

    /// <summary>Every shown button of the game's own canvases (the advertising layer's are its own) that is in
    /// sight: the level pages beside the one in view stand off the screen.</summary>
    private static List<(string Path, Box Box)> ShownButtons(Runtime rt)
    {
        var screen = new Box(0f, 0f, rt.Screen.Width, rt.Screen.Height);
        return rt.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is not null && !o.Transform.Path.StartsWith("AdOverlay"))
            .Select(o => (o.Transform.Path, Box: Box.Of(o.RequireComponent<UIRect>().ScreenRect)))
            .Where(b => b.Box.Meets(screen))
            .ToList();
    }

    private static List<Box> Boards(Runtime rt)
    {
        var m = rt.Find(PlayScenePaths.SceneManager)?.GetComponent<Play.PlaySceneManager>();
        if (m is null) return new();
        var half = m.boardDistance * 0.5f * m.mainCamera.Zoom;
        return m.bdhList.Select(b =>
        {
            var c = m.mainCamera.WorldToScreen(b.transform.Position);
            return new Box(c.X - half, c.Y - half, c.X + half, c.Y + half);
        }).ToList();
    }

    /// <summary>Resized from portrait to a wide window in the middle of play, the level stays as it was (its groups,
    /// the motion that back-motion would undo, the open confirm panel, the result panel's wait), and the grid fills
    /// most of the new height with every button beside it.</summary>
    [Fact]
    public void APortraitGameResizedWideKeepsItsGroupsAndLaysTheGridOutLarge()
    {
        var f = PlayFixture.Play(1, 1, PlayFixture.EveryLevel(1, Five), width: 540, height: 960);
        f.Drag(0, 1);
        f.Drag(15, 10, 11);
        var groups = f.Manager.giBdiLtDic.ToDictionary(e => e.Key, e => e.Value.ToList());
        var sprites = Enumerable.Range(0, 25).Select(f.BlockSprite).ToList();
        var boardsBefore = f.Manager.bdhList.ToList();

        f.Host.Resize(1380, 760);

        Assert.Equal(1380, f.Runtime.Screen.Width);
        Assert.Same(f.Manager, f.Runtime.Require(PlayScenePaths.SceneManager).RequireComponent<Play.PlaySceneManager>());
        Assert.Equal(boardsBefore, f.Manager.bdhList);
        Assert.Equal(groups.Keys.Order(), f.Manager.giBdiLtDic.Keys.Order());
        foreach (var (gi, members) in groups) Assert.Equal(members, f.Manager.giBdiLtDic[gi]);
        Assert.Equal(sprites, Enumerable.Range(0, 25).Select(f.BlockSprite));
        Assert.True(f.Runtime.Require(PlayScenePaths.BackMotionButton).RequireComponent<Button>().Interactable);

        var boards = Boards(f.Runtime);
        Assert.All(boards, b => Assert.True(b.Inside(1380, 760), $"a board at {b} leaves the window"));
        var grid = new Box(boards.Min(b => b.Left), boards.Min(b => b.Top), boards.Max(b => b.Right), boards.Max(b => b.Bottom));
        Assert.True(grid.Height >= 0.7f * 760, $"the grid is {grid.Height} of 760 high");
        foreach (var (path, box) in ShownButtons(f.Runtime))
        {
            Assert.True(box.Inside(1380, 760), $"{path} at {box} leaves the window");
            Assert.False(boards.Any(b => b.Meets(box)), $"{path} at {box} lies over a board");
        }

        // A drag on the new layout reaches the boards where they are drawn now.
        f.Drag(20, 21);
        Assert.Equal(f.Manager.bdhList[20].groupIndex, f.Manager.bdhList[21].groupIndex);
        Assert.NotEqual(-1, f.Manager.bdhList[20].groupIndex);

        // Cleared: the result panel is due 0.15 s later; a resize meanwhile neither loses nor repeats it.
        f.Host.Resize(760, 1380);
        f.Host.Resize(1380, 760);
        f.Host.Seconds(1);
        Assert.True(f.Runtime.Require(PlayScenePaths.ResultPanel).ActiveSelf);
        var (card, size) = f.Runtime.Require(PlayScenePaths.ResultPanelCard).RequireComponent<UIRect>().ScreenRect;
        Assert.True(new Box(card.X, card.Y, card.X + size.X, card.Y + size.Y).Inside(1380, 760));
    }

    /// <summary>An open dialog stays open through a resize, laid out again inside the new screen, with the focus
    /// still on the button it had.</summary>
    [Fact]
    public void AnOpenConfirmPanelAndTheFocusSurviveAResize()
    {
        var f = PlayFixture.Play(1, 1, PlayFixture.EveryLevel(1, Five), width: 1080, height: 1920);
        f.Host.PressBack();
        f.Host.Frame();
        Assert.True(f.Runtime.Require("Canvas3/ConfirmPanel").ActiveSelf);
        f.Host.TapKey(Key.Right);
        var focused = f.Runtime.Focus.Focused;
        Assert.NotNull(focused);

        f.Host.Resize(1400, 520);

        Assert.True(f.Runtime.Require("Canvas3/ConfirmPanel").ActiveSelf);
        Assert.Same(focused, f.Runtime.Focus.Focused);
        foreach (var name in new[] { "YesButton", "NoButton" })
        {
            var box = Box.Of(f.Runtime.Require("Canvas3/ConfirmPanel/" + name).RequireComponent<UIRect>().ScreenRect);
            Assert.True(box.Inside(1400, 520), $"{name} at {box} leaves the screen");
        }
        // Enter still presses the focused button: No closes the panel, Yes leaves for the level pages.
        var no = focused!.gameObject.Name == "NoButton";
        f.Host.TapKey(Key.Enter);
        f.Host.Seconds(1);
        if (no) Assert.False(f.Runtime.Require("Canvas3/ConfirmPanel").ActiveSelf);
        else Assert.Equal(SceneNames.LevelSelection, f.Runtime.ActiveSceneName);
    }

    /// <summary>
    /// With ads allowed, on a wide fixed screen and after a resize to a low wide window, the top banner is never taller
    /// than an eighth of the screen and covers no shown button and no board on the title, the phase selection, the
    /// level pages and the play scene; the confirm panel's Yes and No lie on the screen and off the rectangle advert.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.AppName, 1920, 1080)]
    [InlineData(SceneNames.PhaseSelection, 1920, 1080)]
    [InlineData(SceneNames.LevelSelection, 1920, 1080)]
    [InlineData(SceneNames.Play, 1920, 1080)]
    [InlineData(SceneNames.AppName, 1400, 520)]
    [InlineData(SceneNames.PhaseSelection, 1400, 520)]
    [InlineData(SceneNames.LevelSelection, 1400, 520)]
    [InlineData(SceneNames.Play, 1400, 520)]
    [InlineData(SceneNames.Play, 1080, 1080)]
    [InlineData(SceneNames.Play, 800, 2400)]
    [InlineData(SceneNames.Settings, 1920, 1080)]
    [InlineData(SceneNames.Settings, 1400, 520)]
    public void TheBannerCoversNoButtonAndNoBoard(string scene, int width, int height)
    {
        // The low window is reached by resizing a portrait one, as a player would.
        var resized = height < 600;
        var host = WithAds(scene, resized ? 1080 : width, resized ? 1920 : height);
        if (resized) { host.Resize(width, height); host.Seconds(1); }
        var rt = host.Runtime;

        var banner = TopBanner(rt) ?? throw new Xunit.Sdk.XunitException("no top banner shows");
        Assert.True(banner.Height <= height / 8f + 0.5f, $"the banner is {banner.Height} of {height} high");
        var buttons = ShownButtons(rt);
        Assert.NotEmpty(buttons);
        foreach (var (path, box) in buttons)
        {
            Assert.False(box.Meets(banner), $"{path} at {box} lies under the banner {banner}");
            Assert.True(box.Inside(width, height), $"{path} at {box} leaves the screen");
        }
        foreach (var board in Boards(rt)) Assert.False(board.Meets(banner), $"a board at {board} lies under the banner");

        // The confirm panel, where the scene has one, with the rectangle advert in it.
        if (scene is not (SceneNames.AppName or SceneNames.Play)) return;
        host.PressBack();
        host.Seconds(0.5);
        var panel = rt.Require("Canvas3/ConfirmPanel");
        Assert.True(panel.ActiveSelf);
        var rect = rt.Find("AdOverlay/CenterBanner") is { ActiveInHierarchy: true } c ? Box.Of(c.RequireComponent<UIRect>().ScreenRect) : (Box?)null;
        Assert.NotNull(rect);
        Assert.True(rect.Value.Inside(width, height), $"the rectangle advert at {rect} leaves the screen");
        foreach (var (path, box) in ShownButtons(rt).Where(b => b.Path.Contains("ConfirmPanel")))
        {
            Assert.True(box.Inside(width, height), $"{path} at {box} leaves the screen");
            Assert.False(box.Meets(rect.Value), $"{path} at {box} lies under the rectangle advert {rect}");
        }
        var title = Box.Of(panel.Find("Card/Title")!.RequireComponent<UIRect>().ScreenRect);
        Assert.True(title.Inside(width, height) && !title.Meets(rect.Value), $"the card's title at {title} is hidden");
    }

    /// <summary>The top banner's strip lies over the empty margin a scene keeps over its top row (the room a phone's
    /// banner takes over the scene) instead of above it: the title, the play scene, the phase selection, the level pages and the settings begin
    /// no further down than they do without a banner, or just under the strip where it is taller than that margin,
    /// and nothing of theirs lies under it. Before, the strip and the margin made an empty band under the banner
    /// (95 px of a 960 px screen).</summary>
    [Theory]
    [InlineData(SceneNames.Play, 540, 960, 100)]
    [InlineData(SceneNames.Play, 540, 960, 150)]
    [InlineData(SceneNames.Play, 1080, 1920, 100)]
    [InlineData(SceneNames.Play, 800, 2400, 150)]
    [InlineData(SceneNames.PhaseSelection, 540, 960, 100)]
    [InlineData(SceneNames.PhaseSelection, 1280, 720, 150)]
    [InlineData(SceneNames.LevelSelection, 540, 960, 150)]
    [InlineData(SceneNames.LevelSelection, 1920, 1080, 100)]
    [InlineData(SceneNames.AppName, 540, 960, 150)]
    [InlineData(SceneNames.AppName, 1280, 720, 100)]
    [InlineData(SceneNames.Settings, 540, 960, 150)]
    [InlineData(SceneNames.Settings, 1920, 1080, 100)]
    public void TheBannersStripLiesOverTheEmptyTopLeavingNoBandUnderIt(string scene, int width, int height, int percent)
    {
        Settings Stored() => MenuFixture.Stored((SettingKeys.UiScale, percent), (SettingKeys.TeachingCards, 0), (SettingKeys.ShowTimer, 1));
        static List<Box> Shown(Runtime rt) => ShownButtons(rt).Select(b => b.Box)
            .Concat(rt.AllObjects().Where(o => o.ActiveInHierarchy && !o.Transform.Path.StartsWith("AdOverlay")
                && o.GetComponent<Text>() is { Content.Length: > 0 } && o.GetComponent<UIRect>() is not null)
                .Select(o => Box.Of(o.RequireComponent<UIRect>().ScreenRect)))
            .Concat(Boards(rt))
            .Where(b => b.Bottom > 0f && b.Top < rt.Screen.Height && b.Right > 0f && b.Left < rt.Screen.Width).ToList();

        var plain = WithAds(scene, width, height, settings: Stored(), ads: false);
        Assert.Null(TopBanner(plain.Runtime));
        var plainTop = Shown(plain.Runtime).Min(b => b.Top);

        var host = WithAds(scene, width, height, settings: Stored());
        var rt = host.Runtime;
        var banner = TopBanner(rt) ?? throw new Xunit.Sdk.XunitException("no top banner shows");
        var shown = Shown(rt);
        foreach (var box in shown) Assert.False(box.Meets(banner), $"{box} lies under the banner {banner}");
        var top = shown.Min(b => b.Top);
        var air = Screen.FreeTopAir * rt.Screen.ContentHeight / WorldSpace.Height;
        Assert.True(top <= Math.Max(plainTop, banner.Bottom + air) + 1f,
            $"the scene begins {top:0} px down under a banner to {banner.Bottom:0} px, {plainTop:0} px without a banner");
    }

    /// <summary>While a confirm card shows the rectangle advert, the top banner gives way and its strip stays empty
    /// above the scene: the card's veil dims that strip as it dims the scene (it stood bright over the dimmed scene).</summary>
    [Theory]
    [InlineData(SceneNames.Play, 1280, 720)]
    [InlineData(SceneNames.Play, 1920, 1080)]
    [InlineData(SceneNames.Play, 2560, 1080)]
    public void AConfirmCardsVeilDimsTheBannersEmptyStrip(string scene, int width, int height)
    {
        var host = WithAds(scene, width, height, settings: MenuFixture.Stored((SettingKeys.TeachingCards, 0)));
        var rt = host.Runtime;
        Assert.NotNull(TopBanner(rt));
        host.PressBack();
        host.Seconds(1);
        Assert.Null(TopBanner(rt));
        var veil = rt.Require("Canvas3/ConfirmPanel").RequireComponent<Image>();
        var list = new DrawList();
        list.Build(rt);
        // What the veil draws, its own picture and what reaches above it, covers the whole screen in its colour.
        var drawn = list.Commands.Where(c => c.Kind != DrawKind.Text && c.Color == veil.Color
                && c.Center.X - c.Size.X * 0.5f <= 0.5f && c.Center.X + c.Size.X * 0.5f >= width - 0.5f)
            .Select(c => (Top: c.Center.Y - c.Size.Y * 0.5f, Bottom: c.Center.Y + c.Size.Y * 0.5f)).ToList();
        Assert.True(rt.Screen.ContentTop > 0, "no strip above the scene");
        Assert.True(drawn.Any(d => d.Top <= 0.5f && d.Bottom >= rt.Screen.ContentTop - 0.5f),
            $"nothing dims the strip 0–{rt.Screen.ContentTop} px: {string.Join(", ", drawn)}");
        Assert.True(drawn.Any(d => d.Top <= rt.Screen.ContentTop + 0.5f && d.Bottom >= height - 0.5f), "the veil leaves part of the scene bright");
    }

    /// <summary>With a banner shown (where the camera is zoomed to the area the banner leaves), the result card stands
    /// beside the cleared grid on a wide screen and under it in portrait, over no board and no button of the play
    /// panel, and the time and the best beside its stars stay clear of them at any interface scale.</summary>
    [Theory]
    [InlineData(1920, 1080, 100)]
    [InlineData(1920, 1080, 150)]
    [InlineData(2400, 800, 150)]
    [InlineData(1080, 1920, 100)]
    [InlineData(1080, 1920, 150)]
    [InlineData(800, 2400, 150)]
    [InlineData(1400, 520, 100)]
    public void TheResultCardCoversNoBoardAndItsTimesMissTheStars(int width, int height, int percent)
    {
        var host = WithAds(SceneNames.Play, width, height, shipped: true,
            settings: MenuFixture.Stored((SettingKeys.UiScale, percent), (SettingKeys.ShowTimer, 1), (SettingKeys.TeachingCards, 0)));
        var rt = host.Runtime;
        Assert.NotNull(TopBanner(rt));
        var m = rt.Require(PlayScenePaths.SceneManager).RequireComponent<Play.PlaySceneManager>();
        foreach (var walk in SolutionWalk.Drags(m.blockInfoWrapper))
            host.Drag(walk.Select(b => host.ScreenOf(m.bdhList[b].transform.Position)).ToArray());
        host.Seconds(3);
        Assert.True(rt.Require(PlayScenePaths.ResultPanel).ActiveSelf, "no result card after the clear");

        var card = Box.Of(rt.Require("Canvas3/ResultPanel/Card").RequireComponent<UIRect>().ScreenRect);
        Assert.True(card.Inside(width, height), $"the card at {card} leaves the screen");
        foreach (var board in Boards(rt)) Assert.False(card.Meets(board), $"the card at {card} covers a board at {board}");
        foreach (var (path, box) in ShownButtons(rt).Where(b => !b.Path.StartsWith("Canvas3/ResultPanel")))
            Assert.False(card.Meets(box), $"the card at {card} stands over {path} at {box}");
        var stars = rt.AllObjects().Where(o => o.Name == "Star" && o.ActiveInHierarchy && o.Transform.Path.StartsWith("Canvas3/ResultPanel/Card/"))
            .Select(o => Box.Of(o.RequireComponent<UIRect>().ScreenRect)).ToList();
        Assert.Equal(3, stars.Count);
        foreach (var name in new[] { "Time", "Best" })
        {
            var text = rt.Require(PlayScenePaths.ResultPanelCardStarTimeLine + "/" + name);
            Assert.True(text.ActiveInHierarchy, $"no {name} beside the stars");
            var box = Box.Of(text.RequireComponent<UIRect>().ScreenRect);
            foreach (var star in stars) Assert.False(box.Meets(star), $"{name} at {box} meets a star at {star}");
        }
    }

    /// <summary>The level pages turn from four columns to five when the window goes wide, on the same page, with
    /// every level button on the screen and the buttons' insides shrunk alike.</summary>
    [Fact]
    public void TheLevelPagesLayThemselvesOutAgainOnTheSamePage()
    {
        var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.CompletedLevel(1), 45)), start: SceneNames.LevelSelection, phase: 1);
        var panel = f.Obj(LevelSelectionScenePaths.Panel).RequireComponent<LevelSelectionPanelHandler>();
        Assert.Equal(2, panel.PageInView);
        Assert.Equal(4, f.Obj("Grid2").RequireComponent<GridLayout>().Columns);

        f.Host.Resize(1600, 700);

        Assert.Equal(2, panel.PageInView);
        Assert.Equal(5, f.Obj("Grid2").RequireComponent<GridLayout>().Columns);
        var grid = f.Obj("Grid2").Transform;
        Assert.Equal(20, grid.ChildCount);
        foreach (var button in grid.Children)
        {
            var (tl, size) = button.GameObject.RequireComponent<UIRect>().ScreenRect;
            Assert.True(new Box(tl.X, tl.Y, tl.X + size.X, tl.Y + size.Y).Inside(1600, 700), $"{button.Path} leaves the screen");
            var text = button.Find("Text")!.GameObject.RequireComponent<UIRect>().Size;
            var face = button.GameObject.RequireComponent<UIRect>().CanvasRect.Size;
            Assert.InRange(text.X / face.X, 0.95f, 1.2f);
        }
        // The sixth button of the page, level 46, opens where it is drawn now.
        f.Host.Tap(grid.GetChild(5).GameObject.RequireComponent<UIRect>().ScreenCenter);
        f.Host.Seconds(1);
        Assert.Equal(SceneNames.Play, f.Scene);
        Assert.Equal(46, InformationManager.CurrentLevel);
    }

    /// <summary>The play panel's texts on an 11 × 11 level, with the timer on and a step asked for, at a screen shape,
    /// interface scale and with or without the banner: the timer's digits and the step sentence as drawn, with the
    /// boards and the shown buttons.</summary>
    private static (DrawCommand Timer, DrawCommand Sentence, List<Box> Boards, List<(string Path, Box Box)> Buttons) PlayTexts(
        int width, int height, int percent, bool ads)
    {
        var settings = MenuFixture.Stored((SettingKeys.UiScale, percent), (SettingKeys.ShowTimer, 1), (SettingKeys.TeachingCards, 0), (SettingKeys.HintCount, 3));
        HeadlessHost host;
        if (ads) host = WithAds(SceneNames.Play, width, height, phase: 7, settings: settings, shipped: true);
        else host = PlayFixture.Play(7, 1, width: width, height: height, settings: settings).Host;
        var rt = host.Runtime;
        Assert.Equal(ads, TopBanner(rt) is not null);
        host.Tap(host.ScreenOf(rt.Require(PlayScenePaths.StepButton)));
        var sentence = rt.Require(PlayScenePaths.StepText).RequireComponent<Text>();
        for (var until = DateTime.UtcNow.AddSeconds(20); sentence.Content.Length == 0 && DateTime.UtcNow < until; Thread.Sleep(5)) host.Frame();
        Assert.True(sentence.gameObject.ActiveInHierarchy && sentence.Content.Length > 0, "no step sentence");
        var list = new DrawList();
        list.Build(rt);
        DrawCommand Drawn(Text t) => list.Commands.Single(c => c.Kind == DrawKind.Text && ReferenceEquals(c.Text, t.Block));
        return (Drawn(rt.Require(PlayScenePaths.TimerText).RequireComponent<Text>()), Drawn(sentence), Boards(rt), ShownButtons(rt));
    }

    /// <summary>Over the whole range of portrait and wide screens, with the banner's strip taken or not and the
    /// interface enlarged: the timer's digits keep clear of the grid and of every button, and the step sentence stands
    /// on the screen, over no board and no button, drawn no smaller than at the normal interface scale.</summary>
    [Theory]
    [InlineData(1080, 1920, 100, true)]
    [InlineData(1080, 1920, 150, true)]
    [InlineData(1080, 1920, 150, false)]
    [InlineData(1440, 1920, 100, false)]
    [InlineData(1080, 1080, 150, false)]
    [InlineData(800, 2400, 150, true)]
    [InlineData(1920, 1080, 150, true)]
    [InlineData(1400, 520, 150, true)]
    public void TheTimerAndTheStepSentenceKeepClearOfTheGridAtTheirSize(int width, int height, int percent, bool ads)
    {
        var (timer, sentence, boards, buttons) = PlayTexts(width, height, percent, ads);
        // Digits stand about 0.73 of the font size tall about the line's middle.
        var digits = new Box(timer.Center.X - timer.Size.X * 0.5f, timer.Center.Y - timer.FontSize * 0.37f,
            timer.Center.X + timer.Size.X * 0.5f, timer.Center.Y + timer.FontSize * 0.37f);
        var grid = new Box(boards.Min(b => b.Left) - 3f, boards.Min(b => b.Top) - 3f, boards.Max(b => b.Right) + 3f, boards.Max(b => b.Bottom) + 3f);
        Assert.False(digits.Meets(grid), $"the timer's digits ({digits.Top:0}–{digits.Bottom:0}) touch the grid, its top edge at {grid.Top + 3f:0}");
        foreach (var (path, box) in buttons) Assert.False(digits.Meets(box), $"the timer's digits at {digits} stand over {path}");

        var text = new Box(sentence.Center.X - sentence.Size.X * 0.5f, sentence.Center.Y - sentence.Size.Y * 0.5f,
            sentence.Center.X + sentence.Size.X * 0.5f, sentence.Center.Y + sentence.Size.Y * 0.5f);
        Assert.True(text.Inside(width, height), $"the step sentence at {text} leaves the screen");
        foreach (var b in boards) Assert.False(text.Meets(b), $"the step sentence at {text} covers a board at {b}");
        foreach (var (path, box) in buttons) Assert.False(text.Meets(box), $"the step sentence at {text} covers {path}");
        if (percent > 100)
        {
            var normal = PlayTexts(width, height, 100, ads).Sentence.FontSize;
            Assert.True(sentence.FontSize >= normal * 0.98f, $"at {percent} % the sentence is drawn at {sentence.FontSize:0.0} px, at 100 % {normal:0.0} px");
        }
    }

    /// <summary>An endless level says "Endless" where a shipped one says "Lv 12": a longer word, which at its full size
    /// filled the number's box and stood against the help button beside it. Its letters, at the window font's own
    /// width, keep some air from every button of the top row, on tall, square and wide screens, enlarged or not.</summary>
    [Theory]
    [InlineData(800, 2400, 100)]
    [InlineData(800, 2400, 150)]
    [InlineData(1080, 1920, 100)]
    [InlineData(1080, 1920, 150)]
    [InlineData(2560, 1080, 150)]
    public void TheEndlessLevelsWordKeepsClearOfTheButtonsBesideIt(int width, int height, int percent)
    {
        var f = PlayFixture.Start(new GameOptions { StartScene = SceneNames.Play, EndlessPhase = 2, Seed = 5 }, width: width, height: height,
            settings: MenuFixture.Stored((SettingKeys.UiScale, percent), (SettingKeys.TeachingCards, 0)));
        var text = f.Runtime.Require(PlayScenePaths.LevelNumberText).RequireComponent<Text>();
        for (var until = DateTime.UtcNow.AddSeconds(30); text.Content != "Endless" && DateTime.UtcNow < until; Thread.Sleep(5)) f.Host.Frame();
        Assert.Equal("Endless", text.Content);
        void AssertClear(string when)
        {
            var list = new DrawList();
            list.Build(f.Runtime);
            var drawn = list.Commands.Single(c => c.Kind == DrawKind.Text && ReferenceEquals(c.Text, text.Block));
            var half = FontMeasure.Face(true).Width(text.Content) * drawn.FontSize * 0.5f;
            var air = 15f * f.Runtime.Screen.Height / WorldSpace.Height;
            var words = new Box(drawn.Center.X - half - air, drawn.Center.Y - drawn.FontSize * 0.4f, drawn.Center.X + half + air, drawn.Center.Y + drawn.FontSize * 0.4f);
            foreach (var (path, box) in ShownButtons(f.Runtime).Where(b => b.Path.StartsWith("Canvas3/PlayPanel/")))
                Assert.False(words.Meets(box), $"{when}: \"Endless\" at {words} (with {air:0} px of air) meets {path} at {box}");
        }
        AssertClear($"{width} x {height}");
        // A new shape gives the text its builder's size again; the word is fitted again.
        f.Host.Resize(height, width);
        f.Host.Frame();
        f.Host.Resize(width, height);
        f.Host.Frame();
        AssertClear($"{width} x {height}, resized");
    }

    /// <summary>The play scene as it opens, at the screen shapes a player's window takes, enlarged or not, with the
    /// banner's strip or without, and under the notice of a level that cannot be read: the bottom row's buttons stand
    /// apart, the hint count's badge over no other button, and every picture the interface draws (button faces,
    /// icons, the badge) stands on the screen with some air, none cut off by its edge.</summary>
    [Theory]
    [InlineData(800, 2400, 150, true)]
    [InlineData(800, 2400, 150, false)]
    [InlineData(800, 2400, 100, true)]
    [InlineData(1080, 1920, 150, true)]
    [InlineData(1024, 1024, 150, true)]
    [InlineData(800, 600, 150, true)]
    [InlineData(2560, 1080, 150, true)]
    [InlineData(1920, 1080, 150, false)]
    [InlineData(1280, 720, 120, true)]
    [InlineData(800, 2400, 150, false, true)]
    [InlineData(1080, 1920, 100, false, true)]
    public void EveryPictureOfThePlaySceneStandsOnTheScreen(int width, int height, int percent, bool ads, bool broken = false)
    {
        var settings = MenuFixture.Stored((SettingKeys.UiScale, percent), (SettingKeys.TeachingCards, 0), (SettingKeys.HintCount, 3));
        // A level file that cannot be read: the notice says so over the play panel, whose buttons stay in their places.
        var levels = broken ? new Dictionary<string, string> { [Play.LevelFiles.ResourceName(7, 1)] = "{\"blockInfos\":[{\"bi\":0," } : null;
        var host = ads ? WithAds(SceneNames.Play, width, height, phase: 7, settings: settings, shipped: true)
            : PlayFixture.Play(7, 1, levels, width: width, height: height, settings: settings).Host;
        Assert.Equal(ads, TopBanner(host.Runtime) is not null);
        Assert.Equal(broken, host.Runtime.Require(PlayScenePaths.SceneManager).RequireComponent<Play.PlaySceneManager>().LoadError is not null);
        var row = new[] { PlayScenePaths.BackMotionButton, PlayScenePaths.StepButton, PlayScenePaths.HintButton }
            .Select(p => Box.Of(host.Runtime.Require(p).RequireComponent<UIRect>().ScreenRect)).ToList();
        Assert.False(row[0].Meets(row[1]) || row[1].Meets(row[2]), $"the bottom row's buttons meet: {string.Join(", ", row)}");
        // The interface's pictures (the backdrop's full-screen ones aside), as their rectangles stand on the screen.
        var pictures = host.Runtime.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Image>() is { Color.A: > 0 } && !o.Transform.Path.StartsWith("AdOverlay"))
            .Select(o => (o.Transform.Path, Box: Box.Of(o.RequireComponent<UIRect>().ScreenRect)))
            .Where(p => p.Box.Right - p.Box.Left < width * 0.9f && p.Box.Height < height * 0.9f)
            .ToList();
        Assert.Contains(pictures, p => p.Path == PlayScenePaths.HintButton + "/Badge");
        // The hint count's badge, standing out of its button's corner, lies over no other button (on a wide screen
        // enlarged, over the step button's corner just above).
        var badge = pictures.Single(p => p.Path == PlayScenePaths.HintButton + "/Badge").Box;
        foreach (var (path, box) in ShownButtons(host.Runtime).Where(b => b.Path != PlayScenePaths.HintButton && b.Path.StartsWith(PlayScenePaths.PlayPanel + "/")))
            Assert.False(badge.Meets(box), $"the hint count's badge at {badge} lies over {path} at {box} ({width} x {height}, {percent} %)");
        var air = 8f * height / WorldSpace.Height;
        foreach (var (path, box) in pictures)
        {
            Assert.True(box.Left >= air && box.Right <= width - air && box.Bottom <= height - air && box.Top >= -0.5f,
                $"{path} at {box} is cut by the screen's edge ({width} x {height}, {percent} %)");
        }
    }
}

/// <summary>The interface scale enlarges or shrinks the buttons and texts, each about its own centre, and never so
/// far that one covers another, a board, or leaves the screen.</summary>
public class InterfaceScaleTests
{
    private record struct Box(string Path, float Left, float Top, float Right, float Bottom)
    {
        public bool Meets(Box o) => Left < o.Right - 0.5f && o.Left < Right - 0.5f && Top < o.Bottom - 0.5f && o.Top < Bottom - 0.5f;
        public bool Inside(float w, float h) => Left >= -0.5f && Top >= -0.5f && Right <= w + 0.5f && Bottom <= h + 0.5f;
    }

    private static Box BoxOf(GameObject o)
    {
        var (tl, size) = o.RequireComponent<UIRect>().ScreenRect;
        return new Box(o.Transform.Path, tl.X, tl.Y, tl.X + size.X, tl.Y + size.Y);
    }

    /// <summary>The shown buttons in sight whose panel is on top (an open dialog hides what lies under it).</summary>
    private static List<Box> Buttons(Runtime rt, string? within = null) =>
        rt.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is not null && !o.Transform.Path.StartsWith("AdOverlay")
                        && (within is null || o.Transform.Path.Contains(within)))
            .Select(BoxOf)
            .Where(b => b.Right > 0 && b.Left < rt.Screen.Width && b.Bottom > 0 && b.Top < rt.Screen.Height)
            .ToList();

    /// <summary>The shown texts with words that stand on no button, in sight.</summary>
    private static List<Box> Words(Runtime rt) =>
        rt.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Text>() is { } t && t.Content.Trim().Length > 0
                        && !o.Transform.Path.StartsWith("AdOverlay")
                        && !OnButton(o))
            .Select(WordsBox)
            .Where(b => b.Right > 0 && b.Left < rt.Screen.Width && b.Bottom > 0 && b.Top < rt.Screen.Height)
            .ToList();

    /// <summary>The boxes of the shown texts that stand on no button, in sight.</summary>
    private static List<Box> BoxesOfWords(Runtime rt) =>
        rt.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Text>() is { } t && t.Content.Trim().Length > 0 && !OnButton(o))
            .Select(BoxOf)
            .ToList();

    /// <summary>Where a text's words lie in its box: no wider than a generous guess at their width (six tenths of
    /// the letter height a letter of its longest line), placed as the text is aligned.</summary>
    private static Box WordsBox(GameObject o)
    {
        var box = BoxOf(o);
        var text = o.RequireComponent<Text>();
        var rect = o.RequireComponent<UIRect>();
        var perUnit = rect.ScreenRect.Size.X / Math.Max(1e-3f, rect.CanvasRect.Size.X);
        var plain = System.Text.RegularExpressions.Regex.Replace(text.Content, "<[^>]*>", "");
        var longest = plain.Split('\n').Max(line => line.Length);
        var width = Math.Min(box.Right - box.Left, longest * 0.6f * text.FontSize * rect.Zoom * perUnit);
        return text.Align switch
        {
            TextAlign.Left => box with { Right = box.Left + width },
            TextAlign.Right => box with { Left = box.Right - width },
            _ => box with { Left = (box.Left + box.Right - width) * 0.5f, Right = (box.Left + box.Right + width) * 0.5f },
        };
    }

    private static bool OnButton(GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() is not null) return true;
        return false;
    }

    private static void NoneMeet(Runtime rt, List<Box> buttons, string what)
    {
        Assert.NotEmpty(buttons);
        foreach (var b in buttons) Assert.True(b.Inside(rt.Screen.Width, rt.Screen.Height), $"{what}: {b} leaves the screen");
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].Meets(buttons[j]), $"{what}: {buttons[i]} meets {buttons[j]}");
    }

    [Theory]
    [InlineData(150, 1080, 1920)]
    [InlineData(150, 1920, 1080)]
    [InlineData(150, 800, 2400)]
    [InlineData(150, 1080, 2400)]
    [InlineData(100, 800, 2400)]
    [InlineData(80, 1080, 1920)]
    [InlineData(150, 2400, 800)]
    [InlineData(150, 1400, 520)]
    public void NoButtonCoversAnotherAtAnyScale(int percent, int w, int h)
    {
        foreach (var scene in new[] { SceneNames.AppName, SceneNames.PhaseSelection, SceneNames.LevelSelection, SceneNames.Play, SceneNames.Settings })
        {
            var f = PlayFixture.Start(new GameOptions { StartScene = scene, Phase = 1, Level = 1 }, width: w, height: h,
                settings: MenuFixture.Stored(("UiScale", percent), (SettingKeys.CompletedLevel(1), 30)));
            f.Host.Frame();
            Assert.Equal(percent / 100f, f.Runtime.UiScale, 3);
            NoneMeet(f.Runtime, Buttons(f.Runtime), $"{scene} at {percent} %");
            // Nor does one touch the screen's edge: 20 units (of a screen 2400 high) of air at least, as on a phone
            // (the level pages' grids keep their own margins, and show the next page's edge).
            var air = 20f * h / WorldSpace.Height - 0.5f;
            foreach (var b in Buttons(f.Runtime).Where(b => f.Runtime.Find(b.Path)?.Transform.Parent?.GameObject.GetComponent<GridLayout>() is null))
                Assert.True(b.Left >= air && b.Right <= w - air && b.Bottom <= h - air,
                    $"{scene} at {percent} %: {b} stands less than {air + 0.5f:0.0} px from the screen's edge");
            // Nor a word that stands beside the buttons (a title, the level number) under any of them.
            foreach (var word in Words(f.Runtime))
                foreach (var button in Buttons(f.Runtime))
                    Assert.False(button.Meets(word), $"{scene} at {percent} %: {button} covers {word}");
            if (scene == SceneNames.Play)
            {
                var m = f.Manager;
                var half = m.boardDistance * 0.5f * m.mainCamera.Zoom;
                foreach (var b in m.bdhList)
                {
                    var c = m.mainCamera.WorldToScreen(b.transform.Position);
                    var board = new Box("board", c.X - half, c.Y - half, c.X + half, c.Y + half);
                    foreach (var button in Buttons(f.Runtime)) Assert.False(button.Meets(board), $"{button} covers a board at {percent} %");
                }
            }
            if (scene is SceneNames.AppName or SceneNames.Play)
            {
                f.Host.PressBack();
                f.Host.Seconds(0.5);
                NoneMeet(f.Runtime, Buttons(f.Runtime, "ConfirmPanel"), $"{scene}'s confirm panel at {percent} %");
            }
        }
    }

    /// <summary>The endless and daily cards, opened on a tall, a narrow and a low screen at the largest interface scale:
    /// none of their buttons (grids, the keypad's keys, the close cross) meets another or leaves the screen, and the
    /// card holds its keys and its words.</summary>
    [Theory]
    [InlineData(1400, 520, 150)]
    [InlineData(1080, 1920, 150)]
    [InlineData(800, 2400, 150)]
    [InlineData(800, 2400, 100)]
    public void TheEndlessAndDailyCardsKeepTheirButtonsApartAtTheLargestScale(int width, int height, int percent)
    {
        foreach (var (button, panel) in new[] { (PhaseSelectionScenePaths.EndlessButton, "EndlessPanel"), (PhaseSelectionScenePaths.DailyButton, "DailyPanel") })
        {
            var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.UiScale, percent)), start: SceneNames.PhaseSelection, width: width, height: height);
            f.Tap(button);
            f.Host.Seconds(1);
            NoneMeet(f.Runtime, Buttons(f.Runtime, panel), $"{panel} at {width} x {height}");
            // And the card holds its keys, its words and its close cross (enlarged, the cross reached past the corner).
            var card = BoxOf(f.Runtime.Require("Canvas2/" + panel + "/Card"));
            var inside = Buttons(f.Runtime, panel + "/Card/").Concat(BoxesOfWords(f.Runtime).Where(w => w.Path.Contains(panel + "/Card/")))
                .Append(BoxOf(f.Runtime.Require("Canvas2/" + panel + "/CloseButton")));
            foreach (var b in inside)
                Assert.True(b.Left >= card.Left - 0.5f && b.Right <= card.Right + 0.5f && b.Top >= card.Top - 0.5f && b.Bottom <= card.Bottom + 0.5f,
                    $"{panel} at {width} x {height}: {b} leaves the card {card}");
        }
    }

    /// <summary>The endless and daily cards' texts, wrapped by the window's own font widths at the size they are
    /// drawn: each stays within its row (the date on its one line), on a narrow screen enlarged or not. Before, the
    /// date's "(UTC)" wrapped onto the message, the daily message's fourth line reached the grids' buttons, and the
    /// endless card's note ran out of its row towards the card's edge.</summary>
    [Theory]
    [InlineData(800, 2400, 100)]
    [InlineData(800, 2400, 150)]
    [InlineData(1080, 1920, 100)]
    [InlineData(1400, 520, 150)]
    public void TheEndlessAndDailyCardsWordsKeepToTheirRows(int width, int height, int percent)
    {
        foreach (var (button, panel, rows) in new[]
        {
            (PhaseSelectionScenePaths.DailyButton, "DailyPanel", new[] { ("Date", 1), ("Message", 3) }),
            (PhaseSelectionScenePaths.EndlessButton, "EndlessPanel", new[] { ("Message", 4), ("SeedNote", 3) }),
        })
        {
            var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.UiScale, percent)), start: SceneNames.PhaseSelection, width: width, height: height,
                clock: () => new DateTime(2026, 9, 30, 12, 0, 0, DateTimeKind.Utc));
            f.Tap(button);
            f.Host.Seconds(1);
            var list = new DrawList();
            list.Build(f.Runtime);
            foreach (var (row, most) in rows)
            {
                var text = f.Runtime.Require($"Canvas2/{panel}/Card/{row}").RequireComponent<Text>();
                var drawn = list.Commands.Single(c => c.Kind == DrawKind.Text && ReferenceEquals(c.Text, text.Block));
                var lines = FontMeasure.Face(text.Bold).Lines(text.Content, drawn.FontSize, drawn.Size.X);
                var tall = drawn.FontSize * (1f + 1.15f * (lines - 1));
                Assert.True(lines <= most && tall <= drawn.Size.Y + 1f,
                    $"{panel}/{row} at {width} x {height}, {percent} %: {lines} lines {tall:0} px tall of {drawn.FontSize:0.0} px in a box {drawn.Size.X:0} x {drawn.Size.Y:0}");
            }
            // Where the card has room, the texts keep their own size.
            if (width == 1080 && percent == 100)
                Assert.Equal(panel == "DailyPanel" ? 48f : 46f, f.Runtime.Require($"Canvas2/{panel}/Card/{rows[0].Item1}").RequireComponent<Text>().FontSize, 3);
        }
    }

    /// <summary>The endless and daily cards' words, wrapped by the window's own font at the size they are drawn, keep
    /// some air (36 units) from the card's sides: enlarged on a narrow screen, the messages' lines ran to 8 px of the
    /// card's edge.</summary>
    [Theory]
    [InlineData(540, 960, 150)]
    [InlineData(800, 2400, 150)]
    [InlineData(1080, 1920, 150)]
    [InlineData(1080, 1920, 100)]
    public void TheEndlessAndDailyCardsWordsKeepAirFromTheCardsSides(int width, int height, int percent)
    {
        foreach (var (button, panel, rows) in new[]
        {
            (PhaseSelectionScenePaths.DailyButton, "DailyPanel", new[] { "Date", "Message" }),
            (PhaseSelectionScenePaths.EndlessButton, "EndlessPanel", new[] { "Message", "SeedNote", "SeedField" }),
        })
        {
            var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.UiScale, percent)), start: SceneNames.PhaseSelection, width: width, height: height,
                clock: () => new DateTime(2026, 9, 30, 12, 0, 0, DateTimeKind.Utc));
            f.Tap(button);
            f.Host.Seconds(1);
            var list = new DrawList();
            list.Build(f.Runtime);
            var card = BoxOf(f.Runtime.Require($"Canvas2/{panel}/Card"));
            var air = 36f * f.Runtime.Screen.ContentHeight / WorldSpace.Height;
            foreach (var row in rows)
            {
                var text = f.Runtime.Require($"Canvas2/{panel}/Card/{row}").RequireComponent<Text>();
                var drawn = list.Commands.Single(c => c.Kind == DrawKind.Text && ReferenceEquals(c.Text, text.Block));
                var half = FontMeasure.Face(text.Bold).Widest(text.Content, drawn.FontSize, drawn.Size.X) * 0.5f;
                Assert.True(drawn.Center.X - half >= card.Left + air && drawn.Center.X + half <= card.Right - air,
                    $"{panel}/{row} at {width} x {height}, {percent} %: words {drawn.Center.X - half:0}–{drawn.Center.X + half:0} px in a card {card.Left:0}–{card.Right:0} px");
            }
        }
    }

    /// <summary>Every page of "How to play", wrapped by the window's own font widths at the size it is drawn: its
    /// words stay within the message's row, clear of the counter under it (on a narrow screen the drawing card's last
    /// line stood on "1 / 12"), and the keys card keeps its own smaller letters.</summary>
    [Theory]
    [InlineData(800, 2400, 100)]
    [InlineData(800, 2400, 150)]
    [InlineData(1080, 1920, 100)]
    [InlineData(1400, 520, 150)]
    public void EveryTeachingCardsWordsKeepToTheirRow(int width, int height, int percent)
    {
        var f = MenuFixture.AtTitle(MenuFixture.Stored((SettingKeys.UiScale, percent)), width, height);
        f.Tap(TitleScenePaths.HowToPlayButton);
        var message = f.Runtime.Require("Canvas3/TeachingPanel/Card/Message").RequireComponent<Text>();
        var counter = f.Runtime.Require("Canvas3/TeachingPanel/Card/Counter").RequireComponent<Text>();
        var pages = 0;
        for (var seen = new HashSet<string>(); seen.Add(message.Content); f.Tap("Canvas3/TeachingPanel/Card/NextCardButton"))
        {
            f.Host.Seconds(0.5);
            pages++;
            var list = new DrawList();
            list.Build(f.Runtime);
            var drawn = list.Commands.Single(c => c.Kind == DrawKind.Text && ReferenceEquals(c.Text, message.Block));
            var lines = FontMeasure.Face(message.Bold).Lines(message.Content, drawn.FontSize, drawn.Size.X);
            var tall = drawn.FontSize * (1f + 1.15f * (lines - 1));
            var top = drawn.Center.Y - tall * 0.5f;
            var counterBox = BoxOf(counter.gameObject);
            Assert.True(tall <= drawn.Size.Y + 1f && drawn.Center.Y + tall * 0.5f <= counterBox.Top,
                $"page {pages} at {width} x {height}, {percent} %: {lines} lines {tall:0} px tall of {drawn.FontSize:0.0} px in a box {drawn.Size.X:0} x {drawn.Size.Y:0}, the counter at {counterBox.Top:0}: \"{message.Content}\"");
            Assert.True(top >= drawn.Center.Y - drawn.Size.Y * 0.5f - 1f);
            if (message.Align == TextAlign.Left && width == 1080) Assert.Equal(42f, message.FontSize, 3);
        }
        Assert.True(pages >= 5, $"only {pages} pages read");
    }

    /// <summary>The endless and daily cards' titles keep clear of the close cross in the card's corner on every screen
    /// shape and scale (on a narrow screen enlarged, the title stood under it), and where there was room at the normal
    /// scale the title keeps its own size.</summary>
    [Theory]
    [InlineData(800, 2400, 150)]
    [InlineData(1080, 1920, 100)]
    [InlineData(1080, 1920, 150)]
    [InlineData(800, 2400, 100)]
    [InlineData(1400, 520, 150)]
    [InlineData(2400, 800, 80)]
    public void TheCardTitlesKeepClearOfTheCloseCross(int width, int height, int percent)
    {
        foreach (var (button, panel) in new[] { (PhaseSelectionScenePaths.EndlessButton, "EndlessPanel"), (PhaseSelectionScenePaths.DailyButton, "DailyPanel") })
        {
            var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.UiScale, percent)), start: SceneNames.PhaseSelection, width: width, height: height);
            f.Tap(button);
            f.Host.Seconds(1);
            var title = f.Runtime.Require("Canvas2/" + panel + "/Card/Title");
            var words = WordsBox(title);
            var cross = BoxOf(f.Runtime.Require("Canvas2/" + panel + "/CloseButton"));
            Assert.False(words.Meets(cross), $"{panel} at {width} x {height}, {percent} %: the cross {cross} covers the title's words {words}");
            if (width == 1080 && percent == 100) Assert.Equal(84f, title.RequireComponent<Text>().FontSize, 3);
        }
    }

    /// <summary>A scale changed while a scene shows (from the settings page, say) takes effect at once, and 100 %
    /// gives back the places and sizes the scene was built with.</summary>
    [Fact]
    public void AScaleChangedWhileShownTakesEffectAndComesBack()
    {
        var f = PlayFixture.Play(1, 1, width: 1080, height: 1920);
        var hint = f.Runtime.Require(PlayScenePaths.HintButton).RequireComponent<UIRect>();
        var label = f.Runtime.Require(PlayScenePaths.HintButtonText).RequireComponent<UIRect>();
        var (centre, size) = hint.CanvasRect;
        var (labelCentre, _) = label.CanvasRect;
        f.Runtime.SetUiScale(1.3f);
        f.Host.Frame();
        var (bigCentre, bigSize) = hint.CanvasRect;
        // Taller by the scale; as wide as the bottom row's share allows, never narrower than before.
        Assert.Equal(size.Y * 1.3f, bigSize.Y, 3);
        Assert.True(bigSize.X >= size.X, $"the hint button shrank from {size} to {bigSize}");
        // The row spreads so that the larger buttons keep apart: the hint button moves out, never in; it grows down
        // into the margin under it, its upper edge (and the room over it) where it was.
        Assert.True(bigCentre.X >= centre.X, $"the hint button moved from {centre} to {bigCentre}");
        Assert.Equal(centre.Y + size.Y * 0.5f, bigCentre.Y + bigSize.Y * 0.5f, 3);
        // What stands on the button keeps its place on it: the count's badge, from the button's top-right corner.
        var corner = labelCentre - (centre + size * 0.5f);
        var bigCorner = label.CanvasRect.Center - (bigCentre + bigSize * 0.5f);
        Assert.Equal(corner.X * 1.3f, bigCorner.X, 3);
        Assert.Equal(corner.Y * 1.3f, bigCorner.Y, 3);
        f.Runtime.SetUiScale(1f);
        f.Host.Frame();
        Assert.Equal((centre, size), hint.CanvasRect);
    }
    /// <summary>The result card of a phase's last level (three buttons in its row), banner shown, at a scale: each
    /// row button's label as drawn (its font size) and the button's drawn width.</summary>
    private static List<(string Name, float Font, float Width)> LastLevelCardLabels(int width, int height, int percent)
    {
        Gui.InformationManager.ResetForNewRun();
        var five = PlayFixture.Level(["5....", "5....", "5....", "5....", "5...."], ["aaaaa", "bbbbb", "ccccc", "ddddd", "eeeee"]);
        var settings = MenuFixture.Stored((SettingKeys.UiScale, percent), (SettingKeys.TeachingCards, 0), (SettingKeys.CompletedLevel(1), 159));
        var host = new HeadlessHost(width, height, settings,
            new LayeredResourceStore(new TextResourceStore(PlayFixture.EveryLevel(1, five)), DivvyGame.LevelStore()),
            consent: new InMemoryConsentSdk { StoredDecision = ConsentChoice.Allow });
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = SceneNames.Play, Phase = 1, Level = 160 });
        host.Seconds(2);
        var rt = host.Runtime;
        var m = rt.Require(PlayScenePaths.SceneManager).RequireComponent<Play.PlaySceneManager>();
        foreach (var walk in SolutionWalk.Drags(m.blockInfoWrapper))
            host.Drag(walk.Select(b => host.ScreenOf(m.bdhList[b].transform.Position)).ToArray());
        host.Seconds(3);
        var list = new DrawList();
        list.Build(rt);
        var result = new List<(string, float, float)>();
        foreach (var path in new[] { PlayScenePaths.ResultPanelLevelsButton, PlayScenePaths.ResultPanelNextPhaseButton, PlayScenePaths.ResultPanelEndlessButton })
        {
            var button = rt.Require(path);
            Assert.True(button.ActiveInHierarchy, path + " is not shown");
            var label = button.Find("Label")!.RequireComponent<Text>();
            var drawn = list.Commands.Single(c => c.Kind == DrawKind.Text && ReferenceEquals(c.Text, label.Block));
            result.Add((button.Name, drawn.FontSize, button.RequireComponent<UIRect>().ScreenRect.Size.X));
        }
        return result;
    }

    /// <summary>Enlarged, the card's row of buttons widens with its labels where the screen has room: each label is
    /// drawn larger than at the normal scale (never smaller on a screen with no room), yet takes no greater share of
    /// its button's width than there (a label that outgrew its button ran over its edges, or wrapped out of its top
    /// and bottom). At either scale each label's word, at the window font's own width, fits its button's face with
    /// some air (on a narrow card "Endless" ran past both edges of its button).</summary>
    [Theory]
    [InlineData(1080, 1920, true)]
    [InlineData(800, 2400, false)]
    [InlineData(1920, 1080, true)]
    public void AnEnlargedCardKeepsEachButtonsLabelInsideIt(int width, int height, bool room)
    {
        var normal = LastLevelCardLabels(width, height, 100);
        var large = LastLevelCardLabels(width, height, 150);
        var words = new[] { "Levels", "Phase 2", "Endless" };
        for (var i = 0; i < normal.Count; i++)
        {
            foreach (var (label, (name0, font0, face0)) in new[] { ("100 %", normal[i]), ("150 %", large[i]) })
            {
                var wide = FontMeasure.Face(true).Width(words[i]) * font0;
                Assert.True(wide <= face0 * 0.95f, $"{name0} at {label}: \"{words[i]}\" {wide:0} px wide on a face {face0:0} px wide");
            }
            var (name, font, face) = large[i];
            Assert.True(font >= normal[i].Font * (room ? 1.05f : 1f), $"{name}: its label is drawn at {font:0.0} px at 150 %, {normal[i].Font:0.0} px at 100 %");
            Assert.True(font / face <= normal[i].Font / normal[i].Width * 1.02f,
                $"{name}: its label ({font:0.0} px) on a button {face:0} px wide at 150 %, {normal[i].Font:0.0} px on {normal[i].Width:0} px at 100 %");
        }
    }
}
