using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

public class SettingsPageTests
{
    private static MenuFixture AtSettings(Settings? settings = null)
    {
        var f = MenuFixture.AtTitle(settings);
        f.Tap(TitleScenePaths.SettingsButton);
        f.Host.Frame();
        Assert.Equal(SceneNames.Settings, f.Scene);
        return f;
    }

    private static string Label(MenuFixture f, string path) => f.Obj(path).RequireComponent<Text>().Content;

    /// <summary>What each option reads while never set: every one leaves the game as it plays without the page.</summary>
    [Fact]
    public void EveryOptionStartsAtItsDefaultAndShowsIt()
    {
        var f = AtSettings();
        var expected = new Dictionary<string, string>
        {
            ["Theme"] = "Light", ["ReduceMotion"] = "Off", ["SoundVolume"] = "100%", ["TeachingCards"] = "On", ["UndoEveryMove"] = "Off",
            ["ShowTimer"] = "Off", ["KeyboardToggleDraw"] = "Off", ["FullGrid"] = "Off", ["UiScale"] = "100%", ["Fullscreen"] = "Off",
        };
        foreach (var option in PlayerOptions.All)
        {
            var shown = option.IsSwitch ? Label(f, $"Canvas2/{option.Key}Button/Label") : Label(f, $"Canvas2/{option.Key}Value");
            Assert.Equal(expected[option.Key], shown);
            Assert.False(f.Settings.HasKey(option.Key), option.Key + " is written before it is changed");
        }
    }

    [Fact]
    public void EverySwitchFlipsAndEveryRangeStepsWithinItsEndsByMouse()
    {
        var f = AtSettings();
        foreach (var option in PlayerOptions.All.Where(o => o.IsSwitch))
        {
            f.Tap($"Canvas2/{option.Key}Button");
            f.Host.Frame();
            Assert.Equal(1 - option.Default, f.Settings.GetInt(option.Key));
            f.Tap($"Canvas2/{option.Key}Button");
            f.Host.Frame();
            Assert.Equal(option.Default, f.Settings.GetInt(option.Key));
        }
        // Volume 0–100 and interface size 80–150, ten at a press, held at the ends.
        foreach (var (key, downs, low, ups, high) in new[] { ("SoundVolume", 12, 0, 12, 100), ("UiScale", 4, 80, 9, 150) })
        {
            for (var i = 0; i < downs; i++) f.Tap($"Canvas2/{key}Down");
            Assert.Equal(low, f.Settings.GetInt(key));
            Assert.Equal(low + "%", Label(f, $"Canvas2/{key}Value"));
            for (var i = 0; i < ups; i++) f.Tap($"Canvas2/{key}Up");
            Assert.Equal(high, f.Settings.GetInt(key));
        }
        Assert.Equal(1f, f.Runtime.Audio.Volume);
        f.Tap(SettingsScenePaths.SoundVolumeDown);
        Assert.Equal(0.9f, f.Runtime.Audio.Volume, 3);
        // The sound switch stands beside the volume and still silences everything, whatever the volume.
        f.Tap("Canvas2/AudioButton");
        Assert.Equal((0, true), (f.Settings.GetInt("AudioOnOff"), f.Runtime.Audio.Paused));
        f.Tap("Canvas2/AudioButton");
        Assert.Equal((1, false), (f.Settings.GetInt("AudioOnOff"), f.Runtime.Audio.Paused));
        // The page leaves for the title by its button and by the back key.
        f.Tap("Canvas2/BackButton");
        f.Host.Frame();
        Assert.Equal(SceneNames.AppName, f.Scene);
        f.Tap(TitleScenePaths.SettingsButton);
        f.Host.Frame();
        f.Host.PressBack();
        f.Host.Frame();
        Assert.Equal(SceneNames.AppName, f.Scene);
    }

