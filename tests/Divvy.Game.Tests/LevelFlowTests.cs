/*
 * Plays phase 1 through its buttons and panels and checks which level, panel, sound and stored
 * value results. Start gives the levels of the phase one easy text, so a move to a neighbouring
 * level finds something to load, and Clear solves that text with one drag. Tests that move between
 * levels run a frame after the press, then compare f.Manager with the manager held earlier: a
 * different object means the scene was loaded again, the same one means nothing happened. Stored
 * values are put into the settings before Start, because the scene reads them as it runs.
 */
using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>Moving between levels, the panels and the reward.</summary>
public class LevelFlowTests
{
    /// <summary>
    /// The only number mark is the 2 on board 20, the top-left one. Its solution group is boards 20
    /// and 15, so a single drag over that pair clears the level.
    /// </summary>
    private static readonly string Easy = PlayFixture.Level(["2....", ".....", ".....", ".....", "....."],
        ["abbbb", "acccc", "ddddd", "eeeee", "fffff"]);

    private static PlayFixture Start(int level, Settings? settings = null) =>
        PlayFixture.Play(1, level, PlayFixture.EveryLevel(1, Easy), settings: settings);

    /// <summary>
    /// Taps the place where the object stands on screen, so the press passes through the host's
    /// input and a button that is not interactable can ignore it. Calling the click method directly
    /// would skip that.
    /// </summary>
    private static void Press(PlayFixture f, string path) => f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(path)));

    private static string LevelText(PlayFixture f) =>
        f.Runtime.Require(PlayScenePaths.LevelNumberText).RequireComponent<Text>().Content;

    /// <summary>
    /// Drags over the pair that answers the 2, then waits 0.2 seconds for the result panel. It
    /// checks the panel, the effect and the last sound, so a test built on it stops here if the
    /// level was not really cleared.
    /// </summary>
    private static void Clear(PlayFixture f)
    {
        f.Drag(15, 20);
        f.Host.Seconds(0.2);
        Assert.True(f.Manager.resultPanel.ActiveSelf);
        Assert.NotNull(f.Runtime.Find("LevelClearedEffect"));
        Assert.Equal("completion", f.Runtime.Audio.History[^1]);
    }

    [Theory]
    [InlineData(14, 15)]   // no ad manager in this run: the interstitial's level loads at once
    [InlineData(15, 16)]
    [InlineData(1, 2)]
    public void NextLoadsTheFollowingLevel(int level, int next)
    {
        var f = Start(level);
        Clear(f);
        Press(f, PlayScenePaths.ResultPanelNextButton);
        f.Host.Frame();
        Assert.Equal(next, InformationManager.CurrentLevel);
        Assert.Equal("Lv " + next, LevelText(f));
        Assert.False(f.Manager.resultPanel.ActiveSelf);
        // The new level must start empty, with nothing left of the drag that cleared the one
        // before.
        Assert.Empty(f.Manager.giBdiLtDic);
    }

    [Fact]
    public void TheLastLevelHasNoNext()
    {
        var f = Start(160);
        Clear(f);
        Assert.False(f.Runtime.Require(PlayScenePaths.ResultPanelNextButton).ActiveSelf);
        var manager = f.Manager;
        // With the button hidden there is nothing to tap, so the click method is called directly:
        // the limit at level 160 must hold in the method as well as in the button's visibility.
        manager.ClickNextButton();
        f.Host.Frame();
        Assert.Equal(160, InformationManager.CurrentLevel);
        Assert.Same(manager, f.Manager);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void PreviousGoesBackOneLevelButNotBeforeTheFirst(int level, int expected)
    {
        var f = Start(level);
        var manager = f.Manager;
        Assert.Equal(level > 1, f.Runtime.Require(PlayScenePaths.PreviousButton).RequireComponent<Button>().Interactable);
        Press(f, PlayScenePaths.PreviousButton);
        f.Host.Frame();
        Assert.Equal(expected, InformationManager.CurrentLevel);
        // For level 1 the two numbers are equal and the manager must be the same object, as the
        // disabled button did nothing. For level 2 they differ, so a new manager must have taken
        // over.
        Assert.Equal(level == expected, ReferenceEquals(manager, f.Manager));
        Assert.Empty(f.Runtime.Audio.History);
    }

    [Fact]
    public void RefreshPlaysTheLevelAgainAndSpentHintsStaySpent()
    {
        var settings = Settings.InMemory();
        settings.SetInt(SettingKeys.HintCount, 3);
        var f = Start(7, settings);
        Press(f, PlayScenePaths.HintButton);
        // Boards 0 and 1 lie in the bottom row, away from the 2 on board 20, so this drag leaves
        // something for the refresh to remove without answering the mark.
        f.Drag(0, 1);
        var manager = f.Manager;
        Press(f, PlayScenePaths.RefreshButton);
        f.Host.Frame();
        Assert.NotSame(manager, f.Manager);
        Assert.Equal(7, InformationManager.CurrentLevel);
        Assert.Empty(f.Manager.giBdiLtDic);
        Assert.False(f.Manager.useHint);
        // Three hints less the one pressed for leaves 2. The count lives in the settings and
        // outlasts the reload, while useHint belongs to the scene and starts again as false.
        Assert.Equal(2, settings.GetInt(SettingKeys.HintCount));
        Assert.Equal("2", f.Manager.hintCountText.Content);
    }

    [Fact]
    public void TheConfirmPanelOpensWithItsSoundAndNoClosesIt()
    {
        var f = Start(3);
        f.Host.PressBack();
        Assert.True(f.Manager.confirmPanel.ActiveSelf);
        Assert.Equal("confirm-panel", f.Runtime.Audio.History[^1]);
        Press(f, PlayScenePaths.ConfirmPanelNoButton);
        Assert.False(f.Manager.confirmPanel.ActiveSelf);
        // No has closed the panel, so the back key opens it a second time and Yes can be pressed.
        f.Host.PressBack();
        Press(f, PlayScenePaths.ConfirmPanelYesButton);
        f.Host.Frame();
        Assert.Equal(SceneNames.LevelSelection, f.Runtime.ActiveSceneName);
        Assert.Equal(3, InformationManager.CurrentLevel);
    }

    /// <summary>
    /// The last row guards the sum: int.MaxValue - 1 plus 3 would wrap to a negative number, so the
    /// count must stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 8)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void AWatchedAdvertAddsThreeHintsAndClosesTheRewardPanel(int before, int after)
    {
        var settings = Settings.InMemory();
        settings.SetInt(SettingKeys.HintCount, before);
        var f = Start(3, settings);
        f.Manager.rewardPanel.SetActive(true);
        // The message is addressed by name, so renaming its receiver would still compile. The
        // returned true is the check that something on the scene manager's object took it.
        Assert.True(f.Runtime.Require(PlayScenePaths.SceneManager).SendMessage("WatchedAdVideo"));
        Assert.Equal(after, settings.GetInt(SettingKeys.HintCount));
        Assert.Equal(after.ToString(), f.Manager.hintCountText.Content);
        Assert.False(f.Manager.rewardPanel.ActiveSelf);
        Assert.Equal("use-hint", f.Runtime.Audio.History[^1]);
    }

    [Fact]
    public void TheRewardPanelClosesWithItsButton()
    {
        var settings = Settings.InMemory();
        settings.SetInt(SettingKeys.HintCount, 0);
        var f = Start(3, settings);
        // With no hints stored, the hint button opens the reward panel instead of spending one.
        Press(f, PlayScenePaths.HintButton);
        Assert.True(f.Manager.rewardPanel.ActiveSelf);
        Press(f, PlayScenePaths.RewardPanelCloseButton);
        Assert.False(f.Manager.rewardPanel.ActiveSelf);
    }

    /// <summary>
    /// Level 3 is cleared over each stored value. The negative ones are lower, so 3 replaces them;
    /// int.MaxValue counts as 160, which 3 must not lower.
    /// </summary>
    [Theory]
    [InlineData(-5, 3)]
    [InlineData(int.MinValue, 3)]
    [InlineData(int.MaxValue, 160)] // held to the last level, on reading as on writing
    public void ClearingALevelOverDamagedProgressStoresTheLevelOnlyWhenItIsHigher(int stored, int after)
    {
        var settings = Settings.InMemory();
        settings.SetInt(SettingKeys.CompletedLevel(1), stored);
        var f = Start(3, settings);
        Clear(f);
        Assert.Equal(after, settings.GetInt(SettingKeys.CompletedLevel(1)));
    }
}
