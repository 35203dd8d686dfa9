/*
 * Plays the game's scenes through a host that the tests step by hand, and checks that taps lead
 * out of a level to the right place. Cleared starts a level, makes the one drag that solves it and
 * returns the fixture with the result panel up. The tests then find objects by path, tap them with
 * Press, and read the active scene and the static InformationManager to see where the player
 * ended. A scene change is read only after a further Host.Frame.
 */
using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>Leaving the play scene with the mouse alone: the back button, the result panel's buttons and the
/// state after the last level of a phase.</summary>
public class WayOutTests
{
    /// <summary>
    /// The first string is the top row and board 0 is the bottom left corner, so the 2 sits on
    /// board 20 and its group, a, is boards 20 and 15. No other board is marked, so one drag over
    /// that pair clears the level.
    /// </summary>
    private static readonly string Easy = PlayFixture.Level(["2....", ".....", ".....", ".....", "....."],
        ["abbbb", "acccc", "ddddd", "eeeee", "fffff"]);

    private static PlayFixture Cleared(int phase, int level)
    {
        // Phase 7 takes 11 × 11 levels: the cleared grid is a 5 × 5 given as every level of phase 1, then moved on.
        var f = PlayFixture.Play(phase, level, PlayFixture.EveryLevel(phase, phase == 1 ? Easy : Line(LevelFilesSide(phase))));
        if (phase == 1) f.Drag(15, 20);
        else f.Drag(0, 1);
        // This is enough for the panel to turn active, not for its card to settle: a test that
        // measures the card has to run the host longer.
        f.Host.Seconds(0.2);
        // Asserted here so that a level that did not clear fails at its cause and not later at a
        // button.
        Assert.True(f.Manager.resultPanel.ActiveSelf);
        return f;
    }

    private static int LevelFilesSide(int phase) => Divvy.Game.Play.LevelFiles.GridSide(phase);

    /// <summary>A level of side n whose only mark asks for two boards, in a solution of one pair and rows of the rest.</summary>
    private static string Line(int n)
    {
        // The last string is the bottom row, so the 2 lands on board 0 for every n and the drag
        // from 0 to 1 fits any side.
        var rows = Enumerable.Range(0, n).Select(r => r == n - 1 ? "2" + new string('.', n - 1) : new string('.', n)).ToArray();
        // The upper rows take letters from c on, which keeps them apart from a and b: for n = 11
        // they run from c to l, above a bottom row of two a and nine b.
        var groups = Enumerable.Range(0, n).Select(r => r == n - 1 ? "aa" + new string('b', n - 2) : new string((char)('c' + r), n)).ToArray();
        return PlayFixture.Level(rows, groups);
    }

