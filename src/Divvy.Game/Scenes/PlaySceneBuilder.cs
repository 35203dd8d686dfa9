using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;
using Divvy.Game.Play;

namespace Divvy.Game.Scenes;

/// <summary>
/// Builds SceneNames.Play: the camera, the scene manager with its templates, sprites and clips, the hint text, and the
/// interface canvas with the play panel and the three panels over the grid.
/// </summary>
public static class PlaySceneBuilder
{
    public const string SceneName = SceneNames.Play;

    public static void Build(Runtime rt, GameOptions options)
    {
        var art = GameArt.Shared;
        // A banner's strip may lie over the portrait top row's margin (not with the level makers' row, which may
        // stand in it).
        rt.KeepTopFree(options.Authoring ? 0f : PlayLayout.FreeTop(MenuParts.CanvasWidth(rt), rt.UiScale));

        var cameraGo = new GameObject(rt, "Main Camera");
        cameraGo.Transform.Position = new Vector3(0f, 0f, -100f);
        cameraGo.AddComponent(new Camera { WorldHeight = WorldSpace.Height, Background = Theme.Background, IsMain = true });

        var hint = new GameObject(rt, "HintText");
        hint.Transform.Position = new Vector3(0f, 0f, 490f);
        hint.AddComponent(new WorldText { FontSize = 80f, Color = Color.White, Bold = true, SortingOrder = 10 });
        // A disc behind the number, so the hint reads over any block; it shows, hides and moves with the text.
        var badge = new GameObject(rt, "Badge", hint.Transform);
        var badgeSide = 104f / art.Dot.WorldWidth;
        badge.Transform.LocalScale = new Vector3(badgeSide, badgeSide, 1f);
        badge.AddComponent(new SpriteRenderer { Sprite = art.Dot, Color = Theme.HintText, SortingOrder = 9 });

        BuildCanvas(rt, art);

        var managerGo = new GameObject(rt, PlayScenePaths.SceneManager);
        managerGo.AddComponent<AudioSource>();
        var manager = new PlaySceneManager
        {
            confirmPanelAc = art.ConfirmPanel,
            completionAc = art.Completion,
            useHintAc = art.UseHint,
            pressAc = art.Press,
            joinAc = art.Join,
            tickAc = art.Tick,
            undoAc = art.Undo,
            boardPrefab = BoardTemplate(art),
            boardLinePrefab = LineTemplate(),
            useHintParticlePrefab = Burst("UseHintEffect", art, 18, 0.6f, 220f, 700f, 26f, false, Theme.HintText, Theme.Accent),
            getHintCountParticlePrefab = Burst("GetHintEffect", art, 22, 0.7f, 250f, 800f, 24f, true, Theme.Accent, Color.FromHex("#FFD166")),
            // Confetti flies in the world, under the interface: behind the result card, never over its words.
            levelClearedParticlePrefab = Burst("LevelClearedEffect", art, 70, 1.5f, 500f, 1700f, 34f, false,
                Theme.Accent, Color.FromHex("#FFD166"), Color.FromHex("#06D6A0"), Color.FromHex("#118AB2"), Color.FromHex("#EF476F")),
            markSpriteArr = art.Marks,
            blockSpriteArr = art.Blocks,
            GivenLevel = options.GivenLevel,
            KeptBoards = options.KeptBoards,
            Teaching = options.Teaching,
        };
        managerGo.AddComponent(manager);
        var sheen = new GameObject(rt, "Sheen");
        var sheenSprite = sheen.AddComponent(new SpriteRenderer { Sprite = art.Sheen, Color = Color.Transparent, SortingOrder = 1 });
        sheen.SetActive(false);
        managerGo.AddComponent(new ClearCelebration { sheen = sheenSprite });
        manager.stepHints = managerGo.AddComponent(new StepHints { stepText = rt.Require(PlayScenePaths.StepText).RequireComponent<Text>(), lists = options.ListsForHints });
        managerGo.AddComponent<LevelRecords>();
        BindButtons(rt, manager);
        manager.Endless = EndlessParts.AddToPlayScene(rt, rt.Require("Canvas3").Transform, manager.ClickEndlessButton);
        if (options.Authoring) AuthoringButtons.Add(rt, rt.Require(PlayScenePaths.PlayPanel).Transform);
    }

