/*
 * Runs Settings against a real file in a temporary folder, with one or more instances opened on
 * the same path to act as separate copies of the game. The tests write through SetInt, then check
 * the outcome by reopening the file or by parsing its JSON directly, so what is on disk is judged
 * apart from what an instance holds in memory. Rules() supplies the ranges and the way two copies'
 * values are merged. Tests share no state because each makes its own TempFolder, but inside a test
 * the order of writes decides the expected values.
 */
using System.Text;
using System.Text.Json;

namespace Divvy.Engine.Tests;

/// <summary>Two copies of the game on one data folder, values out of range and files too large for their reader.</summary>
public sealed class SharedFolderTests
{
    /// <summary>
    /// Greatest and Least decide which value survives when copies disagree; HintCount names no
    /// merge, so the later write wins, even when it is smaller.
    /// </summary>
    private static SettingRules Rules() => new SettingRules()
        .Declare("Phase1CompletedLevel", 0, 160, SettingMerge.Greatest)
        .Declare("Phase2CompletedLevel", 0, 160, SettingMerge.Greatest)
        .Declare("HintCount", 0, int.MaxValue)
        .Declare("Phase1Level3BestTime", 0, int.MaxValue, SettingMerge.Least);

    [Fact]
    public void Two_copies_writing_one_file_keep_each_others_progress_and_the_later_count()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var first = Settings.Open(file, rules: Rules());
        var second = Settings.Open(file, rules: Rules());

        // Both copies were opened on an empty folder, so neither has seen the other's values when
        // the writes begin to alternate.
        first.SetInt("Phase1CompletedLevel", 16);
        second.SetInt("Phase2CompletedLevel", 5);
        first.SetInt("Phase1CompletedLevel", 17);
        second.SetInt("HintCount", 2);
        // The second copy still holds 2 from its own write and writes again below, yet 6 must
        // survive: saving one key may not put back stale values of the others.
        first.SetInt("HintCount", 6);
        // A copy that last saw less progress, or a slower time, never takes it back.
        second.SetInt("Phase1CompletedLevel", 3);
        first.SetInt("Phase1Level3BestTime", 40);
        second.SetInt("Phase1Level3BestTime", 55);

