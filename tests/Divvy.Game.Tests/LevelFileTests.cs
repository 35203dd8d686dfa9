/*
 * Feeds the play scene damaged level texts through PlayFixture.Play and checks what the player is
 * left with. One well-formed level text is the base: most rejected cases are that text with one
 * entry replaced, and each row carries words the load error must contain. The scene is then driven
 * through the host, by a tap or the back key, and a frame is run before the active scene is read.
 * The last test goes the other way: extreme but valid group numbers must load quickly and give
 * hints like those of the small numbers.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>
/// Level files outside the data contract or the game's ranges, played: the scene builds no grid, shows the phase, the
/// level and the reason on its message panel, keeps every stored setting, and its back key and button lead to level
/// selection.
/// </summary>
public sealed partial class LevelFileTests
{
    /// <summary>
    /// Rows run from the top, so the 2 stands on board 20 and the row "fffff" is boards 0 to 4. The
    /// letters become solution groups counted from 0 (a is 0, f is 5), which is why board 0 is
    /// written with "gi":5 and board 24, a "b", with "gi":1.
    /// </summary>
    private static readonly string Good = PlayFixture.Level(["2....", ".....", ".....", ".....", "....."],
        ["abbbb", "acccc", "ddddd", "eeeee", "fffff"]);

    /// <summary>The bottom-left board's entry, which every case below changes.</summary>
    private const string Board0 = "{\"bi\":0,\"gi\":5,\"bn\":0,\"bt\":0,\"br\":0}";

    /// <summary>
    /// Each Replace depends on the exact text that PlayFixture.Level writes. If that format
    /// changes, Replace finds nothing and returns the good level, so the row fails for having no
    /// load error. The split group moves board 24 in the top row from group 1 to group 3, whose
    /// boards 10 to 14 lie two rows lower, so nothing joins them. 2147483648 is one more than an
    /// int can hold, so it is refused as JSON before a range check applies.
    /// </summary>
    public static TheoryData<string, string, string> Hostile => new()
    {
        // what, the level text, words of the reason
        { "shape type 12", Good.Replace(Board0, "{\"bi\":0,\"gi\":5,\"bn\":0,\"bt\":12,\"br\":0}"), "shape type 12, which is not 0 to 11" },
        { "shape type -1", Good.Replace(Board0, "{\"bi\":0,\"gi\":5,\"bn\":0,\"bt\":-1,\"br\":0}"), "shape type -1" },
        { "shape type 10⁶", Good.Replace(Board0, "{\"bi\":0,\"gi\":5,\"bn\":0,\"bt\":1000000,\"br\":0}"), "shape type 1000000" },
        { "rotation 4", Good.Replace(Board0, "{\"bi\":0,\"gi\":5,\"bn\":0,\"bt\":1,\"br\":4}"), "rotation 4, which is not 0 to 3" },
        { "rotation -1", Good.Replace(Board0, "{\"bi\":0,\"gi\":5,\"bn\":0,\"bt\":0,\"br\":-1}"), "rotation -1" },
        { "number -1", Good.Replace(Board0, "{\"bi\":0,\"gi\":5,\"bn\":-1,\"bt\":0,\"br\":0}"), "number mark -1, which is not 0 to 25" },
        { "number 26", Good.Replace(Board0, "{\"bi\":0,\"gi\":5,\"bn\":26,\"bt\":0,\"br\":0}"), "number mark 26" },
        { "board outside", Good.Replace(Board0, "{\"bi\":25,\"gi\":5,\"bn\":0,\"bt\":0,\"br\":0}"), "board index 25 is outside the 5 × 5 grid" },
        { "negative group", Good.Replace(Board0, "{\"bi\":0,\"gi\":-1,\"bn\":0,\"bt\":0,\"br\":0}"), "negative solution group -1" },
        { "group of one", Good.Replace(Board0, "{\"bi\":0,\"gi\":9,\"bn\":0,\"bt\":0,\"br\":0}"), "only board 0" },
        { "split group", Good.Replace("{\"bi\":24,\"gi\":1,", "{\"bi\":24,\"gi\":3,"), "not connected" },
        { "a text number", Good.Replace(Board0, "{\"bi\":0,\"gi\":5,\"bn\":0,\"bt\":\"1\",\"br\":0}"), "not valid JSON" },
        { "a fraction", Good.Replace(Board0, "{\"bi\":0,\"gi\":5,\"bn\":0.5,\"bt\":0,\"br\":0}"), "not valid JSON" },
        { "null", Good.Replace(Board0, "{\"bi\":0,\"gi\":5,\"bn\":null,\"bt\":0,\"br\":0}"), "not valid JSON" },
        { "1e400", Good.Replace(Board0, "{\"bi\":0,\"gi\":5,\"bn\":1e400,\"bt\":0,\"br\":0}"), "not valid JSON" },
        { "2³¹", Good.Replace(Board0, "{\"bi\":0,\"gi\":2147483648,\"bn\":0,\"bt\":0,\"br\":0}"), "not valid JSON" },
        { "misspelt member", Good.Replace(Board0, "{\"bi\":0,\"gi\":5,\"bn\":0,\"btt\":1,\"br\":0}"), "btt" },
        { "lone surrogate", Good.Replace(Board0, "{\"bi\":0,\"gi\":5,\"\\ud800\":0,\"bt\":0,\"br\":0}"), "not valid JSON" },
        { "empty text", "", "not valid JSON" },
        { "null level", "null", "holds null" },
        { "a list", "[]", "not valid JSON" },
        { "cut short", Good[..40], "not valid JSON" },
        { "no boards", "{\"blockInfos\":null}", "lists no boards" },
        { "a null board", "{\"blockInfos\":[null]}", "empty entry" },
        { "deep nesting", "{\"blockInfos\":" + new string('[', 5000) + new string(']', 5000) + "}", "not valid JSON" },
    };

    /// <summary>
    /// The case name in the first argument is used only in the failure message, so a failing row
    /// can be told from the others.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_level_file_shows_its_level_and_reason_and_keeps_every_stored_setting(string what, string text, string reason)
    {
        // The stored values are an ordinary player's, and ToDictionary copies them before the
        // scene starts. The comparison at the end is therefore with the state before the load, not
        // with a view that changes along with the settings.
        var settings = Settings.InMemory();
        settings.SetInt(SettingKeys.HintCount, 5);
        settings.SetInt(SettingKeys.AudioOnOff, 0);
        settings.SetInt(SettingKeys.CompletedLevel(1), 40);
        var stored = settings.All.ToDictionary();

        var f = PlayFixture.Play(1, 7, new Dictionary<string, string> { ["Phase1/Phase01Level007"] = text }, settings: settings);

        // A null LoadError makes the left side null, which is not true, so a level that loads
        // without complaint fails here with its case name instead of throwing.
        Assert.True(f.Manager.LoadError?.Contains(reason) == true, $"{what}: {f.Manager.LoadError}");
        Assert.Empty(f.Manager.bdhList);
        var panel = f.Runtime.Require(PlayScenePaths.MessagePanel);
        Assert.True(panel.ActiveSelf);
        var shown = f.Runtime.Require(PlayScenePaths.MessagePanelCardText).RequireComponent<Text>().Content;
        Assert.Contains("Phase 1, level 7", shown);
        Assert.Contains(reason, shown);
        Assert.Contains(f.Host.Messages, m => m.Contains("Phase01Level007"));

        // The scene change shows only after the next frame, so Frame must run before the active
        // scene is read. Settings are compared last so that a write made while leaving counts too.
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.MessagePanelLeaveButton)));
        f.Host.Frame();
        Assert.Equal(SceneNames.LevelSelection, f.Runtime.ActiveSceneName);
        Assert.Equal(stored, settings.All.ToDictionary());
    }

    /// <summary>
    /// On a playable level the back key opens the confirm panel first; here a single press must be
    /// enough to leave.
    /// </summary>
    [Fact]
    public void The_back_key_on_the_message_goes_straight_to_level_selection()
    {
        var broken = Good.Replace(Board0, "{\"bi\":0,\"gi\":5,\"bn\":0,\"bt\":12,\"br\":0}");
        var f = PlayFixture.Play(1, 1, new Dictionary<string, string> { ["Phase1/Phase01Level001"] = broken });
        f.Host.PressBack();
        f.Host.Frame();
        Assert.Equal(SceneNames.LevelSelection, f.Runtime.ActiveSceneName);
    }

    [Fact]
    public void Solution_groups_numbered_near_the_largest_integer_give_the_same_hints_at_once()
    {
        // Each number n becomes int.MaxValue - n: 0 turns into 2147483647 and 5 into 2147483642.
        // Boards that shared a group still share one, so the level stays valid while the order of
        // its groups is reversed.
        var far = GroupNumber().Replace(Good, m => $"\"gi\":{int.MaxValue - int.Parse(m.Groups[1].Value)},");
        var near = PlayFixture.Play(1, 1, new Dictionary<string, string> { ["Phase1/Phase01Level001"] = Good });
        var expected = near.Manager.hintBdiList.ToArray();

        // Only the far level's start is timed. Work that grew with the size of the group number,
        // such as counting up to about two thousand million, would not fit in the second allowed
        // below.
        var clock = Stopwatch.StartNew();
        var f = PlayFixture.Play(1, 1, new Dictionary<string, string> { ["Phase1/Phase01Level001"] = far });
        clock.Stop();

        Assert.Null(f.Manager.LoadError);
        Assert.Equal(25, f.Manager.bdhList.Count);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"the scene took {clock.Elapsed.TotalSeconds:F1} s to start");
        // The groups are taken in increasing number, so the order of the groups turns round: the near level's first
        // group (two boards) comes last, its last group (the bottom row) first.
        var hints = f.Manager.hintBdiList.ToArray();
        Assert.Equal(expected.Length, hints.Length);
        // Assert.Equal compares in order, so the boards inside a group must keep their sequence
        // even though the groups themselves change places.
        Assert.Equal(expected[..2], hints[^2..]);
        Assert.Equal(expected[^5..], hints[..5]);
    }

    /// <summary>
    /// The digits are captured without a sign and the comma after them is part of the match, so the
    /// replacement has to write the comma back.
    /// </summary>
    [GeneratedRegex("\"gi\":(\\d+),")]
    private static partial Regex GroupNumber();
}