    /// <summary>Every button of the scene calls one operation of the scene manager.</summary>
    private static void BindButtons(Runtime rt, PlaySceneManager m)
    {
        void Bind(string path, Action action) => rt.Require(path).RequireComponent<Button>().Clicked += action;
        Bind(PlayScenePaths.BackButton, m.ClickBackButton);
        Bind(PlayScenePaths.PreviousButton, m.ClickPreviousButton);
        Bind(PlayScenePaths.RefreshButton, m.ClickRefreshButton);
        Bind(PlayScenePaths.BackMotionButton, m.BackMotion);
        Bind(PlayScenePaths.RedoButton, m.ClickRedoButton);
        Bind(PlayScenePaths.HintButton, m.ClickHintButton);
        Bind(PlayScenePaths.StepButton, m.ClickStepButton);
        Bind(PlayScenePaths.HelpButton, m.ClickHelpButton);
        Bind(PlayScenePaths.ResultPanelNextButton, m.ClickNextButton);
        Bind(PlayScenePaths.ResultPanelLevelsButton, m.ClickLevelsButton);
        Bind(PlayScenePaths.ResultPanelNextPhaseButton, m.ClickNextPhaseButton);
        Bind(PlayScenePaths.ConfirmPanelYesButton, m.ClickConfirmYesButton);
        Bind(PlayScenePaths.ConfirmPanelNoButton, m.ClickConfirmNoButton);
        Bind(PlayScenePaths.RewardPanelAdVideoButton, m.ClickAdVideoButton);
        Bind(PlayScenePaths.RewardPanelCloseButton, m.ClickRewardBoardCloseButton);
        Bind(PlayScenePaths.MessagePanelLeaveButton, m.ClickConfirmYesButton);
    }

