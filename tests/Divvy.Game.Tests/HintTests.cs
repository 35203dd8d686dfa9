/*
 * Checks the hint feature of the play scene: the order in which it walks the solution, the hint
 * button, and the place and number of the hint text. Each test starts a 5 × 5 level with a chosen
 * number of stored hints, taps the button or draws with the pointer, then reads the scene
 * manager's state. Level strings list the top row first while board indexes count from the bottom
 * left, so index = row × 5 + column: 0 is bottom left, 15 starts the second row from the top and
 * 20 is top left.
 */
using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>The hint sequence, the hint button and where the hint text goes.</summary>
public class HintTests
{
    // Solution: a 2 × 2 square (group 0) top left, a bar of three (1) and of three (2) beside it, and three full rows.
    private static readonly string Blocks = PlayFixture.Level(
        ["4.3..", "..3..", "5....", "5....", "5...."],
        ["aabbb", "aaccc", "ddddd", "eeeee", "fffff"]);

    /// <summary>
    /// The hint count goes into the settings before the scene starts, because the scene takes it
    /// from there. The dictionary key puts the given text in place of phase 1, level 1.
    /// </summary>
    private static PlayFixture Start(string level, int hints)
    {
        var settings = Settings.InMemory();
        settings.SetInt(SettingKeys.HintCount, hints);
        return PlayFixture.Play(1, 1, new Dictionary<string, string> { ["Phase1/Phase01Level001"] = level }, settings: settings);
    }

    /// <summary>
    /// Works back from the text's position to the board it marks: 94.5 units below it and 64.5 to
    /// 94.5 to its right. Single fails the test unless exactly one board fits.
    /// </summary>
    private static (string Text, int Board) HintShown(PlayFixture f)
    {
        var hint = f.Manager.hintText;
        Assert.True(hint.gameObject.ActiveSelf);
        var at = hint.transform.Position;
        // On the board's top-left corner; on the left column pushed right, to stay on the screen.
        var board = f.Manager.bdhList.Single(b => Math.Abs(b.transform.Position.Y - (at.Y - 94.5f)) < 0.01f
            && b.transform.Position.X - at.X is >= 94.5f - 30f and <= 94.5f + 0.01f);
        Assert.Equal(490f, at.Z);
        return (hint.Text, board.boardIndex);
    }

    [Theory]
    [InlineData(int.MinValue, "0")]
    [InlineData(-2, "0")]
    [InlineData(7, "7")]
    public void ADamagedHintCountIsShownAndKeptHeldToNoneOrMore(int stored, string shown)
    {
        var f = Start(Blocks, stored);
        Assert.Equal(shown, f.Manager.hintCountText.Content);
        // The stored value is corrected too, not just the label, and without any press: -2 reads
        // back as 0.
        Assert.Equal(int.Parse(shown), f.Runtime.Settings.GetInt(SettingKeys.HintCount));
    }

