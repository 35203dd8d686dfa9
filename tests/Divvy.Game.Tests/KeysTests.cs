using Divvy.Engine;
using Divvy.Game.Play;

namespace Divvy.Game.Tests;

/// <summary>Every action has a key: where the focus ring starts, Tab through the play panel, R, M and the Space toggle.</summary>
public class KeysTests
{
    private static string? Focused(Runtime rt) => rt.Focus.Focused?.gameObject.Name;

    /// <summary>The first arrow lands on what a player wants first: Play on the title, the 5 × 5 row (not the back button
    /// above it) on phase selection; on the result card a first Left goes from its main button to the one beside it.</summary>
    [Fact]
    public void TheRingStartsOnTheFirstThingAPlayerWants()
    {
        var title = MenuFixture.AtTitle();
        title.Host.TapKey(Key.Down);
        Assert.Equal("PhaseSelectionButton", Focused(title.Runtime));
        title.Host.TapKey(Key.Down);
        Assert.Equal("HowToPlayButton", Focused(title.Runtime));

        var phases = MenuFixture.Launch(start: SceneNames.PhaseSelection);
        phases.Host.TapKey(Key.Down);
        Assert.Equal("PhaseButton1", Focused(phases.Runtime));
        phases.Host.TapKey(Key.Down);
        Assert.Equal("PhaseButton2", Focused(phases.Runtime));

        var play = PlayFixture.Play(1, 1);
        ScreenStates.DrawGroups(play, int.MaxValue);
        play.Host.Seconds(1);
        Assert.True(play.Manager.resultPanel.ActiveSelf);
        play.Host.TapKey(Key.Left);
        Assert.Equal("LevelsButton", Focused(play.Runtime));
        play.Host.TapKey(Key.Right);
        Assert.Equal("NextButton", Focused(play.Runtime));
    }

    /// <summary>Tab walks the play panel's pressable buttons in reading order and round again, Shift+Tab back; Enter
    /// presses the ringed button rather than tapping the grid.</summary>
    [Fact]
    public void TabWalksThePlayPanelInReadingOrderAndEnterPressesTheRingedButton()
    {
        var f = PlayFixture.Play(1, 2);
        var order = new List<string?>();
        for (var i = 0; i < 7; i++)
        {
            f.Host.TapKey(Key.Tab);
            order.Add(Focused(f.Runtime));
        }
        Assert.Equal(new[] { "BackButton", "PreviousButton", "HelpButton", "RefreshButton", "StepButton", "HintButton", "BackButton" }, order);
        f.Host.HoldKey(Key.Shift, true);
        f.Host.TapKey(Key.Tab);
        f.Host.HoldKey(Key.Shift, false);
        Assert.Equal("HintButton", Focused(f.Runtime));
        f.Host.HoldKey(Key.Shift, true);
        f.Host.TapKey(Key.Tab);
        f.Host.TapKey(Key.Tab);
        f.Host.TapKey(Key.Tab);
        f.Host.HoldKey(Key.Shift, false);
        Assert.Equal("HelpButton", Focused(f.Runtime));
        f.Host.TapKey(Key.Enter);
        Assert.True(f.Manager.teachingPanel!.IsOpen);
        Assert.Empty(f.Manager.giBdiLtDic);
    }

    [Fact]
    public void RStartsTheLevelAgainAndMSwitchesTheSoundOnEveryScene()
    {
        var f = PlayFixture.Play(1, 1);
        f.Drag(0, 1);
        var before = f.Manager;
        f.Host.TapKey(Key.R);
        f.Host.Frame();
        Assert.NotSame(before, f.Manager);
        Assert.Empty(f.Manager.giBdiLtDic);

        Assert.Equal(1, f.Runtime.Settings.GetInt(SettingKeys.AudioOnOff));
        f.Host.TapKey(Key.M);
        Assert.Equal((0, true), (f.Runtime.Settings.GetInt(SettingKeys.AudioOnOff), f.Runtime.Audio.Paused));

        // On the title the switch's own picture follows the key.
        var t = MenuFixture.AtTitle();
        t.Host.TapKey(Key.M);
        Assert.Equal(0, t.Settings.GetInt(SettingKeys.AudioOnOff));
        Assert.Equal("icon-sound-off", t.Obj("Canvas2/AudioButton").RequireComponent<Image>().Sprite!.Name);
        t.Host.TapKey(Key.M);
        Assert.Equal((1, false), (t.Settings.GetInt(SettingKeys.AudioOnOff), t.Runtime.Audio.Paused));
    }

    /// <summary>With the toggle option one Space puts the finger down and the next lifts it; held Space does as before.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SpaceStartsAndEndsAGroupWithTheToggleOption(bool toggle)
    {
        var f = PlayFixture.Play(1, 1, settings: MenuFixture.Stored(("KeyboardToggleDraw", toggle ? 1 : 0)));
        f.Host.TapKey(Key.Right);                       // shows the cursor on board 0
        f.Host.TapKey(Key.Space);
        f.Host.TapKey(Key.Right);
        f.Host.TapKey(Key.Right);
        if (toggle)
        {
            Assert.True(f.Manager.PressUnderWay);
            f.Host.TapKey(Key.Space);
            Assert.False(f.Manager.PressUnderWay);
            Assert.Equal(new[] { 0, 1, 2 }, f.Manager.giBdiLtDic.Values.Single().Order());
        }
        else
        {
            // A tapped Space is a tap: the arrows after it only move the cursor.
            Assert.False(f.Manager.PressUnderWay);
            Assert.Equal(2, f.Manager.cursorBoard);
            Assert.DoesNotContain(f.Manager.giBdiLtDic.Values, g => g.Count > 1);
        }
    }
}