    private static void BuildCanvas(Runtime rt, GameArt art)
    {
        var canvas = UiFactory.Canvas(rt, "Canvas3", 3);
        var panel = UiFactory.Image(rt, "PlayPanel", canvas.Transform, UiFactory.Middle, Vector2.Zero, Vector2.Zero,
            null, Color.Transparent, catchesInput: false, stretch: true);
        var p = panel.Transform;

        // Back (to the level pages, through the confirm panel) at the far left; the previous level beside the number.
        // The places follow the screen's shape (see PlayLayout); a new shape lays them out again.
        var nav = NavigationArt.Shared;
        var shape = PlayLayout.For(MenuParts.CanvasWidth(rt), rt.UiScale);
        var k = shape.Shrink;
        var (a, at) = shape.TopRow(shape.PortraitX("BackButton") / k, -330f, 0);
        var backButton = UiFactory.Button(rt, "BackButton", p, a, at, new Vector2(150f, 150f) * k, Theme.Surface, nav.IconBack);
        backButton.RequireComponent<UIRect>().MaxZoom = shape.TopButtonZoom;
        (a, at) = shape.TopRow(shape.PortraitX("PreviousButton") / k, -330f, 1);
        var previousButton = UiFactory.Button(rt, "PreviousButton", p, a, at, new Vector2(126f, 126f) * k, Theme.Surface, nav.IconPreviousLevel);
        previousButton.RequireComponent<UIRect>().MaxZoom = shape.TopButtonZoom;
        (a, at) = shape.TopRow(0f, -330f, 2);
        var number = UiFactory.Text(rt, "LevelNumberText", p, a, at, new Vector2(390f, 150f) * k, "Lv", 104f * k, Theme.Ink, bold: true);
        // In a side column the number keeps to the column's width; across the portrait row, to the room the buttons leave.
        number.RequireComponent<UIRect>().MaxZoom = shape.Wide ? (PlayLayout.ColumnWidth - 40f) / 390f : shape.PortraitNumberMaxZoom(390f * k);
        (a, at) = shape.TopRow(shape.PortraitX("RefreshButton") / k, -330f, 0, right: true);
        var refreshButton = UiFactory.Button(rt, "RefreshButton", p, a, at, new Vector2(150f, 150f) * k, Theme.Surface, art.IconRefresh);
        refreshButton.RequireComponent<UIRect>().MaxZoom = shape.TopButtonZoom;
        // The cards of this level's marks, again (F1); it mirrors the previous-level button across the number.
        (a, at) = shape.TopRow(shape.PortraitX("HelpButton") / k, -330f, 1, right: true);
        var helpButton = UiFactory.Button(rt, "HelpButton", p, a, at, new Vector2(126f, 126f) * k, Theme.Surface, label: "?", labelSize: 84f * k);
        helpButton.RequireComponent<UIRect>().MaxZoom = shape.TopButtonZoom;

        (a, at) = shape.BottomRow(-230f, 300f);
        var back = UiFactory.Button(rt, "BackMotionButton", p, a, at, new Vector2(260f, 200f) * k, Theme.Surface, art.IconUndo);
        back.RequireComponent<Button>().Interactable = false;
        // Between the back-motion and hint buttons (on a wide screen above the back-motion button); shown only when
        // every move is kept.
        (a, at) = shape.BottomRow(0f, 300f);
        var redo = UiFactory.Button(rt, "RedoButton", p, a, at, new Vector2(180f, 200f) * k, Theme.Surface, art.IconRedo);
        redo.RequireComponent<Button>().Interactable = false;
        redo.SetActive(false);
        // The step hint: in the middle of the row (which the scene spreads evenly for what it shows), on a wide screen
        // above the hint button.
        (a, at) = shape.Wide ? shape.AboveFoot(right: true) : shape.BottomRow(0f, 300f);
        UiFactory.Button(rt, "StepButton", p, a, at, new Vector2(260f, 200f) * k, Theme.Surface, StepArt.Shared.IconStep);
        // With the timer on, the level's time under its number (where an endless level shows its seed instead).
        (a, at) = shape.TopRow(0f, PlayLayout.UnderNumberY, 3);
        var timer = UiFactory.Text(rt, "TimerText", p, a, at, new Vector2(300f, 70f) * k, "0:00", 50f * k, Theme.InkSoft, bold: true);
        // Across the portrait row it keeps its size: the grid stands just under it.
        if (!shape.Wide) timer.RequireComponent<UIRect>().MaxZoom = 1f;
        timer.SetActive(false);
        (a, at) = shape.BottomRow(230f, 300f);
        var hintButton = UiFactory.Button(rt, "HintButton", p, a, at, new Vector2(260f, 200f) * k, Theme.Surface, art.IconHint);
        var badge = UiFactory.Image(rt, "Badge", hintButton.Transform, new Vector2(1f, 1f), new Vector2(-20f, -20f) * k, new Vector2(96f, 96f) * k, art.Dot, Theme.Accent);
        // The step hint's sentence, between the grid and the bottom row; the scene moves it beside the grid where
        // the screen leaves no room below it.
        var stepText = UiFactory.Text(rt, "StepText", p, UiFactory.Bottom, new Vector2(0f, 462f), new Vector2(1040f * k, 116f), "", 42f * k, Theme.Ink, bold: true);
        stepText.SetActive(false);
        _ = badge;
        UiFactory.Text(rt, "Text", hintButton.Transform, new Vector2(1f, 1f), new Vector2(-20f, -20f) * k, new Vector2(96f, 96f) * k, "0", 58f * k, Theme.OnAccent, bold: true);

        // The panels' buttons are children of the panels themselves (the scene finds them by those paths); each
        // card's layout puts them in a row under its message.
        // The result card comes up from below and rests low on the screen, under a light veil, so that the finished
        // grid stays in sight while it celebrates.
        var (result, resultCard) = UiFactory.Dialog(rt, "ResultPanel", canvas.Transform, new Vector2(900f, 760f), "Cleared!");
        result.RequireComponent<Image>().Color = Theme.Dim.WithAlpha(40);
        var resultLayout = UiFactory.Layout(result);
        (resultLayout.padding, resultLayout.rowGap, resultLayout.bottomMargin) = (32f, 10f, 24f);
        var resultTitle = resultCard.Find("Title")!;
        resultTitle.RequireComponent<Text>().FontSize = 76f;
        resultTitle.RequireComponent<UIRect>().Size = new Vector2(820f, 90f);
        result.AddComponent<CardEntrance>();
        var stars = new List<GameObject>();
        for (var i = -1; i <= 1; i++)
            stars.Add(UiFactory.Image(rt, "Star", resultCard.Transform, UiFactory.Top, new Vector2(i * 130f, 0f),
                new Vector2(i == 0 ? 90f : 72f, i == 0 ? 90f : 72f), art.Star, Theme.Star));
        UiFactory.Layout(result).rows.InsertRange(0, stars);
        UiFactory.Layout(result).rows.Add(UiFactory.Text(rt, "Message", resultCard.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(820f, 60f),
            "Every mark is satisfied.", 44f, Theme.InkSoft));
        // With the timer on, this clear's time and the level's best flank the stars, so the card grows no taller; they
        // hang from the first star ("Card/Star"), centred on the middle one.
        var timeLine = UiFactory.Element(rt, "TimeLine", stars[0].Transform, UiFactory.Middle, new Vector2(130f, -9f), new Vector2(90f, 90f));
        // Between the stars and the card's edges there is room for them at their own size only: the interface scale
        // leaves them as they are.
        foreach (var (name, x) in new[] { ("Time", -290f), ("Best", 290f) })
            UiFactory.Text(rt, name, timeLine.Transform, UiFactory.Middle, new Vector2(x, 0f), new Vector2(210f, 90f), "", 40f, Theme.Ink, bold: true)
                .RequireComponent<UIRect>().MaxZoom = 1f;
        timeLine.SetActive(false);
        // Levels leads to the level pages; after a phase's last level Next gives way to the next phase's first level.
        UiFactory.Button(rt, "LevelsButton", result.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(360f, 140f), Theme.Surface, label: "Levels");
        UiFactory.Button(rt, "NextButton", result.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(360f, 140f), Theme.Accent, label: "Next", labelColour: Theme.OnAccent);
        UiFactory.Button(rt, "NextPhaseButton", result.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(360f, 140f), Theme.Accent,
            label: "Next phase", labelColour: Theme.OnAccent).SetActive(false);

        // While the confirm panel is open the rectangle banner shows in the middle of the screen: the card keeps
        // room for it between the message and the buttons.
        var (confirm, confirmCard) = UiFactory.Dialog(rt, "ConfirmPanel", canvas.Transform, new Vector2(1000f, 600f), "Leave this level?", roomForBanner: true);
        UiFactory.Layout(confirm).rows.Add(UiFactory.Text(rt, "Message", confirmCard.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(900f, 140f),
            "Continue on the title brings your groups back.", 54f, Theme.InkSoft));
        UiFactory.Button(rt, "YesButton", confirm.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(400f, 170f), Theme.Accent, label: "Yes", labelColour: Theme.OnAccent);
        UiFactory.Button(rt, "NoButton", confirm.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(400f, 170f), Theme.Surface, label: "No");

        var (reward, rewardCard) = UiFactory.Dialog(rt, "RewardPanel", canvas.Transform, new Vector2(900f, 760f), "No hints left");
        var rewardLayout = UiFactory.Layout(reward);
        rewardLayout.rows.Insert(0, UiFactory.Image(rt, "Icon", rewardCard.Transform, UiFactory.Top, Vector2.Zero, new Vector2(120f, 120f), art.IconHint, Theme.AccentDeep));
        rewardLayout.rows.Add(UiFactory.Text(rt, "Message", rewardCard.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(800f, 150f), PlaySceneManager.RewardMessage, 56f, Theme.InkSoft));
        UiFactory.Button(rt, "AdVideoButton", reward.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(560f, 170f), Theme.Accent, label: "Watch", labelColour: Theme.OnAccent);
        UiFactory.Button(rt, "CloseButton", reward.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(110f, 110f), Theme.Surface, label: "×", labelSize: 80f);
        rewardLayout.looseButtons.Add("CloseButton");

        // Shown instead of the grid when the level file cannot be played; it takes every press, and its button (like
        // the back key and the confirm panel) leads back to level selection.
        var (message, messageCard) = UiFactory.Dialog(rt, "MessagePanel", canvas.Transform, new Vector2(960f, 820f), "Level not available");
        UiFactory.Layout(message).rows.Add(UiFactory.Text(rt, "Text", messageCard.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(880f, 360f), "", 46f, Theme.InkSoft));
        UiFactory.Button(rt, "LeaveButton", message.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(520f, 160f),
            Theme.Accent, label: "Back to levels", labelSize: 56f, labelColour: Theme.OnAccent);
        foreach (var dialog in new[] { result, confirm, reward, message }) UiFactory.Layout(dialog).Layout();
        message.SetActive(false);
        TeachingPanel.Build(rt, canvas.Transform, browse: false);
    }

