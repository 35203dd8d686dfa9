using System.Text;
using Divvy.Engine;

namespace Divvy.Engine.Tests;

public sealed class SettingsTests
{
    [Fact]
    public void A_write_reaches_the_file_whole_and_a_reopen_reads_it_back()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var settings = Settings.Open(file);
        Assert.Equal(0, settings.GetInt("HintCount"));
        Assert.False(settings.HasKey("HintCount"));

        settings.SetInt("HintCount", 3);
        settings.SetInt("Phase2CompletedLevel", 17);
        settings.SetInt("HintCount", 6);

        Assert.Equal(new[] { file }, Directory.GetFiles(dir.Path)); // no temporary file is left behind
        var reopened = Settings.Open(file);
        Assert.True(reopened.HasKey("HintCount"));
        Assert.Equal(6, reopened.GetInt("HintCount"));
        Assert.Equal(17, reopened.GetInt("Phase2CompletedLevel"));
        Assert.Equal(0, reopened.GetInt("AudioOnOff"));
    }

    [Fact]
    public void A_missing_settings_folder_is_created_on_the_first_write()
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, "not", "yet", "settings.json");
        var messages = new List<string>();

        var settings = Settings.Open(file, messages.Add);
        settings.SetInt("AudioOnOff", 1);

        Assert.Empty(messages);
        Assert.Equal(1, Settings.Open(file).GetInt("AudioOnOff"));
    }

    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("{\"HintCount\": 3,") },
        { "empty", Array.Empty<byte>() },
        { "a list", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "a text value", Encoding.UTF8.GetBytes("{\"HintCount\": \"three\"}") },
        { "a fraction", Encoding.UTF8.GetBytes("{\"HintCount\": 2.5}") },
        { "binary", new byte[] { 0xff, 0xfe, 0x00, 0x01, 0x80, 0x7b } },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void An_unreadable_file_is_moved_aside_with_its_bytes_and_the_defaults_are_used(string what, byte[] content)
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        File.WriteAllBytes(file, content);
        var messages = new List<string>();

        var settings = Settings.Open(file, messages.Add);
        Assert.False(settings.HasKey("HintCount"), what);
        Assert.Empty(settings.All);
        settings.SetInt("HintCount", 3);

        var aside = Assert.Single(Directory.GetFiles(dir.Path), f => f != file);
        Assert.Equal(aside, settings.MovedAsideTo);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(Path.GetFileName(aside), Assert.Single(messages));
        Assert.Equal(3, Settings.Open(file).GetInt("HintCount"));
    }

    [Fact]
    public void A_second_broken_file_does_not_replace_the_first_one_set_aside()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        File.WriteAllText(file, "first");
        Settings.Open(file);
        File.WriteAllText(file, "second");
        Settings.Open(file);

        var kept = Directory.GetFiles(dir.Path).Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_file_that_cannot_be_saved_is_reported_and_the_value_is_kept_for_the_run()
    {
        using var dir = new TempFolder();
        var blocker = dir.File("data");
        File.WriteAllText(blocker, "a file where the folder should be");
        var messages = new List<string>();

        var settings = Settings.Open(Path.Combine(blocker, "settings.json"), messages.Add);
        settings.SetInt("HintCount", 4);

        Assert.Equal(4, settings.GetInt("HintCount"));
        Assert.Single(messages);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }
}
