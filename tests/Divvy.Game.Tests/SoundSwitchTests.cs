/*
 * Launches the menu with a chosen stored AudioOnOff value, taps the sound switch and checks that
 * the stored value, the button's sprite and the runtime's pause flag change together. One test
 * covers the switch in two scenes, the other a start with the sound already off.
 */
using Divvy.Engine;

namespace Divvy.Game.Tests;

public class SoundSwitchTests
{
    /// <summary>
    /// Just 1 counts as on: 5 and -1 show the off picture, and a press writes 1, where 1 - stored
    /// would give -4 for 5.
    /// </summary>
    [Theory]
    [InlineData(1, "icon-sound-on", 0, "icon-sound-off", true)]
    [InlineData(0, "icon-sound-off", 1, "icon-sound-on", false)]
    [InlineData(5, "icon-sound-off", 1, "icon-sound-on", false)]
    [InlineData(-1, "icon-sound-off", 1, "icon-sound-on", false)]
    public void APressFlipsTheStoredStateThePictureAndThePause(int stored, string shown, int afterPress, string shownAfter, bool pausedAfter)
    {
        foreach (var (scene, path) in new[] { (SceneNames.AppName, "Canvas2/AudioButton"), (SceneNames.PhaseSelection, "Canvas2/AudioButton") })
        {
            var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.AudioOnOff, stored)), start: scene);
            var image = f.Obj(path).RequireComponent<Image>();
            Assert.Equal(shown, image.Sprite!.Name);

            f.Tap(path);
            Assert.Equal(afterPress, f.Settings.GetInt(SettingKeys.AudioOnOff));
            Assert.Equal(shownAfter, image.Sprite!.Name);
            Assert.Equal(pausedAfter, f.Runtime.Audio.Paused);
            Assert.Empty(f.Sounds);

            // A second press goes to the other of 0 and 1, not back to the stored value: 5 becomes
            // 1, then 0.
            f.Tap(path);
            Assert.Equal(afterPress == 1 ? 0 : 1, f.Settings.GetInt(SettingKeys.AudioOnOff));
            Assert.Equal(!pausedAfter, f.Runtime.Audio.Paused);
        }
    }

    [Fact]
    public void SoundOffFromAnEarlierRunStaysSilentUntilTheSwitchIsPressed()
    {
        var f = MenuFixture.AtTitle(MenuFixture.Stored((SettingKeys.AudioOnOff, 0)));
        Assert.Equal("icon-sound-off", f.Obj("Canvas2/AudioButton").RequireComponent<Image>().Sprite!.Name);
        f.Host.PressBack();
        // The sound is listed although audio is paused, so the list holds what was asked for, not
        // what was heard.
        Assert.Equal(new[] { "confirm-panel" }, f.Sounds);
        Assert.True(f.Runtime.Audio.Paused);
        f.Host.PressBack();
        f.Tap("Canvas2/AudioButton");
        Assert.False(f.Runtime.Audio.Paused);
        Assert.Equal(1, f.Settings.GetInt(SettingKeys.AudioOnOff));
    }
}
