using Divvy.Engine;

namespace Divvy.Game.Tests;

/// <summary>
/// Play keys that arrive in the middle of a press, and keys after the level is cleared. Each route once killed the
/// game (a freed board's release taken as a tap on its group) or drew over a cleared grid; now the keys do nothing
/// until the press is released, the release is handled as usual, and the model stays whole.
/// </summary>
public class PlayInputGateTests
{
    // "2" on board 20 (top left) asks for the pair 20, 15; no other mark.
    private static readonly string Easy = PlayFixture.Level(["2....", ".....", ".....", ".....", "....."],
        ["abbbb", "acccc", "ddddd", "eeeee", "fffff"]);

    private static PlayFixture Play() => PlayFixture.Play(1, 1, PlayFixture.EveryLevel(1, Easy));

    public static TheoryData<string> Routes => new()
    {
        "mouse held on a group's board, then Z",
        "mouse held on a group's board, then H",
        "a drag under way, then Z",
        "Enter, Space held, Z, Space let go",
        "Space held on a group's board, then H",
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void PlayKeysDuringAPressDoNothingAndTheReleaseIsHandledAsUsual(string route)
    {
        var f = Play();
        var m = f.Manager;
        var h = f.Host;
        var hints = f.Runtime.Settings.GetInt(SettingKeys.HintCount);
        string expected;
        switch (route)
        {
            case "mouse held on a group's board, then Z":
            case "mouse held on a group's board, then H":
                f.Tap(6);                              // a one-board group, undoable
                h.Press(f.At(6));
                h.TapKey(route.EndsWith("Z") ? Key.Z : Key.H);
                Assert.Equal([6], f.Group(0));
                h.Release();                           // a tap on the group's board: it leaves the group
                expected = "";
                break;
            case "a drag under way, then Z":
                h.Press(f.At(0));
                h.MoveTo(f.At(1), 2);
                h.MoveTo(f.At(2), 2);
                h.TapKey(Key.Z);
                h.Release();
                expected = "0:0,1,2";
                break;
            case "Enter, Space held, Z, Space let go":
                h.TapKey(Key.Up);                      // shows the cursor on board 0
                h.TapKey(Key.Enter);                   // a one-board group there
                h.HoldKey(Key.Space, true);
                h.TapKey(Key.Z);
                Assert.Equal([0], f.Group(0));
                h.HoldKey(Key.Space, false);           // a tap on the group's board
                h.Frame();
                expected = "";
                break;
            case "Space held on a group's board, then H":
                h.TapKey(Key.Up);
                h.HoldKey(Key.Space, true);
                h.TapKey(Key.Right);                   // drags 0 to 1
                h.HoldKey(Key.Space, false);
                h.Frame();
                h.HoldKey(Key.Space, true);            // holds the group's board 1
                h.TapKey(Key.H);
                h.HoldKey(Key.Space, false);
                h.Frame();
                expected = "0:0";                      // the release tapped 1 out
                break;
            default:
                throw new ArgumentException(route);
        }
        Assert.Equal(expected, string.Join(" ", m.giBdiLtDic.OrderBy(e => e.Key).Select(e => $"{e.Key}:{string.Join(",", e.Value)}")));
        Assert.Equal(hints, f.Runtime.Settings.GetInt(SettingKeys.HintCount));
        Assert.False(m.PressUnderWay);
        PresentedBoards.AssertMatchModel(m);
        // The keys work again once the press is over.
        h.TapKey(Key.Z);
        PresentedBoards.AssertMatchModel(m);
    }

    [Fact]
    public void APointerPressWhileSpaceHoldsABoardIsPassedOver()
    {
        var f = Play();
        var h = f.Host;
        h.TapKey(Key.Up);
        h.HoldKey(Key.Space, true);                    // a new group on board 0
        h.Press(f.At(12));
        h.MoveTo(f.At(13), 2);
        h.Release();
        h.TapKey(Key.Right);                           // the mouse hid the cursor: this shows it again
        h.TapKey(Key.Right);                           // and the held Space drags on to board 1
        h.HoldKey(Key.Space, false);
        h.Frame();
        Assert.Equal([0, 1], f.Group(0));
        Assert.Single(f.Manager.giBdiLtDic);
        PresentedBoards.AssertMatchModel(f.Manager);
    }

    [Fact]
    public void NoKeyReachesTheGridOnceTheLevelIsCleared()
    {
        var f = Play();
        var m = f.Manager;
        var h = f.Host;
        f.Drag(20, 15);
        Assert.True(m.IsCleared);
        var hints = f.Runtime.Settings.GetInt(SettingKeys.HintCount);
        // Within the moment before the result panel opens: cursor keys, a tap, the finger, undo and hint.
        h.TapKey(Key.Right);
        h.TapKey(Key.Enter);
        h.HoldKey(Key.Space, true);
        h.TapKey(Key.Right);
        h.HoldKey(Key.Space, false);
        h.TapKey(Key.Z);
        h.TapKey(Key.H);
        Assert.Equal([20, 15], f.Group(0));
        Assert.Single(m.giBdiLtDic);
        Assert.Equal(hints, f.Runtime.Settings.GetInt(SettingKeys.HintCount));
        h.Seconds(0.2);
        Assert.True(m.resultPanel.ActiveSelf);
        Assert.True(m.Model.IsCleared);
        PresentedBoards.AssertMatchModel(m);
    }
}
