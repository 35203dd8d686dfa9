using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>Playing and moving about with the keyboard alone: the grid cursor, Space as the finger, Enter, Z and H;
/// the focus on menus; the level pages turned by keys and the wheel.</summary>
public class KeyboardPlayTests
{
    // Row 0 is the bottom row: "2" stands on board 20 (top left); the solution is the pair 20, 15 and then rows.
    private static readonly string Easy = PlayFixture.Level(["2....", ".....", ".....", ".....", "....."],
        ["abbbb", "acccc", "ddddd", "eeeee", "fffff"]);

    private static PlayFixture Play() => PlayFixture.Play(1, 1, PlayFixture.EveryLevel(1, Easy));

    private static void Keys(PlayFixture f, params Key[] keys)
    {
        foreach (var k in keys) f.Host.TapKey(k);
    }

    private static void Draw(PlayFixture f, params Key[] arrows)
    {
        f.Host.HoldKey(Key.Space, true);
        Keys(f, arrows);
        f.Host.HoldKey(Key.Space, false);
    }

    [Fact]
    public void TheFirstArrowShowsTheCursorBottomLeftAndTheNextOnesMoveIt()
    {
        var f = Play();
        var m = f.Manager;
        var ring = f.Runtime.Require("KeyboardCursor");
        Assert.False(ring.ActiveSelf);
        Keys(f, Key.Right);
        Assert.True(ring.ActiveSelf);
        Assert.Equal(0, m.cursorBoard);
        Keys(f, Key.Right, Key.Up, Key.Up, Key.Left, Key.Left, Key.Down);
        Assert.Equal(5, m.cursorBoard); // off the left edge stays; row 1, column 0
        Assert.Equal(f.Board(5).transform.Position, ring.Transform.Position);
        Assert.Empty(m.giBdiLtDic);

        // The mouse moving hides the ring; the next arrow only shows it again where it was.
        f.Host.MoveTo(new Vector2(100f, 100f));
        Assert.False(ring.ActiveSelf);
        Keys(f, Key.Up);
        Assert.True(ring.ActiveSelf);
        Assert.Equal(5, m.cursorBoard);
    }

    [Fact]
    public void TheCursorRingIsDrawnUnderTheMarksAndKeepsToTheBoardsEdge()
    {
        var f = Play();
        Keys(f, Key.Up);
        var ring = f.Runtime.Require("KeyboardCursor").RequireComponent<SpriteRenderer>();
        var number = f.Board(20).transform.Find("Number")!.GameObject.RequireComponent<WorldText>();
        Assert.True(ring.SortingOrder < number.SortingOrder);
        Assert.True(ring.SortingOrder < f.Board(20).transform.Find("Type")!.GameObject.RequireComponent<SpriteRenderer>().SortingOrder);
        // The middle 70 % of the ring's picture is clear, where marks stand.
        var sprite = ring.Sprite!;
        for (var y = (int)(sprite.Height * 0.15f); y < sprite.Height * 0.85f; y += 8)
            for (var x = (int)(sprite.Width * 0.15f); x < sprite.Width * 0.85f; x += 8)
                Assert.Equal(0, sprite.Pixels[(y * sprite.Width + x) * 4 + 3]);
    }

    [Fact]
    public void SpaceHeldIsTheFingerAndEnterTaps()
    {
        var f = Play();
        Keys(f, Key.Up);               // shows the cursor on board 0
        Draw(f, Key.Right, Key.Right);  // press on 0, drag to 1 and 2
        Assert.Equal([0, 1, 2], f.Group(0));
        Assert.False(f.Manager.isDrag);

        Keys(f, Key.Up, Key.Enter);     // a tap on board 7: a one-board group
        Assert.Equal([7], f.Group(1));
        Keys(f, Key.Enter);             // a second tap frees it
        Assert.False(f.Manager.giBdiLtDic.ContainsKey(1));

        Keys(f, Key.Z);                 // back motion: the tap is undone
        Assert.Equal([7], f.Group(1));

        var hints = f.Runtime.Settings.GetInt(SettingKeys.HintCount);
        Keys(f, Key.H);
        Assert.Equal(hints - 1, f.Runtime.Settings.GetInt(SettingKeys.HintCount));
    }

