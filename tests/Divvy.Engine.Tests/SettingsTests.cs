/*
 * Checks that the settings store keeps its values on disk through good and bad files. SetInt
 * writes the file by itself, so tests reopen it with Settings.Open to see what was really saved. A
 * damaged file is set aside under another name, what can be read from it is kept, and one message
 * goes to the callback given to Open. Each test works in its own temporary folder, whose file list
 * also shows whether anything was left behind.
 */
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
        // GetInt gives 0 for a missing key, so HasKey is needed to tell "not stored" from a stored
        // 0.
        Assert.False(settings.HasKey("HintCount"));

        settings.SetInt("HintCount", 3);
        settings.SetInt("Phase2CompletedLevel", 17);
        // Written a second time, so the reopened file has to hold the last value and still keep
        // the other key.
        settings.SetInt("HintCount", 6);

        Assert.Equal(new[] { file }, dir.Files()); // no temporary file is left behind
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
        // Two levels of folder are missing, and creating both must not be reported as a problem.
        var file = Path.Combine(dir.Path, "not", "yet", "settings.json");
        var messages = new List<string>();

        var settings = Settings.Open(file, messages.Add);
        settings.SetInt("AudioOnOff", 1);

        Assert.Empty(messages);
        Assert.Equal(1, Settings.Open(file).GetInt("AudioOnOff"));
    }

    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "a list", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "binary", new byte[] { 0xff, 0xfe, 0x00, 0x01, 0x80, 0x7b } },
    };

    /// <summary>
    /// Nothing can be taken from these files. A list and a bare null are valid JSON, but with no
    /// object at the top there are no keys to read.
    /// </summary>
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
        // Saving must work at the old path again after the broken file was moved away.
        settings.SetInt("HintCount", 3);

        // Exactly one other file may exist, and MovedAsideTo must give its full path, while the
        // message needs just its name.
        var aside = Assert.Single(dir.Files(), f => f != file);
        Assert.Equal(aside, settings.MovedAsideTo);
        // Compared as bytes, as the file has to be moved unchanged and not decoded and written
        // again.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(Path.GetFileName(aside), Assert.Single(messages));
        Assert.Equal(3, Settings.Open(file).GetInt("HintCount"));
    }

    /// <summary>A file with progress in it and one fault; the fault, and the key that starts from its default.</summary>
    public static TheoryData<string, string, string?> OneBadValue => new()
    {
        { """{"Phase1CompletedLevel": 40, "HintCount": "3", "Phase2CompletedLevel": 7}""", "\"HintCount\" holds a text", "HintCount" },
        { """{"Phase1CompletedLevel": 40, "HintCount": 3.5, "Phase2CompletedLevel": 7}""", "\"HintCount\" holds a fraction", "HintCount" },
        { """{"Phase1CompletedLevel": 40, "HintCount": null, "Phase2CompletedLevel": 7}""", "\"HintCount\" holds null", "HintCount" },
        { """{"Phase1CompletedLevel": 40, "HintCount": 1e400, "Phase2CompletedLevel": 7}""", "out of range", "HintCount" },
        { """{"Phase1CompletedLevel": 40, "HintCount": 2147483648, "Phase2CompletedLevel": 7}""", "out of range", "HintCount" },
        { """{"Phase1CompletedLevel": 40, "HintCount": [3], "Phase2CompletedLevel": 7}""", "holds a list", "HintCount" },
        { """{"Phase1CompletedLevel": 40, "HintCount": {"n": 3}, "Phase2CompletedLevel": 7}""", "holds an object", "HintCount" },
        { """{"Phase1CompletedLevel": 40, "\ud800": 3, "Phase2CompletedLevel": 7}""", "not valid text", null },
        { """{"Phase1CompletedLevel": 40, "HintCount": "\ud800", "Phase2CompletedLevel": 7}""", "holds a text", "HintCount" },
        { "{\"Phase1CompletedLevel\": 40, \"Phase2CompletedLevel\": 7, \"HintCount\": 3", "not valid JSON", null },
        { "{\"Phase1CompletedLevel\": 40, \"Phase2CompletedLevel\": 7, \"HintCount\": 3,, }", "not valid JSON", null },
    };

    /// <summary>
    /// Phase1CompletedLevel stands before the fault and Phase2CompletedLevel mostly after it, so
    /// both being read shows that reading goes on past a bad value. 2147483648 is one more than an
    /// int can hold, and 1e400 is beyond even a double. In the last two texts the syntax itself
    /// breaks, after both levels, and what came before the break is still recovered.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneBadValue))]
    public void One_bad_value_loses_only_its_own_key_and_the_damaged_file_is_kept(string text, string fault, string? defaulted)
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        File.WriteAllText(file, text);
        var messages = new List<string>();

        var settings = Settings.Open(file, messages.Add);

        Assert.Contains(fault, Assert.Single(messages));
        Assert.Equal(40, settings.GetInt("Phase1CompletedLevel"));
        Assert.Equal(7, settings.GetInt("Phase2CompletedLevel"));
        // Null where the fault can't be pinned on HintCount; nothing is then claimed about that
        // key.
        if (defaulted is not null) Assert.False(settings.HasKey(defaulted));
        Assert.Equal(text, File.ReadAllText(settings.MovedAsideTo!));
        // The progress that could be read is on disk again at once, before any other write.
        var reopened = Settings.Open(file);
        Assert.Equal(40, reopened.GetInt("Phase1CompletedLevel"));
        Assert.Equal(7, reopened.GetInt("Phase2CompletedLevel"));
    }

    [Theory]
    [InlineData("{\"HintCount\": 3, // three hints\n \"AudioOnOff\": 0, }")]
    [InlineData("\uFEFF{\"HintCount\": 3, \"AudioOnOff\": 0}")]
    public void Comments_trailing_commas_and_a_byte_order_mark_are_read_as_written(string text)
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        File.WriteAllText(file, text);
        var messages = new List<string>();

        var settings = Settings.Open(file, messages.Add);

        Assert.Empty(messages);
        Assert.Equal(3, settings.GetInt("HintCount"));
        // The stored value is 0, the same as the default, so just HasKey can prove that the key
        // was read.
        Assert.True(settings.HasKey("AudioOnOff"));
        // One file means nothing was set aside: these texts count as good, not as damaged.
        Assert.Single(dir.Files());
    }

    [Fact]
    public void Temporary_files_left_by_killed_writes_are_removed_at_the_next_open()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        File.WriteAllText(file, "{\"HintCount\": 5}");
        var dead = dir.File(".settings.json.999999999.tmp");
        // Carries this process's own id, and is removed all the same: the clean-up doesn't spare a
        // file because its id belongs to a running process.
        var running = dir.File($".settings.json.{Environment.ProcessId}.tmp");
        var other = dir.File(".consent.json.999999999.tmp");
        // Cut-off JSON with a 1 in it, so a value taken from a leftover would differ from the 5 in
        // the real file.
        foreach (var f in new[] { dead, running, other }) File.WriteAllText(f, "{\"HintCount\": 1");

        var settings = Settings.Open(file);

        Assert.Equal(5, settings.GetInt("HintCount"));
        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(running));
        Assert.True(File.Exists(other)); // another file's leftovers are its own reader's business
    }

    [Fact]
    public void A_second_broken_file_does_not_replace_the_first_one_set_aside()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        File.WriteAllText(file, "first");
        Settings.Open(file);
        File.WriteAllText(file, "second");
        // The name used for the first broken file is already taken, so the second must be given
        // another.
        Settings.Open(file);

        // Two entries in all: opening a file with nothing readable in it doesn't write a new
        // settings.json. Sorting makes the result independent of the order in which the folder
        // lists its files.
        var kept = dir.Files().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_file_that_cannot_be_saved_is_reported_and_the_value_is_kept_for_the_run()
    {
        using var dir = new TempFolder();
        // A plain file stands where the folder is needed, so the folder can't be created and every
        // save fails.
        var blocker = dir.File("data");
        File.WriteAllText(blocker, "a file where the folder should be");
        var messages = new List<string>();

        var settings = Settings.Open(Path.Combine(blocker, "settings.json"), messages.Add);
        settings.SetInt("HintCount", 4);
        // A second failing write, to show that the value still changes in memory and that the
        // message is not repeated.
        settings.SetInt("HintCount", 5);

        Assert.Equal(5, settings.GetInt("HintCount"));
        Assert.Single(messages); // said once, not at every write
        // The problem can still be read from the settings after the single message has gone out.
        Assert.NotNull(settings.SaveProblem);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }
}
