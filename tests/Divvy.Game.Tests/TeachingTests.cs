using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Play;

namespace Divvy.Game.Tests;

/// <summary>The teaching cards: their examples, when they show, and that each shows once.</summary>
public class TeachingTests
{
    [Fact]
    public void EveryExampleIsAGroupItsMarkAccepts()
    {
        foreach (var card in TeachingCards.All)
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
                Assert.Equal((card.MarkType, 0), (type, rotation));
                // The arms are longer than the mark's own picture.
                Assert.True(boards.Count > Art.MarkArt.Grids[card.MarkType - 1].Sum(r => r.Count(ch => ch == 'X')), card.Title);
            }
        }
        Assert.Equal(13, TeachingCards.All.Select(c => c.Key).Distinct().Count());
    }

    /// <summary>The first level of phase 1 that shows both kinds of mark, read from the level files.</summary>
    public static int FirstLevelWithBothKinds() => Enumerable.Range(1, 160).First(l =>
    {
        var infos = LevelFiles.Load(DivvyGame.LevelStore(), 1, l, out _)!.blockInfos;
        return infos.Any(e => e.bn != 0) && infos.Any(e => e.bn == 0 && e.bt != 0);
    });

    private static PlayFixture Play(Settings settings, int level = 1, bool teaching = true) =>
        PlayFixture.Start(new GameOptions { StartScene = "PlayScene", Phase = 1, Level = level, Teaching = teaching }, settings: settings);

    private static TeachingPanelHandler Panel(PlayFixture f) => f.Manager.teachingPanel!;

    private static void PressNext(PlayFixture f) =>
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require("Canvas3/TeachingPanel/Card/NextCardButton")));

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
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = "PlayScene", Phase = 1, Level = 1, Teaching = true, Authoring = true });
        host.Frame();
        Assert.False(host.Runtime.Require("Canvas3/TeachingPanel").ActiveSelf);
        InformationManager.examineContinuouly = false;
    }

    [Fact]
    public void HowToPlayShowsEveryCardForwardAndBackAndRemembersNothing()
    {
        var f = MenuFixture.AtTitle();
        f.Tap("Canvas2/HowToPlayButton");
        var pages = f.Obj("Canvas3/TeachingPanel").RequireComponent<TeachingPanelHandler>();
        var titles = new List<string>();
        for (var i = 0; i < TeachingCards.All.Count; i++)
        {
            titles.Add(f.Obj("Canvas3/TeachingPanel/Card/Title").RequireComponent<Text>().Content);
            Assert.Equal(TeachingCards.All[i], pages.Current);
            if (i == 1)
            {
                f.Tap("Canvas3/TeachingPanel/Card/PreviousCardButton");
                Assert.Equal(TeachingCards.All[0], pages.Current);
                f.Tap("Canvas3/TeachingPanel/Card/NextCardButton");
            }
            f.Tap("Canvas3/TeachingPanel/Card/NextCardButton");
        }
        Assert.False(pages.IsOpen);
        Assert.Equal(TeachingCards.All.Select(c => c.Title), titles);
        Assert.DoesNotContain(f.Settings.All.Keys, k => k.EndsWith("CardShown"));

        // The close cross and the back key leave the pages; the back key then opens the quit card as before.
        f.Tap("Canvas2/HowToPlayButton");
        f.Tap("Canvas3/TeachingPanel/CloseButton");
        Assert.False(pages.IsOpen);
        f.Tap("Canvas2/HowToPlayButton");
        f.Host.PressBack();
        Assert.False(pages.IsOpen);
        Assert.False(f.Obj("ConfirmPanel").ActiveSelf);
        f.Host.PressBack();
        Assert.True(f.Obj("ConfirmPanel").ActiveSelf);
    }
}
