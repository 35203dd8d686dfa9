using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>The teaching cards: their examples, when they show, and that each shows once.</summary>
public class TeachingTests
{
    /// <summary>Every card's example is a group its mark accepts, a shape's at each of the turns the mark can take.</summary>
    [Fact]
    public void EveryExampleIsAGroupItsMarkAcceptsAtEveryTurn()
    {
        var cards = TeachingCards.All.Where(c => c.MarkType == 0).ToList();
        foreach (var (t, r) in ShapeClassifier.Pairs.ToArray()) cards.Add(TeachingCards.Shape(t, r));
        foreach (var card in cards)
        {
            var rows = TeachingCards.Cells(card);
            var width = rows[0].Length;
            Assert.All(rows, r => Assert.Equal(width, r.Length));
            var boards = new List<int>();
            for (var r = 0; r < rows.Length; r++)
                for (var c = 0; c < width; c++)
                    if (rows[r][c] != '.') boards.Add((rows.Length - 1 - r) * width + c);
            Assert.Single(rows.SelectMany(r => r), ch => ch == 'M');
            var span = boards.ToArray().AsSpan();
            if (card.MarkNumber != 0) Assert.Equal(card.MarkNumber, boards.Count);
            else
            {
                Assert.True(ShapeClassifier.TryClassify(span, width, out var type, out var rotation), card.Title);
                Assert.Equal((card.MarkType, card.Rotation), (type, rotation));
                // The arms are longer than the mark's own picture.
                Assert.True(boards.Count > Art.MarkArt.Grids[card.MarkType - 1].Sum(r => r.Count(ch => ch == 'X')), card.Title);
            }
        }
        Assert.Equal(13, TeachingCards.All.Select(c => c.Key).Distinct().Count());
        // Every card its own words; mirror pairs have titles of their own, and each names the other as its mirror.
        Assert.Equal(13, TeachingCards.All.Select(c => c.Title).Distinct().Count());
        Assert.Equal(13, TeachingCards.All.Select(c => c.Message).Distinct().Count());
        foreach (var (a, b) in new[] { (5, 6), (10, 11) })
            Assert.Equal((b, a), (TeachingCards.Shape(a).Mirror, TeachingCards.Shape(b).Mirror));
    }

