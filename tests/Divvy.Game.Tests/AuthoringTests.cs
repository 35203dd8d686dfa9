using Divvy.Engine;
using Divvy.Game.Edit;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>The level makers' buttons: the stored solution drawn, edit mode, and the examination run.</summary>
public class AuthoringTests
{
    // Solution groups by letter; the mark on the top-left board fits its group of two.
    private static readonly string[] Groups = ["abbbb", "acccc", "ddddd", "eeeee", "fffff"];
    private static readonly string Clears = PlayFixture.Level(["2....", ".....", ".....", "5....", "....."], Groups);
    private static readonly string DoesNotClear = PlayFixture.Level(["3....", ".....", ".....", ".....", "....."], Groups);

    private static PlayFixture Start(int level, Dictionary<string, string> levels) =>
        PlayFixture.Play(1, level, levels, authoring: true);

    private static Dictionary<string, string> Levels(params (int Level, string Text)[] overrides)
    {
        var levels = PlayFixture.EveryLevel(1, Clears);
        foreach (var (l, text) in overrides) levels[Play.LevelFiles.ResourceName(1, l)] = text;
        return levels;
    }

    private static void Press(PlayFixture f, string name) => f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(name)));

    private static string Label(PlayFixture f) => f.Runtime.Require("ExaminationButton/Label").RequireComponent<Text>().Content;

    [Fact]
    public void TheButtonsExistOnlyForLevelMakers()
    {
        Assert.Null(PlayFixture.Play(1, 1, Levels()).Runtime.Find(AnswerButtonHandler.ObjectName));
        var f = Start(1, Levels());
        Assert.NotNull(f.Runtime.Find(AnswerButtonHandler.ObjectName));
        Assert.NotNull(f.Runtime.Find("EditButton"));
        Assert.Equal(ExaminationButtonHandler.LabelOff, Label(f));
    }

    /// <summary>On every screen shape, enlarged or not, with the banner's strip or without, the three buttons lie on
    /// the screen, clear of every board, of each other, of every other button and of the timer's line under the level
    /// number (they stood over it, and over each other when enlarged), no smaller than three quarters of their own
    /// size (with the banner, enlarged, they stood past the screen's bottom edge, or a third of their size).</summary>
    [Theory]
    [InlineData(1, 1080, 1920, 100)]
    [InlineData(7, 1080, 1920, 100)]
    [InlineData(7, 1080, 2400, 100)]
    [InlineData(1, 1920, 1080, 100)]
    [InlineData(7, 1920, 1080, 100)]
    [InlineData(7, 1536, 2048, 100)]
    [InlineData(7, 800, 2400, 100)]
    [InlineData(7, 800, 2400, 150)]
    [InlineData(7, 1080, 1920, 150)]
    [InlineData(7, 2560, 1080, 150)]
    [InlineData(7, 800, 600, 150)]
    [InlineData(7, 540, 960, 150, true)]
    [InlineData(1, 540, 960, 150, true)]
    [InlineData(7, 1080, 1920, 150, true)]
    [InlineData(7, 1080, 1920, 120, true)]
    [InlineData(7, 1280, 720, 150, true)]
    public void TheButtonsCoverNoBoardNoButtonAndNoWord(int phase, int w, int h, int percent, bool ads = false)
    {
        var f = PlayFixture.Play(phase, 1, width: w, height: h, authoring: true,
            settings: MenuFixture.Stored((SettingKeys.UiScale, percent), (SettingKeys.ShowTimer, 1), (SettingKeys.TeachingCards, 0)),
            consent: ads ? new InMemoryConsentSdk { StoredDecision = ConsentChoice.Allow } : null);
        if (ads)
        {
            f.Host.Seconds(2);
            Assert.True(f.Runtime.Find("AdOverlay/TopBanner") is { ActiveInHierarchy: true }, "no banner shows");
        }
        var (left, top, right, bottom) = f.GridOnScreen();
        static bool Apart((System.Numerics.Vector2 TopLeft, System.Numerics.Vector2 Size) a, (System.Numerics.Vector2 TopLeft, System.Numerics.Vector2 Size) b) =>
            a.TopLeft.X + a.Size.X <= b.TopLeft.X + 0.5f || b.TopLeft.X + b.Size.X <= a.TopLeft.X + 0.5f
            || a.TopLeft.Y + a.Size.Y <= b.TopLeft.Y + 0.5f || b.TopLeft.Y + b.Size.Y <= a.TopLeft.Y + 0.5f;
        var tools = new[] { AnswerButtonHandler.ObjectName, "EditButton", "ExaminationButton" };
        var others = f.Runtime.AllObjects().Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is not null && !tools.Contains(o.Name)
            && o.Transform.Path.StartsWith("Canvas3/PlayPanel/")).Select(o => o.Transform.Path).Append(PlayScenePaths.TimerText).ToList();
        Assert.Contains(PlayScenePaths.HintButton, others);
        foreach (var name in tools)
        {
            var rect = f.Runtime.Require(name).RequireComponent<UIRect>().ScreenRect;
            var (tl, size) = rect;
            Assert.True(tl.X >= 0 && tl.Y >= 0 && tl.X + size.X <= w && tl.Y + size.Y <= h, $"{name} at {tl} size {size} is off the screen");
            // Held to the room they are given, they stay large enough to press (they shrank to a third).
            var own = 96f * f.Runtime.Screen.ContentHeight / 2400f;
            Assert.True(size.Y >= 0.75f * own, $"{name} drawn {size.Y:0.0} px high, its own size {own:0.0} px");
            var apart = tl.X + size.X <= left || right <= tl.X || tl.Y + size.Y <= top || bottom <= tl.Y;
            Assert.True(apart, $"{name} at {tl} size {size} covers the grid ({left}, {top})-({right}, {bottom})");
            foreach (var other in tools.Where(t => t != name).Concat(others))
                Assert.True(Apart(rect, f.Runtime.Require(other).RequireComponent<UIRect>().ScreenRect), $"{name} at {tl} size {size} covers {other}");
        }
    }

    [Fact]
    public void TheAnswerWipesADrawingAndDrawsTheStoredSolutionWithoutClearingTheLevel()
    {
        var f = Start(1, Levels());
        f.Drag(0, 1, 6);
        f.Drag(24, 19);
        Press(f, AnswerButtonHandler.ObjectName);
        var m = f.Manager;
        // Six drawn groups, each exactly one stored solution group, covering every board.
        Assert.Equal(6, m.giBdiLtDic.Count);
        Assert.Equal(Enumerable.Range(0, 6), m.giBdiLtDic.Keys.Select(gi => SolutionGroupOf(m, gi)).Order());
        Assert.Equal(25, m.giBdiLtDic.Values.Sum(l => l.Count));
        Assert.True(f.Ticked(20));
        Assert.True(f.Ticked(5));
        f.Host.Seconds(1);
        Assert.False(m.resultPanel.ActiveSelf);
        Assert.False(m.IsCleared);
    }

    /// <summary>The stored solution group shared by every board of a drawn group (−1 when they differ).</summary>
    private static int SolutionGroupOf(Play.PlaySceneManager m, int gi)
    {
        var groups = m.giBdiLtDic[gi].Select(b => m.blockInfoWrapper.blockInfos.Single(e => e.bi == b).gi).Distinct().ToList();
        return groups.Count == 1 ? groups[0] : -1;
    }

    [Fact]
    public void TheReplayStopsAtABoardThatTouchesNoBoardOfTheGroupBeingDrawn()
    {
        var f = Start(1, Levels());
        var m = f.Manager;
        // The bottom row's walk, 0 1 2 3 4, made to jump from 1 to 3.
        var at = m.hintBdiList.IndexOf(2);
        (m.hintBdiList[at], m.hintBdiList[at + 1]) = (m.hintBdiList[at + 1], m.hintBdiList[at]);
        f.Runtime.Require(AnswerButtonHandler.ObjectName).RequireComponent<AnswerButtonHandler>().ShowAnswer();
        Assert.Equal(-1, f.Board(3).groupIndex);
        Assert.Equal(f.Board(0).groupIndex, f.Board(1).groupIndex);
        Assert.NotEqual(-1, f.Board(0).groupIndex);
    }

    /// <summary>The edit button flips the flag, and its label says which way it stands (it looked the same either
    /// way), also on the next level's scene.</summary>
    [Fact]
    public void EditFlipsTheEditModeFlagAndItsLabelSaysSo()
    {
        string EditLabel(PlayFixture p) => p.Runtime.Require("EditButton/Label").RequireComponent<Text>().Content;
        var f = Start(1, Levels());
        Assert.Equal(EditButtonHandler.LabelOff, EditLabel(f));
        Press(f, "EditButton");
        Assert.True(InformationManager.editMode);
        Assert.Equal(EditButtonHandler.LabelOn, EditLabel(f));
        f.Runtime.LoadScene(SceneNames.Play);
        f.Host.Seconds(0.5);
        Assert.True(InformationManager.editMode);
        Assert.Equal(EditButtonHandler.LabelOn, EditLabel(f));
        Press(f, "EditButton");
        Assert.False(InformationManager.editMode);
        Assert.Equal(EditButtonHandler.LabelOff, EditLabel(f));
    }

    /// <summary>Switched on, the edit and examination buttons' orange letters read at 4.5 : 1 or more on what they
    /// stand on, in both colour sets (orange on the light set's white face was 2 : 1); off, their ink does too.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSwitchesLettersStandOutOnEitherSide(bool dark)
    {
        var f = PlayFixture.Play(1, 1, Levels(), authoring: true, settings: MenuFixture.Stored(("Theme", dark ? 1 : 0)));
        Assert.Equal(dark, Game.Art.Theme.Dark);
        void AssertReadable(string name)
        {
            var face = f.Runtime.Require(name).RequireComponent<Image>().EffectiveColor;
            var label = f.Runtime.Require(name + "/Label").RequireComponent<Text>();
            foreach (var run in label.Block.Runs)
            {
                var ink = run.Color ?? label.EffectiveColor;
                var ratio = ContrastCheck.Contrast(ink, face);
                Assert.True(ratio >= 4.5, $"{name} \"{label.Content}\": {ink} on {face} reads at {ratio:0.00} : 1");
            }
        }
        foreach (var name in new[] { "EditButton", "ExaminationButton" })
        {
            AssertReadable(name);
            Press(f, name);
            Assert.Contains("orange", f.Runtime.Require(name + "/Label").RequireComponent<Text>().Content);
            AssertReadable(name);
        }
    }

    [Fact]
    public void TheRunClearsLevelAfterLevelAndStopsAtTheFirstThatDoesNotClear()
    {
        var f = Start(1, Levels((4, DoesNotClear)));
        Press(f, "ExaminationButton");
        Assert.True(InformationManager.examineContinuouly);
        Assert.Equal(ExaminationButtonHandler.LabelOn, Label(f));
        f.Host.Seconds(0.16);
        Assert.True(f.Manager.resultPanel.ActiveSelf);         // 0.15 s after the step
        Assert.Equal(1, InformationManager.CurrentLevel);
        f.Host.Seconds(0.16);
        Assert.Equal(2, InformationManager.CurrentLevel);      // 0.3 s after the step
        Assert.Equal(ExaminationButtonHandler.LabelOn, Label(f));
        f.Host.Seconds(2);
        Assert.Equal(4, InformationManager.CurrentLevel);
        Assert.Equal(3, f.Runtime.Settings.GetInt(SettingKeys.CompletedLevel(1)));
        Assert.False(f.Manager.resultPanel.ActiveSelf);
        // The run has stopped, and its label is no longer lit.
        Assert.False(InformationManager.examineContinuouly);
        Assert.Equal(ExaminationButtonHandler.LabelOff, Label(f));
    }

    [Fact]
    public void ARunStartedOnTheLastLevelClearsItAndStops()
    {
        var f = Start(160, Levels());
        Press(f, "ExaminationButton");
        f.Host.Seconds(1);
        Assert.Equal(160, InformationManager.CurrentLevel);
        Assert.True(f.Manager.resultPanel.ActiveSelf);
        Assert.False(f.Runtime.Require(PlayScenePaths.ResultPanelNextButton).ActiveSelf);
        Assert.Equal(160, f.Runtime.Settings.GetInt(SettingKeys.CompletedLevel(1)));
    }

    [Theory]
    [InlineData(200)]
    [InlineData(999)]
    public void ALevelPastTheLastClearedByTheRunStoresNoMoreThanTheLastLevel(int level)
    {
        var f = Start(level, Levels((level, Clears)));
        Press(f, "ExaminationButton");
        f.Host.Seconds(0.2);
        Assert.True(f.Manager.resultPanel.ActiveSelf);
        Assert.Equal(160, f.Runtime.Settings.GetInt(SettingKeys.CompletedLevel(1)));
    }

    [Fact]
    public void SwitchedOffTheRunSchedulesNothingMore()
    {
        var f = Start(1, Levels());
        Press(f, "ExaminationButton");
        Press(f, "ExaminationButton");   // off again before the move-on: the call already made still runs
        f.Host.Seconds(1);
        Assert.Equal(2, InformationManager.CurrentLevel);
        Assert.Empty(f.Manager.giBdiLtDic); // the new level's scene made no step
        Assert.Equal(ExaminationButtonHandler.LabelOff, Label(f));
    }

    [Fact]
    public void TheRunStopsOnALevelThatCannotBeLoadedAndStoresNothingForIt()
    {
        var broken = Clears.Replace("{\"bi\":0,\"gi\":5,\"bn\":0,\"bt\":0,", "{\"bi\":0,\"gi\":5,\"bn\":0,\"bt\":12,");
        var f = Start(1, Levels((3, broken)));
        Press(f, "ExaminationButton");
        f.Host.Seconds(3);
        Assert.Equal(3, InformationManager.CurrentLevel);
        Assert.NotNull(f.Manager.LoadError);
        Assert.False(InformationManager.examineContinuouly);
        Assert.Equal(ExaminationButtonHandler.LabelOff, Label(f));
        Assert.Equal(2, f.Runtime.Settings.GetInt(SettingKeys.CompletedLevel(1)));
        Assert.False(f.Manager.resultPanel.ActiveSelf);
    }
}
