using Divvy.Engine;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>Stars kept and shown, the timer and its best, and the rule of the whole grid.</summary>
public class LevelRecordTests
{
    /// <summary>Level 1 of phase 1 is a 5 × 5 grid whose bottom-left board carries a 2; the rest is free.</summary>
    private static readonly string Grid = PlayFixture.Level([".....", ".....", ".....", ".....", "2...."]);

    private static PlayFixture Play(Settings settings) =>
        PlayFixture.Play(1, 1, new Dictionary<string, string> { [LevelFiles.ResourceName(1, 1)] = Grid }, settings: settings);

    private static string Content(PlayFixture f, string path) => f.Runtime.Require(path).RequireComponent<Text>().Content;

    private static void Clear(PlayFixture f, bool withHint)
    {
        if (withHint) f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.HintButton)));
        f.Drag(0, 1);
        f.Host.Seconds(0.3);
        Assert.True(f.Manager.resultPanel.ActiveSelf);
    }

    /// <summary>The best stars stay (a later clear with a hint does not lower them) and show on the level's button after
    /// a new run; the result card says what earned them.</summary>
    [Fact]
    public void TheBestStarsAreKeptSaidAndShownOnTheLevelPages()
    {
        var settings = Settings.InMemory();
        settings.SetInt(SettingKeys.HintCount, 5);
        foreach (var (hint, line, kept) in new[]
                 {
                     (true, "2 stars: a hint was used. Clear it without one for 3.", 2),
                     (false, "3 stars: cleared without a hint.", 3),
                     (true, "2 stars: a hint was used. Clear it without one for 3.", 3),
                 })
        {
            var f = Play(settings);
            Clear(f, hint);
            Assert.Equal(line, Content(f, PlayScenePaths.ResultPanelCardMessage));
            Assert.Equal(kept, settings.GetInt("Phase1Level1Stars"));
        }

        var pages = MenuFixture.Launch(settings, start: SceneNames.LevelSelection);
        var first = pages.Obj("Grid0").Transform.GetChild(0).GameObject;
        var stars = first.Find("Stars")!;
        Assert.True(stars.ActiveSelf);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(Art.Theme.Star, stars.Find("Star" + i)!.RequireComponent<Image>().Color));
        Assert.False(pages.Obj("Grid0").Transform.GetChild(1).GameObject.Find("Stars")!.ActiveSelf);
    }

    /// <summary>A damaged file's stars are read within 2 to 3 (or as none), and a damaged best time as none kept.</summary>
    [Theory]
    [InlineData(99, 3)]
    [InlineData(1, 2)]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    public void DamagedStarsAreReadWithinTheirRange(int stored, int read)
    {
        var settings = MenuFixture.Stored(("Phase1Level1Stars", stored), ("Phase1Level1BestTime", -40), ("ShowTimer", 1));
        Assert.Equal(read, LevelRecords.BestStars(settings, 1, 1));
        var f = Play(settings);
        f.Host.Seconds(2);
        Clear(f, false);
        Assert.Equal((3, 2), (settings.GetInt("Phase1Level1Stars"), settings.GetInt("Phase1Level1BestTime")));
    }

    [Fact]
    public void WithTheTimerOnTheTimeShowsInThePanelAndTheBestIsKept()
    {
        var off = Play(Settings.InMemory());
        Assert.False(off.Runtime.Require(LevelRecords.TimerPath).ActiveSelf);
        Clear(off, false);
        Assert.False(off.Runtime.Require(LevelRecords.TimeLinePath).ActiveSelf);

        var settings = MenuFixture.Stored(("ShowTimer", 1));
        foreach (var (wait, line, best) in new[] { (65.0, "Time 1:05 Best 1:05", 65), (80.0, "Time 1:20 Best 1:05", 65), (3.0, "Time 0:03 Best 0:03", 3) })
        {
            var f = Play(settings);
            Assert.True(f.Runtime.Require(LevelRecords.TimerPath).ActiveSelf);
            f.Host.Seconds(wait);
            Assert.Equal(LevelRecords.Clock(wait), Content(f, LevelRecords.TimerPath));
            Clear(f, false);
            Assert.Equal(line, Content(f, LevelRecords.TimeLinePath + "/Time") + " " + Content(f, LevelRecords.TimeLinePath + "/Best"));
            Assert.Equal(best, settings.GetInt("Phase1Level1BestTime"));
            // The clock stops at the clear.
            f.Host.Seconds(5);
            Assert.Equal(LevelRecords.Clock(wait), Content(f, LevelRecords.TimerPath));
        }
    }

    [Fact]
    public void WithTheWholeGridAskedForALevelClearsOnlyOnceEveryBoardIsInAGroup()
    {
        var f = Play(MenuFixture.Stored(("FullGrid", 1)));
        f.Drag(0, 1);
        f.Host.Seconds(0.3);
        Assert.True(f.Ticked(0));
        Assert.False(f.Manager.IsCleared);
        // The other 23 boards, row by row in a snake, as one more group.
        var rest = new List<int> { 2, 3, 4 };
        for (var r = 1; r < 5; r++) rest.AddRange(r % 2 == 1 ? Enumerable.Range(r * 5, 5).Reverse() : Enumerable.Range(r * 5, 5));
        f.Drag(rest.ToArray());
        f.Host.Seconds(0.3);
        Assert.True(f.Manager.IsCleared);
        Assert.True(f.Manager.resultPanel.ActiveSelf);
    }
}
