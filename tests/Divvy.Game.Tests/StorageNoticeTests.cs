using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>A data folder that cannot be written: the game still runs, and says on every scene that progress is not kept.</summary>
public sealed class StorageNoticeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "divvy-storage-" + Guid.NewGuid().ToString("N"));

    public StorageNoticeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void An_unwritable_data_folder_is_told_on_screen_through_every_scene_and_play_goes_on()
    {
        // A file where the data folder should be: nothing can be created below it.
        var blocker = Path.Combine(folder, "data");
        File.WriteAllText(blocker, "not a folder");
        var heard = new List<string>();
        var settings = Settings.Open(Path.Combine(blocker, "settings.json"), heard.Add);
        Assert.Contains("will not be kept", Assert.Single(heard));

        var f = MenuFixture.AtTitle(settings);
        AssertNoticeShown(f);
        f.Tap(TitleScenePaths.PlayButton);
        f.Host.Frame();
        Assert.Equal(SceneNames.PhaseSelection, f.Scene);
        AssertNoticeShown(f);
        Assert.Equal(3, settings.GetInt(SettingKeys.HintCount)); // the defaults hold for the run
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_writable_data_folder_shows_no_notice()
    {
        var f = MenuFixture.AtTitle(Settings.Open(Path.Combine(folder, "settings.json")));
        Assert.Null(f.Runtime.Find(StorageNotice.ObjectName));
    }

    [Fact]
    public void A_write_that_fails_during_the_run_brings_the_notice_and_a_later_one_that_succeeds_takes_it_away()
    {
        var data = Path.Combine(folder, "data");
        var settings = Settings.Open(Path.Combine(data, "settings.json"));
        var f = MenuFixture.AtTitle(settings);
        Assert.Null(f.Runtime.Find(StorageNotice.ObjectName));

        // The folder goes and a file takes its place: the next write cannot reach the disk.
        Directory.Delete(data, recursive: true);
        File.WriteAllText(data, "not a folder");
        f.Tap("Canvas2/AudioButton");
        f.Host.Frame();
        AssertNoticeShown(f);

        File.Delete(data);
        f.Tap("Canvas2/AudioButton");
        f.Host.Frame();
        Assert.False(f.Runtime.Require(StorageNotice.ObjectName).ActiveSelf);
        Assert.Equal(settings.GetInt(SettingKeys.AudioOnOff), Settings.Open(Path.Combine(data, "settings.json")).GetInt(SettingKeys.AudioOnOff));
    }

    /// <summary>The strip keeps a band of the screen for itself, as the banner does at the top: on the title and on a
    /// cleared level's result card (the banner shown too), every shown button and the card stand above it, and the
    /// band goes when a write succeeds again. Its words, wrapped by the window's font, stay on the screen and in the
    /// strip, also on a narrow screen (they ran past both edges of an 800 × 2400 one) and after a resize to one.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(800, 2400)]
    public void The_strip_covers_no_button_and_no_card_and_gives_its_room_back(int width, int height)
    {
        var blocker = Path.Combine(folder, "data");
        File.WriteAllText(blocker, "not a folder");
        var settings = Settings.Open(Path.Combine(blocker, "settings.json"), _ => { }, SettingKeys.Rules);
        settings.SetInt(SettingKeys.TeachingCards, 0);
        Game.Gui.InformationManager.ResetForNewRun();
        var five = PlayFixture.Level(["5....", "5....", "5....", "5....", "5...."], ["aaaaa", "bbbbb", "ccccc", "ddddd", "eeeee"]);
        var host = new HeadlessHost(width, height, settings,
            new LayeredResourceStore(new TextResourceStore(PlayFixture.EveryLevel(1, five)), DivvyGame.LevelStore()),
            consent: new InMemoryConsentSdk { StoredDecision = ConsentChoice.Allow });
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = SceneNames.AppName });
        host.Seconds(2);
        var rt = host.Runtime;
        (float Top, float Bottom) Span(GameObject o)
        {
            var (at, size) = o.RequireComponent<UIRect>().ScreenRect;
            return (at.Y, at.Y + size.Y);
        }
        void AssertAboveStrip(string when)
        {
            var strip = Span(rt.Require(StorageNotice.ObjectName + "/Strip"));
            Assert.True(strip.Bottom >= height - 0.5f && strip.Top < height, $"{when}: the strip stands at {strip}");
            var shown = rt.AllObjects().Where(o => o.ActiveInHierarchy && !o.Transform.Path.StartsWith("AdOverlay")
                && (o.GetComponent<Button>() is not null || o.Name == "Card") && o.GetComponent<UIRect>() is not null);
            foreach (var o in shown)
            {
                var (top, bottom) = Span(o);
                if (top >= height) continue;                    // off the screen (a page not in view)
                Assert.True(bottom <= strip.Top + 0.5f, $"{when}: {o.Transform.Path} reaches {bottom:0}, under the strip's top at {strip.Top:0}");
            }
        }
        AssertAboveStrip("the title");
        void AssertWordsOnScreen(string when)
        {
            var text = rt.Require(StorageNotice.ObjectName + "/Strip/Text").RequireComponent<Text>();
            var list = new DrawList();
            list.Build(rt);
            var drawn = list.Commands.Single(c => c.Kind == DrawKind.Text && ReferenceEquals(c.Text, text.Block));
            var lines = FontMeasure.Face(text.Bold).Lines(text.Content, drawn.FontSize, drawn.Size.X);
            var tall = drawn.FontSize * (1f + 1.15f * (lines - 1));
            var strip = Span(rt.Require(StorageNotice.ObjectName + "/Strip"));
            Assert.True(drawn.Center.X - drawn.Size.X * 0.5f >= 0f && drawn.Center.X + drawn.Size.X * 0.5f <= rt.Screen.Width,
                $"{when}: the notice's words, {drawn.Size.X:0} px wide, run past the screen's edges ({rt.Screen.Width} px)");
            Assert.True(tall <= strip.Bottom - strip.Top, $"{when}: {lines} lines {tall:0} px tall in a strip {strip.Bottom - strip.Top:0} px high");
        }
        AssertWordsOnScreen("the title");
        if (width == 1080)
        {
            host.Resize(800, 2400);
            host.Frames(2);
            AssertWordsOnScreen("resized to 800 x 2400");
            host.Resize(width, height);
            host.Frames(2);
        }

        Game.Gui.InformationManager.clickedPhase = 1;
        Game.Gui.InformationManager.clickedLevel[0] = 1;
        rt.LoadScene(SceneNames.Play);
        host.Seconds(1);
        var m = rt.Require(PlayScenePaths.SceneManager).RequireComponent<Play.PlaySceneManager>();
        foreach (var walk in SolutionWalk.Drags(m.blockInfoWrapper))
            host.Drag(walk.Select(b => host.ScreenOf(m.bdhList[b].transform.Position)).ToArray());
        host.Seconds(3);
        Assert.True(rt.Require(PlayScenePaths.ResultPanel).ActiveSelf, "no result card after the clear");
        AssertAboveStrip("the result card");

        // Writable again: the next write succeeds, the strip goes and the card takes the whole height again.
        File.Delete(blocker);
        settings.SetInt(SettingKeys.HintCount, 4);
        host.Frames(2);
        Assert.False(rt.Require(StorageNotice.ObjectName).ActiveSelf);
        Assert.Equal(0, rt.Screen.BottomStrip);
        Assert.Equal(height - rt.Screen.ContentTop, rt.Screen.ContentHeight);
    }

    private static void AssertNoticeShown(MenuFixture f)
    {
        var text = f.Runtime.Require(StorageNotice.ObjectName + "/Strip/Text");
        Assert.True(text.ActiveInHierarchy);
        Assert.Equal(StorageNotice.Message, text.RequireComponent<Text>().Content);
        Assert.False(f.Runtime.Require(StorageNotice.ObjectName + "/Strip").RequireComponent<Image>().RaycastTarget);
    }
}