    /// <summary>A shape's card shows the mark and its example at the turn of the level's first mark of that shape,
    /// and the help button opens the level's cards, seen or not, and closes with the back key.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void TheCardsOfALevelShowItsShapesAtItsTurnsAndTheHelpButtonOpensThem(int turn)
    {
        // A tee at the given turn on the bottom-left board, a line further on, a 2 at the top.
        var level = PlayFixture.Level(["2....", ".....", ".....", ".....", "c...a"], rotations: [".....", ".....", ".....", ".....", $"{turn}...0"]);
        var f = PlayFixture.Start(new GameOptions { StartScene = SceneNames.Play, Phase = 1, Level = 1, Teaching = true },
            new LayeredResourceStore(new TextResourceStore(new Dictionary<string, string> { [LevelFiles.ResourceName(1, 1)] = level }), DivvyGame.LevelStore()));
        var keys = new List<string>();
        while (Panel(f).Current is { } card)
        {
            keys.Add(card.Key);
            if (card.MarkType == 3)
            {
                Assert.Equal(turn, card.Rotation);
                var picture = f.Runtime.Require("Canvas3/TeachingPanel/Card/Showcase/MarkTile/MarkPicture");
                Assert.Equal(turn * 90f, picture.Transform.LocalRotation.Z);
            }
            PressNext(f);
        }
        Assert.Equal(new[] { "DrawingCardShown", "NumberCardShown", "Shape1CardShown", "Shape3CardShown" }, keys);

        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.HelpButton)));
        Assert.Equal("DrawingCardShown", Panel(f).Current?.Key);
        f.Host.PressBack();
        Assert.False(Panel(f).IsOpen);
        Assert.False(f.Manager.confirmPanel.ActiveSelf);
        f.Host.TapKey(Key.F1);
        var help = new List<TeachingCard>();
        while (Panel(f).Current is { } card) { help.Add(card); PressNext(f); }
        Assert.Equal(keys, help.Select(c => c.Key));
        Assert.Equal(turn, help.Single(c => c.MarkType == 3).Rotation);
    }

    [Fact]
    public void WithTheCardsTurnedOffNoneShowsButHelpStillDoesAndTheFullGridRuleIsSaid()
    {
        var f = Play(MenuFixture.Stored(("TeachingCards", 0), ("FullGrid", 1)));
        Assert.Null(Panel(f).Current);
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.HelpButton)));
        Assert.Equal("DrawingCardShown", Panel(f).Current?.Key);
        Assert.EndsWith(TeachingCards.FullGridRule, f.Runtime.Require("Canvas3/TeachingPanel/Card/Message").RequireComponent<Text>().Content);
    }

    /// <summary>The first level of phase 1 that shows both kinds of mark, read from the level files.</summary>
    public static int FirstLevelWithBothKinds() => Enumerable.Range(1, 160).First(l =>
    {
        var infos = LevelFiles.Load(DivvyGame.LevelStore(), 1, l, out _)!.blockInfos;
        return infos.Any(e => e.bn != 0) && infos.Any(e => e.bn == 0 && e.bt != 0);
    });

    private static PlayFixture Play(Settings settings, int level = 1, bool teaching = true) =>
        PlayFixture.Start(new GameOptions { StartScene = SceneNames.Play, Phase = 1, Level = level, Teaching = teaching }, settings: settings);

    private static TeachingPanelHandler Panel(PlayFixture f) => f.Manager.teachingPanel!;

    private static void PressNext(PlayFixture f) =>
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require("Canvas3/TeachingPanel/Card/NextCardButton")));

    /// <summary>The window takes its size just after it opens, with a level's first card already up (and a player may
    /// resize it any time): the card keeps its example, each board where it was, not the empty example of its builder.</summary>
    [Fact]
    public void ACardKeepsItsExampleWhenTheScreenChangesShape()
    {
        var f = Play(Settings.InMemory());
        Assert.True(Panel(f).IsOpen);
        List<(bool Shown, System.Numerics.Vector2 Size, System.Numerics.Vector2 At)> Example() =>
            f.Runtime.AllObjects().Where(o => o.Transform.Path == "Canvas3/TeachingPanel/Card/Showcase/Example/Cell"
                    || o.Transform.Path == "Canvas3/TeachingPanel/Card/Showcase/Example/MarkNumber")
                .Select(o => (o.ActiveInHierarchy, o.RequireComponent<UIRect>().CanvasRect.Size, o.RequireComponent<UIRect>().CanvasRect.Center - f.Runtime.Require("Canvas3/TeachingPanel/Card").RequireComponent<UIRect>().CanvasRect.Center))
                .ToList();
        var before = Example();
        Assert.Contains(before, c => c.Shown && c.Size.X > 50f);
        foreach (var (w, h) in new[] { (1080, 2400), (1080, 1920) })
        {
            f.Host.Resize(w, h);
            f.Host.Frame();
            Assert.True(Panel(f).IsOpen);
            var after = Example();
            for (var i = 0; i < before.Count; i++)
            {
                Assert.Equal(before[i].Shown, after[i].Shown);
                if (!before[i].Shown) continue;
                Assert.Equal(before[i].Size.X, after[i].Size.X, 1);
                Assert.Equal(before[i].At.X, after[i].At.X, 1);
                Assert.Equal(before[i].At.Y, after[i].At.Y, 1);
            }
        }
    }

    [Fact]
    public void EachCardALevelNeedsShowsOnceAndIsRemembered()
    {
        var settings = Settings.InMemory();
        var first = FirstLevelWithBothKinds();
        var f = Play(settings, first);
        var level = f.Manager.blockInfoWrapper.blockInfos;
        var expected = new List<string> { "DrawingCardShown" };
        if (level.Any(e => e.bn != 0)) expected.Add("NumberCardShown");
        expected.AddRange(level.Where(e => e.bn == 0 && e.bt != 0).Select(e => e.bt).Distinct().Order().Select(t => $"Shape{t}CardShown"));
        Assert.True(expected.Count >= 3, "the level meets several marks");

        var seen = new List<string>();
        while (Panel(f).Current is { } card)
        {
            Assert.Equal($"{seen.Count + 1} / {expected.Count}", f.Runtime.Require("Canvas3/TeachingPanel/Card/Counter").RequireComponent<Text>().Content);
            // The card takes every press: the grid under it does not start a group.
            f.Tap(0);
            Assert.Empty(f.Manager.giBdiLtDic);
            seen.Add(card.Key);
            Assert.False(settings.HasKey(card.Key));
            if (seen.Count == 2) f.Host.PressBack(); else PressNext(f);
            Assert.Equal(1, settings.GetInt(card.Key));
            Assert.True(seen.Count <= expected.Count);
        }
        Assert.Equal(expected, seen);
        f.Tap(0);
        Assert.NotEmpty(f.Manager.giBdiLtDic);

        // The same level again shows nothing; a level with a shape not met yet shows only that shape's card.
        Assert.Null(Panel(Play(settings, first)).Current);
        var unseen = Enumerable.Range(1, 11).First(t => !seen.Contains($"Shape{t}CardShown"));
        var other = Enumerable.Range(1, 160).First(l => PlayFixture.Play(1, l).Manager.blockInfoWrapper.blockInfos.Any(e => e.bn == 0 && e.bt == unseen));
        var g = Play(settings, other);
        Assert.Contains($"Shape{unseen}CardShown", Panel(g).Current!.Key);
    }

    [Fact]
    public void NoCardStopsAToolATestOrTheExaminationRun()
    {
        Assert.Null(Panel(Play(Settings.InMemory(), teaching: false)).Current);
        InformationManager.ResetForNewRun();
        InformationManager.examineContinuouly = true;
        var host = new HeadlessHost(settings: Settings.InMemory(), resources: DivvyGame.LevelStore());
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = SceneNames.Play, Phase = 1, Level = 1, Teaching = true, Authoring = true });
        host.Frame();
        Assert.False(host.Runtime.Require("Canvas3/TeachingPanel").ActiveSelf);
        InformationManager.examineContinuouly = false;
    }

    [Fact]
    public void HowToPlayShowsEveryCardForwardAndBackAndEachCardReadCountsAsSeen()
    {
        var f = MenuFixture.AtTitle();
        f.Tap(TitleScenePaths.HowToPlayButton);
        var pages = f.Obj("Canvas3/TeachingPanel").RequireComponent<TeachingPanelHandler>();
        var titles = new List<string>();
        var shown = TeachingCards.All.Append(TeachingCards.Keys).ToList();
        for (var i = 0; i < shown.Count; i++)
        {
            titles.Add(f.Obj("Canvas3/TeachingPanel/Card/Title").RequireComponent<Text>().Content);
            Assert.Equal(shown[i].Key, pages.Current!.Key);
            Assert.Equal(1, f.Settings.GetInt(pages.Current.Key));
            if (i == 1)
            {
                f.Tap(TitleScenePaths.TeachingPanelCardPreviousCardButton);
                Assert.Equal(TeachingCards.All[0].Key, pages.Current!.Key);
                f.Tap("Canvas3/TeachingPanel/Card/NextCardButton");
            }
            f.Tap("Canvas3/TeachingPanel/Card/NextCardButton");
        }
        Assert.False(pages.IsOpen);
        // Every card, then the keys.
        Assert.Equal(shown.Select(c => c.Title), titles);
        Assert.Equal("Keys", titles[^1]);
        // Each shape at the turn of the first level of phase 1 that holds it.
        var introduced = TeachingCards.AllAsIntroduced(DivvyGame.LevelStore());
        foreach (var card in introduced.Where(c => c.MarkType != 0))
        {
            var first = Enumerable.Range(1, 160).Select(l => LevelFiles.Load(DivvyGame.LevelStore(), 1, l, out _)!.blockInfos.OrderBy(e => e.bi).ToList())
                .First(infos => infos.Any(e => e.bn == 0 && e.bt == card.MarkType));
            Assert.Equal(first.First(e => e.bn == 0 && e.bt == card.MarkType).br, card.Rotation);
        }

        // The close cross and the back key leave the pages; the back key then opens the quit card as before.
        f.Tap(TitleScenePaths.HowToPlayButton);
        f.Tap(TitleScenePaths.TeachingPanelCloseButton);
        Assert.False(pages.IsOpen);
        f.Tap(TitleScenePaths.HowToPlayButton);
        f.Host.PressBack();
        Assert.False(pages.IsOpen);
        Assert.False(f.Obj("ConfirmPanel").ActiveSelf);
        f.Host.PressBack();
        Assert.True(f.Obj("ConfirmPanel").ActiveSelf);
    }
}