    [Fact]
    public void ALevelIsSolvedWithTheArrowsAndSpaceAlone()
    {
        var f = Play();
        Keys(f, Key.Up);                                           // cursor on 0
        Draw(f, Key.Right, Key.Right, Key.Right, Key.Right);       // row 0
        Keys(f, Key.Up);                                           // to 9
        Draw(f, Key.Left, Key.Left, Key.Left, Key.Left);           // row 1, ends on 5
        Keys(f, Key.Up);                                           // to 10
        Draw(f, Key.Right, Key.Right, Key.Right, Key.Right);       // row 2, ends on 14
        Keys(f, Key.Up);                                           // to 19
        Draw(f, Key.Left, Key.Left, Key.Left);                     // 19 to 16
        Keys(f, Key.Left);                                         // to 15
        Draw(f, Key.Up);                                           // the pair 15, 20
        Keys(f, Key.Right);                                        // to 21
        Draw(f, Key.Right, Key.Right, Key.Right);                  // the top row's rest
        f.Host.Seconds(0.2);
        Assert.True(f.Manager.resultPanel.ActiveSelf);
        // The grid takes no more keys: its cursor goes, leaving the eye to the card.
        Assert.False(f.Runtime.Require("KeyboardCursor").ActiveSelf);

        // With the panel open the keys are the panel's: Enter presses its main button, Next.
        Keys(f, Key.Enter);
        f.Host.Frame();
        Assert.Equal(2, InformationManager.CurrentLevel);
    }

    [Fact]
    public void InADialogEnterPressesTheMainButtonAndArrowsMoveAFocusBetweenItsButtons()
    {
        var f = Play();
        f.Host.PressBack();
        Assert.True(f.Manager.confirmPanel.ActiveSelf);
        Keys(f, Key.Right);             // focus on the first button (Yes), then to No
        Keys(f, Key.Right);
        Assert.Equal("NoButton", f.Runtime.Focus.Focused?.gameObject.Name);
        Assert.True(f.Runtime.Require("FocusRing").ActiveSelf);
        Keys(f, Key.Enter);
        Assert.False(f.Manager.confirmPanel.ActiveSelf);

        f.Host.PressBack();
        Keys(f, Key.Enter);             // nothing focused: Enter is Yes, the main button
        f.Host.Frame();
        Assert.Equal(SceneNames.LevelSelection, f.Runtime.ActiveSceneName);
    }

    /// <summary>A ringed button whose press opens a card over it ("How to play") gives the ring up: no ring stands on
    /// the card, and the next arrow starts on the card's own buttons.</summary>
    [Fact]
    public void TheRingLeavesAButtonThatACardHasComeOver()
    {
        var f = MenuFixture.Launch(start: SceneNames.AppName);
        f.Host.Seconds(1);
        var howTo = f.Runtime.Require(TitleScenePaths.HowToPlayButton).RequireComponent<Button>();
        f.Runtime.Focus.Focus(howTo);
        f.Host.Frame();
        Assert.True(f.Runtime.Require("FocusRing").ActiveSelf);
        f.Host.TapKey(Key.Enter);
        f.Host.Seconds(1);
        Assert.Null(f.Runtime.Focus.Focused);
        Assert.False(f.Runtime.Require("FocusRing").ActiveSelf, "a ring stands on the card, round a button under it");
        f.Host.TapKey(Key.Right);
        Assert.Contains("TeachingPanel", f.Runtime.Focus.Focused?.transform.Path ?? "nothing");
    }