        var stored = Settings.Open(file, rules: Rules());
        Assert.Equal(17, stored.GetInt("Phase1CompletedLevel"));
        Assert.Equal(5, stored.GetInt("Phase2CompletedLevel"));
        Assert.Equal(6, stored.GetInt("HintCount"));
        Assert.Equal(40, stored.GetInt("Phase1Level3BestTime"));
        // Each copy sees the other's progress after its own next write.
        Assert.Equal(17, second.GetInt("Phase1CompletedLevel"));
        // The first copy's last write, the best time, came after the second stored 5, so that
        // write is what brought the 5 in.
        Assert.Equal(5, first.GetInt("Phase2CompletedLevel"));
    }

    [Fact]
    public void A_copy_sees_what_another_stored_at_its_next_scene()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var other = Settings.Open(file, rules: Rules());
        var host = new HeadlessHost(100, 100, Settings.Open(file, rules: Rules()));
        host.Runtime.RegisterScene("Menu", _ => { });
        other.SetInt("Phase2CompletedLevel", 9);
        // Reading does not refresh from disk: the 9 is already stored, but this instance still
        // answers 0 until the scene is loaded.
        Assert.Equal(0, host.Runtime.Settings.GetInt("Phase2CompletedLevel"));

        host.Runtime.LoadSceneNow("Menu");

        Assert.Equal(9, host.Runtime.Settings.GetInt("Phase2CompletedLevel"));
    }

    [Fact]
    public void Many_writers_at_once_on_threads_lose_no_phase()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var rules = new SettingRules();
        for (var p = 1; p <= 7; p++) rules.Declare($"Phase{p}CompletedLevel", 0, 160, SettingMerge.Greatest);
        var copies = Enumerable.Range(1, 7).Select(_ => Settings.Open(file, rules: rules)).ToArray();

        Parallel.For(0, 7, p =>
        {
            // Each thread raises only its own phase, so a value below 20 in the end means that
            // another copy's save overwrote it with an older one.
            for (var level = 1; level <= 20; level++) copies[p].SetInt($"Phase{p + 1}CompletedLevel", level);
        });

        // Parsing the file directly keeps Settings' own merging and range rules out of the check.
        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;
        for (var p = 1; p <= 7; p++) Assert.Equal(20, stored[$"Phase{p}CompletedLevel"]);
        Assert.All(copies, c => Assert.Null(c.SaveProblem));
    }

    /// <summary>A key, a value written or read, and the value kept.</summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { "Phase1CompletedLevel", 200, 160 },
        { "Phase1CompletedLevel", 999, 160 },
        { "Phase1CompletedLevel", -4, 0 },
        { "HintCount", int.MinValue, 0 },
        { "HintCount", int.MaxValue, int.MaxValue },
        { "Undeclared", int.MinValue, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Values_are_held_to_their_range_when_written_and_when_read(string key, int value, int kept)
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");

        var written = Settings.Open(file, rules: Rules());
        written.SetInt(key, value);
        Assert.Equal(kept, written.GetInt(key));
        // The file must hold the limited value too, which shows that 200 becomes 160 before saving
        // and not just in GetInt.
        Assert.Equal(kept, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))![key]);

        // Writing the text by hand bypasses SetInt, so here only the reading side can bring the
        // value into range.
        File.WriteAllText(file, $"{{\"{key}\": {value}}}");
        Assert.Equal(kept, Settings.Open(file, rules: Rules()).GetInt(key));
        var late = Settings.InMemory();
        late.SetInt(key, value);
        late.Rules = Rules(); // rules given after reading hold what was read
        Assert.Equal(kept, late.GetInt(key));
    }

    [Fact]
    public void A_file_just_under_the_reader_s_limit_is_written_back_in_a_form_it_reads()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        // About 1,000,000 bytes written compact: indented, the same entries would pass the 1 MiB limit.
        var text = new StringBuilder("{");
        // This makes about 46,000 entries of up to 22 bytes. Indenting would add at least four
        // bytes to each (line break, two spaces, a space after the colon), some 184,000 in all,
        // which passes 1,048,576.
        for (var i = 0; text.Length < 1_000_000; i++) text.Append($"\"Unused{i:D7}\":{i},");
        // The loop leaves a trailing comma, so this last entry is also what makes the text valid
        // JSON.
        text.Append("\"Phase1CompletedLevel\":100}");
        File.WriteAllText(file, text.ToString());

        var settings = Settings.Open(file, rules: Rules());
        Assert.Null(settings.MovedAsideTo);
        settings.SetInt("HintCount", 3);

        Assert.True(new FileInfo(file).Length <= StoredFile.DefaultLimitBytes);
        var reopened = Settings.Open(file, rules: Rules());
        Assert.Null(reopened.MovedAsideTo);
        Assert.Equal(100, reopened.GetInt("Phase1CompletedLevel"));
        Assert.Equal(3, reopened.GetInt("HintCount"));
    }

    [Fact]
    public void Entries_the_game_does_not_use_give_way_before_the_file_outgrows_its_reader()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        var entries = new StringBuilder("{\"Phase2CompletedLevel\":40");
        // An entry here takes at most 22 bytes, so the loop stops with 78 to 99 bytes to spare
        // once the closing brace is added: the file can still be read but has almost no room.
        for (var i = 0; entries.Length < StoredFile.DefaultLimitBytes - 100; i++) entries.Append($",\"Unused{i:D7}\":{i}");
        File.WriteAllText(file, entries + "}");
        var messages = new List<string>();
        var settings = Settings.Open(file, messages.Add, Rules());

        // The key alone is 306 characters, more than the room left, so this save fits only if
        // other entries are dropped.
        settings.SetInt("Unused" + new string('x', 300), 1);

        Assert.Null(settings.SaveProblem);
        Assert.True(new FileInfo(file).Length <= StoredFile.DefaultLimitBytes);
        var reopened = Settings.Open(file, rules: Rules());
        Assert.Null(reopened.MovedAsideTo);
        Assert.Equal(40, reopened.GetInt("Phase2CompletedLevel"));
        // Assert.Single also requires that opening and saving together report exactly one message,
        // however many entries were dropped.
        Assert.Contains("does not use", Assert.Single(messages));
    }
}
