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

    private static void AssertNoticeShown(MenuFixture f)
    {
        var text = f.Runtime.Require(StorageNotice.ObjectName + "/Strip/Text");
        Assert.True(text.ActiveInHierarchy);
        Assert.Equal(StorageNotice.Message, text.RequireComponent<Text>().Content);
        Assert.False(f.Runtime.Require(StorageNotice.ObjectName + "/Strip").RequireComponent<Image>().RaycastTarget);
    }
}