    [Fact]
    public void OnAMenuTheArrowsMoveTheFocusAndEnterPressesIt()
    {
        var f = MenuFixture.Launch(start: SceneNames.PhaseSelection);
        f.Host.TapKey(Key.Down);
        var first = f.Runtime.Focus.Focused!;
        f.Host.TapKey(Key.Down);
        f.Host.TapKey(Key.Down);
        var third = f.Runtime.Focus.Focused!;
        Assert.NotSame(first, third);
        Assert.True(third.gameObject.RequireComponent<UIRect>().ScreenCenter.Y > first.gameObject.RequireComponent<UIRect>().ScreenCenter.Y);
        var name = third.gameObject.Name;
        f.Host.TapKey(Key.Enter);
        f.Host.Frame();
        Assert.Equal(SceneNames.LevelSelection, f.Runtime.ActiveSceneName);
        Assert.Equal(name, "PhaseButton" + InformationManager.clickedPhase);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.PageDown, 1)]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.PageUp, -1)]
    public void KeysTurnTheLevelPagesAsASwipeThatSettlesThere(Key key, int turn)
    {
        var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.CompletedLevel(1), 60)), start: SceneNames.LevelSelection);
        var camera = f.Obj("MoveCamera").Transform;
        Assert.Equal(3 * 1080f, camera.Position.X);
        f.Host.TapKey(key);
        f.Host.Seconds(0.25);
        Assert.Equal((3 + turn) * 1080f, camera.Position.X, 2);
        Assert.Equal("spot", f.Obj("Canvas1/Background/SpotGrid/Spot" + (3 + turn)).RequireComponent<Image>().Sprite!.Name);
    }

    [Fact]
    public void TheWheelTurnsAPagePerNotchAndASpotShowsItsPage()
    {
        var f = MenuFixture.Launch(start: SceneNames.LevelSelection);
        var camera = f.Obj("MoveCamera").Transform;
        f.Host.Wheel(-1f);
        f.Host.Seconds(0.25);
        Assert.Equal(1080f, camera.Position.X, 2);
        f.Host.Wheel(0.5f);              // half a notch (a touchpad) turns nothing yet
        f.Host.Seconds(0.25);
        Assert.Equal(1080f, camera.Position.X, 2);
        f.Host.Wheel(0.5f);
        f.Host.Seconds(0.25);
        Assert.Equal(0f, camera.Position.X, 2);
        f.Host.TapKey(Key.Left);         // on the first page: no turn
        f.Host.Seconds(0.25);
        Assert.Equal(0f, camera.Position.X, 2);

        f.Host.Tap(f.Host.ScreenOf(f.Obj(LevelSelectionScenePaths.SpotButtonsSpotButton5)));
        f.Host.Seconds(0.25);
        Assert.Equal(5 * 1080f, camera.Position.X, 2);
        Assert.Equal("spot", f.Obj(LevelSelectionScenePaths.BackgroundSpotGridSpot5).RequireComponent<Image>().Sprite!.Name);
    }

    /// <summary>A level with the focus hands it on across a page turn, so that Enter opens a level of the page in view;
    /// at the first page (no turn) it stays where it was.</summary>
    [Fact]
    public void TheFocusFollowsAPageTurnAndEnterOpensALevelOfTheNewPage()
    {
        var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.CompletedLevel(1), 30)), start: SceneNames.LevelSelection);
        var camera = f.Obj("MoveCamera").Transform;
        f.Host.TapKey(Key.PageUp);
        f.Host.Seconds(0.25);
        Assert.Equal(0f, camera.Position.X, 2);
        f.Host.TapKey(Key.Down);
        f.Host.TapKey(Key.Down);
        f.Host.TapKey(Key.Left);         // on the first page: no turn, and the focus stays on level 2
        f.Host.Seconds(0.25);
        Assert.Equal("2", f.Runtime.Focus.Focused?.gameObject.Find("Text")?.RequireComponent<Text>().Content);
        f.Host.TapKey(Key.Right);
        f.Host.Seconds(0.25);
        Assert.Equal(1080f, camera.Position.X, 2);
        f.Host.TapKey(Key.Enter);
        f.Host.Frame();
        Assert.Equal(SceneNames.Play, f.Runtime.ActiveSceneName);
        Assert.Equal(21, InformationManager.CurrentLevel);
    }

    [Fact]
    public void UpAndDownWalkTheOpenLevelsOfThePageAndEnterOpensOne()
    {
        var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.CompletedLevel(1), 3)), start: SceneNames.LevelSelection);
        f.Host.TapKey(Key.Down);
        f.Host.TapKey(Key.Down);
        f.Host.TapKey(Key.Enter);
        f.Host.Frame();
        Assert.Equal(SceneNames.Play, f.Runtime.ActiveSceneName);
        Assert.Equal(2, InformationManager.CurrentLevel);
    }
}