    /// <summary>The hint's disc on a left-column board stays whole on the screen, on every screen shape.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(1920, 1080)]
    public void TheHintOnTheLeftColumnStaysOnTheScreen(int w, int h)
    {
        var settings = Settings.InMemory();
        settings.SetInt(SettingKeys.HintCount, 3);
        var f = PlayFixture.Play(1, 1, new Dictionary<string, string> { ["Phase1/Phase01Level001"] = Blocks }, width: w, height: h, settings: settings);
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.HintButton)));
        // Makes sure the hint stands on the left column, the case under test; 15 is 3 × 5 + 0.
        Assert.Equal(15, f.Manager.hintBdiList[0]);
        var at = f.Manager.hintText.transform.Position;
        var radius = 52f * f.Manager.hintText.transform.LocalScale.X;
        // The disc's left edge is its centre less the scaled radius, turned into pixels; the check
        // below allows half a pixel for rounding.
        var left = f.Host.ScreenOf(at - new Vector3(radius, 0f, 0f)).X;
        Assert.True(left >= -0.5f, $"the disc's left edge at {left} px lies off the screen");
        var board = f.Manager.bdhList[15].transform.Position;
        Assert.True(at.X < board.X && at.Y > board.Y, "the disc left its board's top-left corner");
    }

    [Fact]
    public void TheSequenceWalksEachSolutionGroupFromAnEnd()
    {
        var f = Start(Blocks, 3);
        var m = f.Manager;
        // 2 × 2 from its lower left: lower right, upper right, upper left; bars from their left ends; rows left to right.
        Assert.Equal([15, 16, 21, 20, 22, 23, 24, 17, 18, 19], m.hintBdiList.Take(10));
        // Numbers restart at 1 in each group: four steps for the square, then three for each bar.
        Assert.Equal([1, 2, 3, 4, 1, 2, 3, 1, 2, 3], m.hintSeqList.Take(10));
        Assert.Equal(25, m.hintBdiList.Count);
        // Together with the count, this proves that each board from 0 to 24 appears exactly once.
        Assert.Equal(Enumerable.Range(0, 25), m.hintBdiList.Order());
    }

    [Fact]
    public void APlusIsWalkedFromItsLowerArmAndRestartsFromTheCentre()
    {
        var plus = PlayFixture.Level(["5....", ".....", ".....", ".....", "....."],
            ["bbbbb", "bbabb", "baaab", "bbabb", "bbbbb"]);
        var f = Start(plus, 3);
        // The walk goes up from 7 to the centre 12 and on to 13, a dead end. The arms 17 and 11
        // follow, each next to 12 and not to the step before it, yet the numbers run on to 5.
        Assert.Equal([7, 12, 13, 17, 11], f.Manager.hintBdiList.Take(5));
        Assert.Equal([1, 2, 3, 4, 5], f.Manager.hintSeqList.Take(5));
        var vertical = PlayFixture.Level(["2....", ".....", ".....", ".....", "....."],
            ["abbbb", "abbbb", "abbbb", "abbbb", "abbbb"]);
        Assert.Equal([0, 5, 10, 15, 20], Start(vertical, 3).Manager.hintBdiList.Take(5));
    }

    [Fact]
    public void WithNoHintsLeftThePressOpensTheRewardPanelAndChangesNothingElse()
    {
        var f = Start(Blocks, 0);
        f.Drag(0, 1);
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.HintButton)));
        Assert.True(f.Manager.rewardPanel.ActiveSelf);
        // The group drawn before the press survives, whereas a hint that is really spent wipes the
        // drawing.
        Assert.Equal([0, 1], f.Group(0));
        Assert.False(f.Manager.hintText.gameObject.ActiveSelf);
        Assert.Equal(0, f.Runtime.Settings.GetInt(SettingKeys.HintCount));
        Assert.Equal("confirm-panel", f.Runtime.Audio.History[^1]);
    }

    [Fact]
    public void AHintWipesTheDrawingAndTheTextFollowsTheSolution()
    {
        var f = Start(Blocks, 2);
        f.Drag(0, 1, 2);
        f.Drag(10, 5);
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.HintButton)));
        var m = f.Manager;
        Assert.Empty(m.giBdiLtDic);
        Assert.All(m.bdhList, b => Assert.Equal("block-10", b.blockSr.Sprite!.Name));
        Assert.All(m.bdhList, b => Assert.False(b.checkerGo.ActiveSelf));
        // The move history goes with the drawing, so back motion cannot bring the wiped groups
        // back.
        Assert.False(m.backMotionButton.Interactable);
        Assert.Empty(m.mtGiList);
        Assert.Equal(1, f.Runtime.Settings.GetInt(SettingKeys.HintCount));
        Assert.Equal("1", m.hintCountText.Content);
        Assert.Equal(("1", 15), HintShown(f));
        Assert.NotNull(f.Runtime.Find("UseHintEffect"));
        f.Host.Seconds(1);
        Assert.Null(f.Runtime.Find("UseHintEffect"));   // the effect removes itself

        f.Host.Press(f.At(15));
        Assert.Equal(("2", 16), HintShown(f));          // moved at the press
        f.Host.MoveTo(f.At(16), 3);
        Assert.Equal(("3", 21), HintShown(f));
        f.Host.MoveTo(f.At(21), 3);
        f.Host.MoveTo(f.At(20), 3);
        Assert.Equal(("1", 22), HintShown(f));          // the square is done: the next group's start
        f.Host.Release();
        Assert.Equal(("1", 22), HintShown(f));

        f.Drag(20, 22);                                 // the square also takes the next group's start
        Assert.Equal(("1", 22), HintShown(f));
        // Undoing the extra board leaves the square whole, so the text stays on the next group's
        // start.
        f.Manager.BackMotion();
        Assert.Equal(("1", 22), HintShown(f));
        f.Tap(16);                                      // a tap-removal moves it back
        Assert.Equal(("2", 16), HintShown(f));
    }

    [Fact]
    public void ClearingInHintModeHidesTheHintText()
    {
        // The only mark is the 2 on board 20, so drawing the pair 15, 20 clears the level while
        // the other 23 boards stay ungrouped.
        var level = PlayFixture.Level(["2....", ".....", ".....", ".....", "....."],
            ["abbbb", "acccc", "ddddd", "eeeee", "fffff"]);
        var f = Start(level, 1);
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.HintButton)));
        f.Drag(15, 20);
        Assert.True(f.Manager.IsCleared);
        Assert.False(f.Manager.hintText.gameObject.ActiveSelf);
    }
}
