using Divvy.Game;
using Divvy.Game.Scenes;
namespace Divvy.Desktop.Tests;

/// <summary>The settings page and what it keeps, in the window, with the mouse alone and with the keys alone.</summary>
public class SettingsWindowTests
{
    /// <summary>Every switch of the page, and the two ranges, as the page names their controls.</summary>
    private static readonly string[] Switches = ["Theme", "ReduceMotion", "TeachingCards", "UndoEveryMove", "ShowTimer", "KeyboardToggleDraw", "FullGrid", "Fullscreen"];

    /// <summary>Each option as the first change leaves it: every switch flipped from its default, the ranges a step down.</summary>
    private static readonly Dictionary<string, int> Changed = new()
    {
        ["Theme"] = 1, ["ReduceMotion"] = 1, ["TeachingCards"] = 0, ["UndoEveryMove"] = 1, ["ShowTimer"] = 1, ["KeyboardToggleDraw"] = 1,
        ["FullGrid"] = 1, ["Fullscreen"] = 1, ["SoundVolume"] = 90, ["UiScale"] = 90,
    };

    private static void AssertKept(Dictionary<string, int> stored)
    {
        foreach (var (key, value) in Changed) Assert.True(stored.TryGetValue(key, out var v) && v == value, $"{key} is {v}, not {value}");
    }

    private static SceneDumpFile AtSettings(WindowSession s) =>
        s.WaitFor(d => d.Has(SettingsScenePaths.ThemeButton) && d.Shown(SettingsScenePaths.ThemeButton), "the settings page");

    [Fact]
    public void TheMouseAloneReachesThePageAndChangesEveryOptionWhichStaysAfterARestart()
    {
        var dir = GameProcess.TempDir();
        using (var s = new WindowSession(dir, "--start", SceneNames.AppName))
        {
            var title = s.WaitFor(d => d.Has(TitleScenePaths.SettingsButton), "the title");
            s.Click(title, TitleScenePaths.SettingsButton);
            var page = AtSettings(s);
            foreach (var key in Switches.Where(k => k != "Theme" && k != "Fullscreen"))
            {
                s.Click(page, $"Canvas2/{key}Button");
                page = s.WaitFor(d => d.Text($"Canvas2/{key}Button/Label") is "On" or "Off" && s.StoredSettings().ContainsKey(key), key + " stored");
            }
            s.Click(page, SettingsScenePaths.SoundVolumeDown);
            s.Click(page, SettingsScenePaths.UiScaleDown);
            // The colours last: the page is built again in the dark set.
            s.Click(page, SettingsScenePaths.ThemeButton);
            page = AtSettings(s);
            page = s.WaitFor(d => d.Text(SettingsScenePaths.ThemeButtonLabel) == "Dark", "the dark page");
            s.Click(page, SettingsScenePaths.FullscreenButton);
            s.WaitFor(_ => s.StoredSettings().ContainsKey("Fullscreen"), "full screen stored");
            AssertKept(s.StoredSettings());
        }
        using (var s = new WindowSession(dir, "--start", SceneNames.Settings))
        {
            var page = AtSettings(s);
            Assert.Equal("Dark", page.Text(SettingsScenePaths.ThemeButtonLabel));
            Assert.Equal("90%", page.Text(SettingsScenePaths.SoundVolumeValue));
            Assert.Equal("Off", page.Text(SettingsScenePaths.TeachingCardsButtonLabel));
            Assert.Equal("On", page.Text(SettingsScenePaths.FullGridButtonLabel));
            AssertKept(s.StoredSettings());
        }
    }

    [Fact]
    public void TheKeysAloneReachThePageAndChangeEveryOptionWhichStaysAfterARestart()
    {
        var dir = GameProcess.TempDir();
        using (var s = new WindowSession(dir, "--start", SceneNames.AppName))
        {
            s.WaitFor(d => d.Has(TitleScenePaths.SettingsButton), "the title");
            // Tab walks the title's buttons in reading order: Play, How to play, then the round ones left to right.
            foreach (var _ in Enumerable.Range(0, 5)) s.TapKey("Tab");
            s.TapKey("Return");
            AtSettings(s);
            // Down starts the ring on the first option; Tab then walks every control in reading order.
            s.TapKey("Down");
            string[] order = ["Theme", "ReduceMotion", "AudioButton", "SoundVolumeDown", "SoundVolumeUp", "TeachingCards", "ShowCardsAgain", "UndoEveryMove",
                "ShowTimer", "KeyboardToggleDraw", "FullGrid", "UiScaleDown", "UiScaleUp", "Fullscreen"];
            foreach (var control in order)
            {
                if (!control.EndsWith("Up") && control != "ShowCardsAgain" && control != "AudioButton")
                {
                    s.TapKey("Return");
                    // The page is built again after the colours change; the ring stays where it was.
                    if (control == "Theme") s.WaitFor(d => d.Text(SettingsScenePaths.ThemeButtonLabel) == "Dark", "the dark page");
                }
                s.TapKey("Tab");
            }
            s.WaitFor(_ => s.StoredSettings().ContainsKey("Fullscreen"), "the last option stored");
            AssertKept(s.StoredSettings());
            s.TapKey("Escape");
            s.WaitFor(d => d.Has(TitleScenePaths.SettingsButton), "the title again");
        }
        using (var s = new WindowSession(dir, "--start", SceneNames.Settings))
        {
            var page = AtSettings(s);
            Assert.Equal("On", page.Text(SettingsScenePaths.ReduceMotionButtonLabel));
            Assert.Equal("90%", page.Text(SettingsScenePaths.UiScaleValue));
            AssertKept(s.StoredSettings());
        }
    }