    /// <summary>The keyboard alone: from the title to the page, then Tab through every control in reading order and
    /// Enter on each, so every option changes.</summary>
    [Fact]
    public void TheKeyboardAloneReachesThePageAndChangesEveryOption()
    {
        var f = MenuFixture.AtTitle();
        for (var i = 0; i < 20 && f.Runtime.Focus.Focused?.gameObject.Name != "SettingsButton"; i++) f.Host.TapKey(Key.Tab);
        f.Host.TapKey(Key.Enter);
        f.Host.Frame();
        Assert.Equal(SceneNames.Settings, f.Scene);

        f.Host.TapKey(Key.Down);
        Assert.Equal("ThemeButton", f.Runtime.Focus.Focused?.gameObject.Name);
        var visited = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            var name = f.Runtime.Focus.Focused!.gameObject.Name;
            if (visited.Contains(name)) break;
            visited.Add(name);
            if (name != "BackButton" && name != "ShowCardsAgainButton" && name != "AudioButton" && !name.EndsWith("Up")) f.Host.TapKey(Key.Enter);
            f.Host.Frame();
            f.Host.TapKey(Key.Tab);
        }
        // Reading order: top to bottom, left to right within a row, then round to the back button at the top.
        Assert.Equal(new[]
        {
            "ThemeButton", "ReduceMotionButton", "AudioButton", "SoundVolumeDown", "SoundVolumeUp", "TeachingCardsButton", "ShowCardsAgainButton",
            "UndoEveryMoveButton", "ShowTimerButton", "KeyboardToggleDrawButton", "FullGridButton", "UiScaleDown", "UiScaleUp",
            "FullscreenButton", "BackButton",
        }, visited);
        foreach (var option in PlayerOptions.All.Where(o => o.IsSwitch))
            Assert.Equal(1 - option.Default, f.Settings.GetInt(option.Key));
        Assert.Equal((90, 90), (f.Settings.GetInt("SoundVolume"), f.Settings.GetInt("UiScale")));
        // The change of colours built the page again in the dark set, keeping its controls working.
        Assert.True(Theme.Dark);
        Assert.Equal(Theme.Background, f.Obj("Main Camera").RequireComponent<Camera>().Background);
    }

    /// <summary>The arrows alone walk the page row by row: Down from the top reaches a control of every row (the
    /// volume's steppers under the wide switches included) and Up comes back the same way, on a tall and a wide screen.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(800, 2400)]
    public void DownAndUpReachEveryRowOfThePage(int width, int height)
    {
        var f = MenuFixture.Launch(start: SceneNames.Settings, width: width, height: height);
        f.Host.TapKey(Key.Down);
        Assert.Equal("ThemeButton", f.Runtime.Focus.Focused?.gameObject.Name);
        var down = new List<string> { "ThemeButton" };
        for (var i = 0; i < 20; i++)
        {
            f.Host.TapKey(Key.Down);
            var name = f.Runtime.Focus.Focused!.gameObject.Name;
            if (name == down[^1]) break;
            down.Add(name);
        }
        Assert.Equal(new[]
        {
            "ThemeButton", "ReduceMotionButton", "SoundVolumeDown", "TeachingCardsButton", "ShowCardsAgainButton", "UndoEveryMoveButton",
            "ShowTimerButton", "KeyboardToggleDrawButton", "FullGridButton", "UiScaleDown", "FullscreenButton",
        }, down);
        var up = new List<string> { down[^1] };
        for (var i = 0; i < 20 && up[^1] != "ThemeButton"; i++)
        {
            f.Host.TapKey(Key.Up);
            up.Add(f.Runtime.Focus.Focused!.gameObject.Name);
        }
        Assert.Equal(down.AsEnumerable().Reverse(), up);
    }

    [Fact]
    public void ValuesOutOfRangeInTheFileAreShownAndUsedWithinTheirEnds()
    {
        var f = AtSettings(MenuFixture.Stored(("SoundVolume", 400), ("UiScale", -3), ("Theme", 7)));
        Assert.Equal("100%", Label(f, SettingsScenePaths.SoundVolumeValue));
        Assert.Equal("80%", Label(f, SettingsScenePaths.UiScaleValue));
        Assert.Equal("Dark", Label(f, SettingsScenePaths.ThemeButtonLabel));
        f.Tap(SettingsScenePaths.SoundVolumeDown);
        Assert.Equal(90, f.Settings.GetInt("SoundVolume"));
    }

    [Fact]
    public void ShowTheCardsAgainForgetsEveryCardSeen()
    {
        var f = AtSettings(MenuFixture.Stored(("DrawingCardShown", 1), ("Shape3CardShown", 1), (SettingKeys.HintCount, 2)));
        f.Tap(SettingsScenePaths.ShowCardsAgainButton);
        Assert.Equal(0, f.Settings.GetInt("DrawingCardShown"));
        Assert.Equal(0, f.Settings.GetInt("Shape3CardShown"));
        Assert.Equal(2, f.Settings.GetInt(SettingKeys.HintCount));
        Assert.NotEqual("", Label(f, SettingsScenePaths.CardsAgainNote));
    }
}
