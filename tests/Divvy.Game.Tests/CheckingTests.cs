using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>Ticks on correct groups, and clearing a level.</summary>
public class CheckingTests
{
    private static PlayFixture Start(string level, int phase = 1, int number = 1, Settings? settings = null) =>
        PlayFixture.Play(phase, number, new Dictionary<string, string> { [Play.LevelFiles.ResourceName(phase, number)] = level },
            settings: settings);

    private static string Side(int phase) => new('.', phase + 4);

    [Fact]
    public void ANumberMarkIsTickedExactlyWhileTheGroupHasThatManyBoards()
    {
        var f = Start(PlayFixture.Level(["....2", ".....", ".....", ".....", "3...."]));
        f.Drag(0, 1, 2);
        Assert.True(f.Ticked(0));
        f.Drag(2, 3);
        Assert.False(f.Ticked(0));
        f.Tap(3);
        Assert.True(f.Ticked(0));
        f.Tap(0);                       // the marked board leaves its group
        Assert.False(f.Ticked(0));
    }

    [Fact]
    public void AGroupWithTwoMarksShowsNeitherTick()
    {
        var f = Start(PlayFixture.Level([".....", ".....", ".....", ".....", "2.2.."]));
        f.Drag(0, 1);
        Assert.True(f.Ticked(0));
        f.Drag(1, 2);
        Assert.False(f.Ticked(0));
        Assert.False(f.Ticked(2));
    }

    private static bool Warned(PlayFixture f, int board) => f.Board(board).warningGo.ActiveSelf;

    [Fact]
    public void AGroupWithTwoMarksOrTooManyBoardsIsFlaggedUntilItIsMended()
    {
        // Two marks (a number and a shape): both flagged; taking one out mends the group.
        var f = Start(PlayFixture.Level([".....", ".....", ".....", ".....", "2.a.."]));
        f.Drag(0, 1, 2);
        Assert.True(Warned(f, 0) && Warned(f, 2));
        Assert.False(f.Ticked(0) || f.Ticked(2));
        f.Tap(2);
        Assert.False(Warned(f, 0) || Warned(f, 2));
        Assert.True(f.Ticked(0));

        // More boards than the number: flagged, and the back motion mends it.
        f.Drag(1, 6, 11);
        Assert.True(Warned(f, 0));
        Assert.False(f.Ticked(0));
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.BackMotionButton)));
        Assert.False(Warned(f, 0));
        Assert.True(f.Ticked(0));

        // Too few boards is not flagged: the player may still be drawing.
        f.Tap(1);
        Assert.False(Warned(f, 0) || f.Ticked(0));

        // A group split by a drag from another group loses its flag with the mark that went.
        var g = Start(PlayFixture.Level([".....", ".....", ".....", ".....", "2.2.."]));
        g.Drag(0, 1, 2);
        Assert.True(Warned(g, 0) && Warned(g, 2));
        g.Drag(5, 0);
        Assert.False(Warned(g, 0) || Warned(g, 2));
    }

    [Fact]
    public void AShapeMarkIsTickedOnlyForItsShapeAtItsRotation()
    {
        // Corner at rotation 1 (X. / XX turned): the mark sits on board 10 (top of the left column).
        var level = PlayFixture.Level(["b....", ".....", "b....", ".....", "....."],
            rotations: ["0....", ".....", "1....", ".....", "....."]);
        var f = Start(level);
        f.Drag(10, 5, 0, 1, 2);         // X.. / X.. / XXX  → [2, 1]
        Assert.True(f.Ticked(10));
        f.Manager.BackMotion();
        f.Drag(0, 5, 10, 11, 12);       // XXX / X.. / X..  → [2, 0]
        Assert.False(f.Ticked(10));
        f.Tap(12);
        f.Tap(11);
        f.Tap(10);                      // a shape mark alone in a one-board group has no shape
        f.Tap(10);
        Assert.False(f.Ticked(10));
    }

    [Fact]
    public void ANumberWinsOverAShapeOnTheSameBoard()
    {
        var level = PlayFixture.Level([".....", ".....", ".....", ".....", "....."])
            .Replace("{\"bi\":0,\"gi\":0,\"bn\":0,\"bt\":0,\"br\":0}", "{\"bi\":0,\"gi\":0,\"bn\":3,\"bt\":1,\"br\":1}");
        var f = Start(level);
        f.Drag(0, 1, 2);                // a row: a line at rotation 0, but three boards
        Assert.True(f.Ticked(0));
    }

    [Fact]
    public void AOneBoardGroupFromATapIsNotChecked()
    {
        var f = Start(PlayFixture.Level([".....", ".....", ".....", ".....", "1...."]));
        f.Tap(0);
        Assert.False(f.Ticked(0));
        Assert.False(f.Manager.IsCleared);
    }

    [Fact]
    public void ATappedBoardStaysUnjudgedWhenTheDeadEndRuleBecomesReady()
    {
        // The dead-end rule is made on a background task; the frame that finds it ready takes up the groups drawn
        // before it. A board tapped on its own must not be judged then (here it would clear the level).
        var f = Start(PlayFixture.Level([".....", ".....", ".....", ".....", "1...."]));
        f.Tap(0);
        Assert.True(SpinWait.SpinUntil(() => f.Manager.stepHints!.DeadEnds is not null, 10_000));
        f.Manager.CheckAllGroups();
        f.Host.Seconds(0.2);
        Assert.False(f.Ticked(0));
        Assert.False(f.Manager.IsCleared);
    }

    [Fact]
    public void ClearingStoresProgressBlocksTheGridAndOpensTheResultPanelALittleLater()
    {
        var f = Start(PlayFixture.Level([".....", ".....", ".....", ".2...", "2...."]));
        f.Drag(0, 5);
        Assert.False(f.Manager.IsCleared);
        f.Drag(6, 11);
        Assert.True(f.Manager.IsCleared);
        Assert.Equal(1, f.Runtime.Settings.GetInt(SettingKeys.CompletedLevel(1)));
        Assert.True(f.Runtime.Require("PlayPanel").RequireComponent<Image>().RaycastTarget);
        Assert.False(f.Manager.resultPanel.ActiveSelf);
        f.Host.Seconds(0.1);
        Assert.False(f.Manager.resultPanel.ActiveSelf);
        f.Host.Seconds(0.06);
        Assert.True(f.Manager.resultPanel.ActiveSelf);

        // The play panel now takes presses over the grid: the boards no longer react.
        f.Tap(20);
        Assert.Equal(-1, f.Board(20).groupIndex);
    }

    [Fact]
    public void ALevelWithoutMarksIsClearedAtTheFirstRelease()
    {
        var f = Start(PlayFixture.Level([".....", ".....", ".....", ".....", "....."]));
        Assert.False(f.Manager.IsCleared);
        f.Tap(3);
        Assert.True(f.Manager.IsCleared);
    }

    [Theory]
    [InlineData(20, 20)]
    [InlineData(11, 12)]
    [InlineData(null, 12)]
    public void StoredProgressNeverGoesDown(int? stored, int expected)
    {
        var settings = Settings.InMemory();
        if (stored is { } s) settings.SetInt(SettingKeys.CompletedLevel(2), s);
        var f = Start(PlayFixture.Level(Enumerable.Repeat(Side(2), 6).ToArray()), phase: 2, number: 12, settings: settings);
        f.Tap(0);
        Assert.Equal(expected, settings.GetInt(SettingKeys.CompletedLevel(2)));
    }
}
