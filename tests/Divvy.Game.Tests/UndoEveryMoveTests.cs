/*
 * Plays a small fixture level with the option off and on, and compares the groups on the grid
 * after drags, undos, redos, a hint and a restart. Play stores the option and three hints before
 * the level starts, Press taps a button by its path, and Groups turns the manager's groups into
 * one line of text to compare. Boards count from the bottom left, five to a row, so 0 and 1 lie in
 * the bottom row and 20 to 24 in the top one.
 */
using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>The "UndoEveryMove" option: off, the back motion undoes the last motion only and there is no redo; on, it
/// walks back through every move (the hint and the restart too) and the redo button walks forward again.</summary>
public class UndoEveryMoveTests
{
    // The only mark, "3" on board 24 (top right), asks for 22 to 24: no group the tests draw clears the level.
    private static readonly string Free = PlayFixture.Level(["....3", ".....", ".....", ".....", "....."],
        ["aabbb", "ccccc", "ddddd", "eeeee", "fffff"]);

    private static PlayFixture Play(int option) =>
        PlayFixture.Play(1, 1, PlayFixture.EveryLevel(1, Free),
            settings: MenuFixture.Stored((PlayerOptions.UndoEveryMoveKey, option), (SettingKeys.HintCount, 3)));

    /// <summary>
    /// Sorted by key so the text does not hang on the dictionary's order; two drags read as "0,1
    /// 10,11" and a bare grid as an empty string.
    /// </summary>
    private static string Groups(PlayFixture f) =>
        string.Join(" ", f.Manager.giBdiLtDic.OrderBy(e => e.Key).Select(e => string.Join(",", e.Value)));

    private static void Press(PlayFixture f, string path) => f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(path)));

    private static Button Redo(PlayFixture f) => f.Runtime.Require(PlayScenePaths.RedoButton).RequireComponent<Button>();

    [Fact]
    public void OffTheBackMotionUndoesOneMotionAndThereIsNoRedo()
    {
        var f = Play(0);
        Assert.False(f.Runtime.Require(PlayScenePaths.RedoButton).ActiveSelf);
        f.Drag(0, 1);
        f.Drag(10, 11);
        Press(f, PlayScenePaths.BackMotionButton);
        // Only the drag over 10 and 11 can be taken back, so this second press, like the Y key
        // after it, changes nothing.
        Press(f, PlayScenePaths.BackMotionButton);
        f.Host.TapKey(Key.Y);
        Assert.Equal("0,1", Groups(f));
        Assert.False(f.Manager.backMotionButton.Interactable);
    }

    [Fact]
    public void OnThreeUndosEmptyTheGridAndTwoRedosBringTwoGroupsBack()
    {
        var f = Play(1);
        Assert.True(f.Runtime.Require(PlayScenePaths.RedoButton).ActiveSelf);
        Assert.False(Redo(f).Interactable);
        f.Drag(0, 1);
        f.Drag(10, 11);
        f.Drag(20, 21, 22);
        for (var i = 0; i < 3; i++) Press(f, PlayScenePaths.BackMotionButton);
        Assert.Equal("", Groups(f));
        Assert.False(f.Manager.backMotionButton.Interactable);
        Assert.True(Redo(f).Interactable);
        Press(f, PlayScenePaths.RedoButton);
        f.Host.TapKey(Key.Y);
        Assert.Equal("0,1 10,11", Groups(f));
        PresentedBoards.AssertMatchModel(f.Manager);

        // Ctrl+Shift+Z redoes too; Z undoes.
        f.Host.HoldKey(Key.Shift, true);
        f.Host.TapKey(Key.Z);
        // Shift must be released before the next Z, which would otherwise redo instead of undo.
        f.Host.HoldKey(Key.Shift, false);
        Assert.Equal("0,1 10,11 20,21,22", Groups(f));
        Assert.False(Redo(f).Interactable);
        f.Host.TapKey(Key.Z);
        Assert.Equal("0,1 10,11", Groups(f));

        // A new move drops what could be redone.
        f.Tap(24);
        // The undone group 20,21,22 is lost to the new one on board 24, so Y leaves the grid as it
        // is.
        Assert.False(Redo(f).Interactable);
        f.Host.TapKey(Key.Y);
        Assert.Equal("0,1 10,11 24", Groups(f));
    }

    [Fact]
    public void OnTheHintAndTheRestartAreMovesThatCanBeUndone()
    {
        var f = Play(1);
        f.Drag(0, 1);
        f.Drag(10, 11);
        Press(f, PlayScenePaths.HintButton);
        // The hint empties the grid and takes the count from 3 to 2.
        Assert.Equal("", Groups(f));
        Assert.Equal(2, f.Runtime.Settings.GetInt(SettingKeys.HintCount));
        Assert.True(f.Manager.backMotionButton.Interactable);
        Press(f, PlayScenePaths.BackMotionButton);
        Assert.Equal("0,1 10,11", Groups(f));
        // Undoing the hint brings both groups back in one step but leaves useHint set.
        Assert.True(f.Manager.useHint);

        Press(f, PlayScenePaths.RefreshButton);
        f.Host.Frame();
        Assert.Equal(SceneNames.Play, f.Runtime.ActiveSceneName);
        Assert.Equal("", Groups(f));
        // The moves outlast the restart: this press takes back the restart itself, and the next
        // one the drag over 10 and 11 made before the hint.
        Press(f, PlayScenePaths.BackMotionButton);
        Assert.Equal("0,1 10,11", Groups(f));
        Press(f, PlayScenePaths.BackMotionButton);
        Assert.Equal("0,1", Groups(f));
        PresentedBoards.AssertMatchModel(f.Manager);
    }
}