    /// <summary>A number mark's type size on a 200-unit board: its digits stand about 88 units tall, as tall as a shape
    /// mark's picture of two or three cells, and two digits still fit across the board.</summary>
    public const float NumberFontSize = 142f;

    /// <summary>A board: collider on layer "Board", handler, and the children Block, Checker, Number, Type (with
    /// TypeShadow), Step and Warning.</summary>
    public static ObjectTemplate BoardTemplate(GameArt art) => new("Board", rt =>
    {
        var board = new GameObject(rt, "Board") { Layer = "Board" };
        board.AddComponent(new BoxCollider2D { Size = new Vector2(GameArt.BoardUnits, GameArt.BoardUnits) });
        board.AddComponent<BoardHandler>();

        var block = new GameObject(rt, "Block", board.Transform);
        block.AddComponent(new SpriteRenderer { Sprite = art.Blocks[10], SortingOrder = 0 });

        var number = new GameObject(rt, "Number", board.Transform);
        number.AddComponent(new WorldText { FontSize = NumberFontSize, Color = Theme.MarkInk, Bold = true, SortingOrder = 3 });
        number.SetActive(false);

        var type = new GameObject(rt, "Type", board.Transform);
        type.AddComponent(new SpriteRenderer { Color = Theme.MarkInk, SortingOrder = 2 });
        var shadow = new GameObject(rt, "TypeShadow", type.Transform);
        shadow.Transform.LocalPosition = new Vector3(5f, -6f, 0f);
        shadow.AddComponent(new SpriteRenderer { Color = Theme.MarkShadow, SortingOrder = 1 });
        shadow.AddComponent(new FallingShadow { Offset = new Vector2(5f, -6f) });
        type.SetActive(false);

        var checker = new GameObject(rt, "Checker", board.Transform);
        checker.AddComponent(new SpriteRenderer { Sprite = art.Checker, SortingOrder = 6 });
        checker.SetActive(false);

        // The ring of a step hint on the boards it points at.
        var step = new GameObject(rt, "Step", board.Transform);
        step.AddComponent(new SpriteRenderer { Sprite = StepArt.Shared.StepRing, SortingOrder = 5 });
        step.SetActive(false);

        var warning = new GameObject(rt, "Warning", board.Transform);
        warning.AddComponent(new SpriteRenderer { Sprite = art.Warning, SortingOrder = 6 });
        warning.SetActive(false);
        return board;
    });

    /// <summary>A short burst of particles that removes itself; <paramref name="overInterface"/> draws it above the panels.</summary>
    private static ObjectTemplate Burst(string name, GameArt art, int count, float lifetime, float minSpeed, float maxSpeed,
        float size, bool overInterface, params Color[] colours) => new(name, rt =>
    {
        var go = new GameObject(rt, name);
        // With motion reduced an effect is an empty object: nothing flies.
        if (PlayerOptions.MotionReduced(rt)) return go;
        go.AddComponent(new ParticleBurst
        {
            Sprite = art.Dot, Count = count, Lifetime = lifetime, MinSpeed = minSpeed, MaxSpeed = maxSpeed, Size = size,
            Colors = colours, OverInterface = overInterface, SortingOrder = 20,
        });
        return go;
    });

    public static ObjectTemplate LineTemplate() => new("BoardLine", rt =>
    {
        var line = new GameObject(rt, "BoardLine");
        line.AddComponent(new LineRenderer { Width = 4f, Color = Theme.GridLine });
        return line;
    });
}