    /// <summary>A player who refused personalised adverts: the help button opens the level's cards; level 1 is cleared
    /// with 0 hints, Watch brings 3 after the advert, and after a restart the level pages show the level's stars. In both
    /// builds: the advert's reward reaches the play scene by a message sent by name, and the stars go through the
    /// settings file.</summary>
    [Theory]
    [InlineData(GameBuild.Usual)]
    [InlineData(GameBuild.Native)]
    public void HelpHintsAfterARefusalAndStarsAfterARestart(GameBuild build)
    {
        var dir = GameProcess.TempDir();
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        File.WriteAllText(Path.Combine(dir, "data", "consent.json"), """{ "decision": "refuse" }""");
        GameProcess.SeedTaughtSettings(dir);
        var file = Path.Combine(dir, "data", "settings.json");
        File.WriteAllText(file, File.ReadAllText(file).TrimEnd('}') + ",\"HintCount\":0,\"AudioOnOff\":1}");
        using (var s = new WindowSession(build, dir, null, "--start", SceneNames.Play, "--phase", "1", "--level", "1"))
        {
            s.WaitFor(d => d.BoardCount == 25, "the play scene");
            // The top banner (non-personalised, after the refusal) comes a moment later and the screen is laid out again
            // below it: the places are read after that.
            Thread.Sleep(2000);
            var play = s.Dump();
            s.Click(play, PlayScenePaths.HelpButton);
            var help = s.WaitFor(d => d.Shown("Canvas3/TeachingPanel"), "the level's cards");
            Assert.Equal("How to draw", help.Text("Canvas3/TeachingPanel/Card/Title"));
            s.TapKey("Escape");
            play = s.WaitFor(d => !d.Shown("Canvas3/TeachingPanel"), "the cards closed");

            s.Click(play, PlayScenePaths.HintButton);
            var reward = s.WaitFor(d => d.Shown(PlayScenePaths.RewardPanel), "the reward panel");
            // The advert may still be loading a moment after the start; Watch says so, and works once it has come.
            var until = DateTime.UtcNow.AddSeconds(20);
            SceneDumpFile advert;
            while (true)
            {
                s.Click(reward, PlayScenePaths.RewardPanelAdVideoButton);
                advert = s.Dump();
                if (advert.Named("RewardedAd").Any(e => e.GetProperty("shown").GetBoolean())) break;
                Assert.True(DateTime.UtcNow < until, "no rewarded advert came after a refused consent");
                Assert.Equal("No video right now. Try again in a moment.", advert.Text(PlayScenePaths.RewardPanelCardMessage));
                Thread.Sleep(500);
            }
            // The advert counts down its few seconds; its close button then ends it with the reward.
            Thread.Sleep(6000);
            var ad = advert.Named("RewardedAd").First(e => e.GetProperty("shown").GetBoolean()).GetProperty("path").GetString()!;
            s.Click(s.Dump(), ad + "/CloseButton");
            s.WaitFor(_ => s.StoredSettings().GetValueOrDefault(SettingKeys.HintCount) == 3, "three hints after the advert");
            play = s.WaitFor(d => d.BoardCount == 25 && !d.Shown(PlayScenePaths.RewardPanel), "the level again");
            foreach (var drag in LevelSolution.Drags(1, 1)) s.Drag(drag.Select(play.BoardPoint).ToList());
            s.WaitFor(d => d.Shown(PlayScenePaths.ResultPanel), "the result panel");
            Assert.Equal(3, s.StoredSettings()["Phase1Level1Stars"]);
        }
        using (var s = new WindowSession(build, dir, null, "--start", SceneNames.LevelSelection, "--phase", "1"))
        {
            var levels = s.WaitFor(d => d.Named("LevelButton").Count == 160, "the level pages");
            var first = levels.Named("Stars").First();
            Assert.True(first.GetProperty("shown").GetBoolean(), "level 1 shows its stars");
            Assert.Equal(3, levels.Named("Star0").Concat(levels.Named("Star1")).Concat(levels.Named("Star2"))
                .Count(e => e.GetProperty("shown").GetBoolean()));
        }
    }
}
