/*
 * Checks which folder DataFolder picks by default on Linux, and how CarryOver brings settings and
 * consent from earlier folders into a new one. The default is worked out from an environment
 * lookup passed in as a function, so those cases touch neither the real environment nor the disk.
 * The other tests build folders inside a TempFolder, call CarryOver with the shared Rules and read
 * the target back. Tests that need Linux or root return early elsewhere and then count as passed.
 */
namespace Divvy.Engine.Tests;

/// <summary>The default data folder and the carrying over of what earlier default folders held.</summary>
public sealed class DataFolderTests
{
    /// <summary>
    /// HintCount is left undeclared on purpose of the merge test below: declared keys keep the
    /// greatest value, while it follows the newer file.
    /// </summary>
    private static readonly SettingRules Rules = new SettingRules()
        .Declare("Phase1CompletedLevel", 0, 160, SettingMerge.Greatest)
        .Declare("Phase2CompletedLevel", 0, 160, SettingMerge.Greatest);

    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts; an empty or relative one falls back to .local/share
    /// under HOME.
    /// </summary>
    [Theory]
    [InlineData("/data/home", "/home/ann", "/data/home/Divvy")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/Divvy")]
    [InlineData("relative/path", "/home/ann", "/home/ann/.local/share/Divvy")]
    public void The_default_follows_the_platform_convention_and_is_never_temporary(string xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Default(k => env.GetValueOrDefault(k)));
        // The current default must not be listed as an earlier one too, or carrying over would
        // take the target as its own source.
        Assert.DoesNotContain(DataFolder.EarlierDefaults(k => env.GetValueOrDefault(k)), e => e == expected);
    }

    [Fact]
    public void Progress_in_earlier_folders_is_carried_over_once_and_merged()
    {
        using var dir = new TempFolder();
        var config = dir.File("config");
        var temp = dir.File("tmp");
        var target = dir.File("share");
        Directory.CreateDirectory(config);
        Directory.CreateDirectory(temp);
        File.WriteAllText(Path.Combine(temp, "settings.json"), "{\"Phase1CompletedLevel\": 50, \"HintCount\": 1}");
        // Both files are written within moments of each other, so this one is dated two days back
        // to make config's clearly the newer.
        File.SetLastWriteTimeUtc(Path.Combine(temp, "settings.json"), DateTime.UtcNow.AddDays(-2));
        File.WriteAllText(Path.Combine(config, "settings.json"), "{\"Phase1CompletedLevel\": 12, \"Phase2CompletedLevel\": 7, \"HintCount\": 9}");
        File.WriteAllText(Path.Combine(config, "consent.json"), "{\"decision\": \"refuse\"}");
        var messages = new List<string>();

        // Phase1CompletedLevel is 12 in the newer file and 50 in the older, so 50 shows the
        // greatest value winning over age. Phase2CompletedLevel is in one file only and must come
        // through as it is.
        var carried = DataFolder.CarryOver(target, [config, temp], Rules, messages.Add);

        Assert.Equal(2, carried.Count);
        var settings = Settings.Open(Path.Combine(target, "settings.json"), rules: Rules);
        Assert.Equal(50, settings.GetInt("Phase1CompletedLevel")); // progress only grows
        Assert.Equal(7, settings.GetInt("Phase2CompletedLevel"));
        Assert.Equal(9, settings.GetInt("HintCount"));            // the newer file's count
        Assert.Contains("refuse", File.ReadAllText(Path.Combine(target, "consent.json")));
        // Assert.Single also checks that the whole carry-over gives one message, not one per file.
        Assert.Contains("carried over", Assert.Single(messages));
        // The earlier files are copied and stay where they were.
        Assert.True(File.Exists(Path.Combine(config, "settings.json")));

        // Once the new folder has settings of its own, the earlier ones are not read again.
        settings.SetInt("HintCount", 2);
        Assert.Empty(DataFolder.CarryOver(target, [config, temp], Rules, messages.Add));
        // A second merge would have brought back config's 9. Reopening the file also shows that
        // SetInt's value reached the disk without a separate save.
        Assert.Equal(2, Settings.Open(Path.Combine(target, "settings.json")).GetInt("HintCount"));
    }

    [Fact]
    public void An_earlier_folder_another_user_made_in_a_shared_place_is_not_read()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return; // only root can give a folder away
        using var dir = new TempFolder();
        var theirs = dir.File("tmp-divvy");
        Directory.CreateDirectory(theirs);
        File.WriteAllText(Path.Combine(theirs, "settings.json"), "{\"Phase1CompletedLevel\": 99}");
        // The change covers the folder and the file in it, and has to finish before CarryOver
        // looks at the owner.
        using (var chown = System.Diagnostics.Process.Start("chown", ["-R", "65534", theirs])) chown.WaitForExit();

        Assert.Empty(DataFolder.CarryOver(dir.File("share"), [theirs], Rules, _ => { }));
        Assert.False(File.Exists(Path.Combine(dir.File("share"), "settings.json")));
    }

    [Fact]
    public void An_earlier_folder_that_is_a_link_is_not_read()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        // The real folder belongs to the user running the test, so the link is the only reason
        // left to refuse it.
        var real = dir.File("elsewhere");
        Directory.CreateDirectory(real);
        File.WriteAllText(Path.Combine(real, "settings.json"), "{\"Phase1CompletedLevel\": 99}");
        var link = dir.File("tmp-divvy");
        Directory.CreateSymbolicLink(link, real);

        Assert.Empty(DataFolder.CarryOver(dir.File("share"), [link], Rules, _ => { }));
        Assert.False(File.Exists(Path.Combine(dir.File("share"), "settings.json")));
    }
}