    private static void Press(PlayFixture f, string path) => f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(path)));

    /// <summary>
    /// Looks at the whole chain of parents: a button that is itself active under an inactive panel
    /// does not count as shown.
    /// </summary>
    private static bool Shown(PlayFixture f, string path) => f.Runtime.Require(path).ActiveInHierarchy;

    [Fact]
    public void ThePlayPanelsBackButtonDoesWhatTheBackKeyDoes()
    {
        var f = PlayFixture.Play(1, 1, PlayFixture.EveryLevel(1, Easy));
        Press(f, PlayScenePaths.BackButton);
        Assert.True(f.Manager.confirmPanel.ActiveSelf);
        // The back key closes the open question and stays in the level, so the button has to be
        // pressed again before Yes can be tapped.
        f.Host.PressBack();
        Assert.False(f.Manager.confirmPanel.ActiveSelf);
        Press(f, PlayScenePaths.BackButton);
        Press(f, PlayScenePaths.ConfirmPanelYesButton);
        f.Host.Frame();
        Assert.Equal(SceneNames.LevelSelection, f.Runtime.ActiveSceneName);
    }

    [Fact]
    public void BackAndPreviousLevelWearDifferentIconsEverywhere()
    {
        var back = Divvy.Game.Art.NavigationArt.Shared.IconBack;
        var previous = Divvy.Game.Art.NavigationArt.Shared.IconPreviousLevel;
        var f = PlayFixture.Play(1, 2, PlayFixture.EveryLevel(1, Easy));
        Sprite? IconOf(string path) => f.Runtime.Require(path + "/Icon").RequireComponent<Image>().Sprite;
        Assert.Same(back, IconOf(PlayScenePaths.BackButton));
        Assert.Same(previous, IconOf(PlayScenePaths.PreviousButton));
        foreach (var scene in new[] { SceneNames.PhaseSelection, SceneNames.LevelSelection })
        {
            f.Runtime.LoadScene(scene);
            f.Host.Frame();
            Assert.Same(back, f.Runtime.Require(scene == SceneNames.PhaseSelection ? "Canvas2/BackButton/Icon" : LevelSelectionScenePaths.BackButtonIcon).RequireComponent<Image>().Sprite);
        }
    }

    [Fact]
    public void AClearedLevelOffersTheLevelPagesBesideNext()
    {
        var f = Cleared(1, 3);
        Assert.True(Shown(f, PlayScenePaths.ResultPanelNextButton));
        Assert.True(Shown(f, PlayScenePaths.ResultPanelLevelsButton));
        Assert.False(Shown(f, PlayScenePaths.ResultPanelNextPhaseButton));
        var levels = f.Runtime.Require(PlayScenePaths.ResultPanelLevelsButton).RequireComponent<UIRect>().ScreenRect;
        var next = f.Runtime.Require(PlayScenePaths.ResultPanelNextButton).RequireComponent<UIRect>().ScreenRect;
        Assert.True(levels.TopLeft.X + levels.Size.X < next.TopLeft.X, "the two buttons stand side by side, apart");
        // Compared to one decimal place, since the positions come out of layout arithmetic.
        Assert.Equal(levels.TopLeft.Y, next.TopLeft.Y, 1);

        Press(f, PlayScenePaths.ResultPanelLevelsButton);
        f.Host.Frame();
        Assert.Equal(SceneNames.LevelSelection, f.Runtime.ActiveSceneName);
        Assert.Equal(1, InformationManager.clickedPhase);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(7, false)]
    public void AfterAPhasesLastLevelThePanelSaysSoAndOffersTheLevelPagesAndTheNextPhase(int phase, bool hasNext)
    {
        var f = Cleared(phase, 160);
        Assert.Equal("Phase complete!", f.Runtime.Require(PlayScenePaths.ResultPanelCardTitle).RequireComponent<Text>().Content);
        Assert.False(Shown(f, PlayScenePaths.ResultPanelNextButton));
        Assert.True(Shown(f, PlayScenePaths.ResultPanelLevelsButton));
        Assert.Equal(hasNext, Shown(f, PlayScenePaths.ResultPanelNextPhaseButton));
        // Once in, the card leaves the finished grid in sight, as after any other level.
        f.Host.Seconds(1.0);
        var card = f.Runtime.Require(PlayScenePaths.ResultPanelCard).RequireComponent<UIRect>().ScreenRect;
        // Board 0 is in the bottom row and screen Y grows downwards, so the grid ends half a board
        // distance below that board's centre. The factor 1920 / 2400 = 0.8 brings the distance to
        // screen size: a distance of 100 adds 40.
        var gridBottom = f.Host.ScreenOf(f.Manager.bdhList[0].transform.Position).Y + (float)(f.Manager.boardDistance * 0.5 * 1920 / 2400);
        Assert.True(card.TopLeft.Y >= gridBottom - 1f, $"the card's top {card.TopLeft.Y} covers the grid, which ends at {gridBottom}");
        if (!hasNext) return;
        Assert.Equal("Phase 2", f.Runtime.Require(PlayScenePaths.ResultPanelNextPhaseButtonLabel).RequireComponent<Text>().Content);
        Press(f, PlayScenePaths.ResultPanelNextPhaseButton);
        f.Host.Frame();
        Assert.Equal(SceneNames.Play, f.Runtime.ActiveSceneName);
        Assert.Equal(2, InformationManager.clickedPhase);
        Assert.Equal(1, InformationManager.CurrentLevel);
        // 36 boards make a 6 × 6 grid, so the play scene has really built a level of phase 2 and
        // not kept the 25 boards of phase 1.
        Assert.Equal(36, f.Manager.bdhList.Count);
    }
}
