using Divvy.Engine;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>The step button and the dead-end badge, played through the headless host.</summary>
public class StepHintPlayTests
{
    // A 4 in the top-left corner (its group a 2 × 2), two 3s beside it, and three rows of five.
    private static readonly string Blocks = PlayFixture.Level(
        ["4.3..", "..3..", "5....", "5....", "5...."],
        ["aabbb", "aaccc", "ddddd", "eeeee", "fffff"]);

    // A line mark (turn 0: lying) on the top-left board, its group the two boards there.
    private static readonly string Line = PlayFixture.Level(
        ["a.3..", "5....", "5....", "5....", "5...."],
        ["aabbb", "ccccc", "ddddd", "eeeee", "fffff"]);

    // A 7 × 7 level where drawing a correct 4 that the answer does not hold brings the longest of the sentences.
    private const string LongSentenceLevel = """
        {"blockInfos":[{"bi":0,"gi":0,"bn":0,"bt":0,"br":0},{"bi":1,"gi":0,"bn":0,"bt":0,"br":0},{"bi":2,"gi":1,"bn":0,"bt":0,"br":0},{"bi":3,"gi":1,"bn":0,"bt":4,"br":0},{"bi":4,"gi":2,"bn":0,"bt":0,"br":0},{"bi":5,"gi":3,"bn":0,"bt":0,"br":0},{"bi":6,"gi":3,"bn":0,"bt":0,"br":0},{"bi":7,"gi":4,"bn":0,"bt":2,"br":0},{"bi":8,"gi":0,"bn":4,"bt":0,"br":0},{"bi":9,"gi":1,"bn":0,"bt":0,"br":0},{"bi":10,"gi":2,"bn":0,"bt":0,"br":0},{"bi":11,"gi":2,"bn":0,"bt":0,"br":0},{"bi":12,"gi":3,"bn":0,"bt":0,"br":0},{"bi":13,"gi":3,"bn":4,"bt":0,"br":0},{"bi":14,"gi":4,"bn":0,"bt":0,"br":0},{"bi":15,"gi":0,"bn":0,"bt":0,"br":0},{"bi":16,"gi":1,"bn":0,"bt":0,"br":0},{"bi":17,"gi":1,"bn":0,"bt":0,"br":0},{"bi":18,"gi":2,"bn":0,"bt":3,"br":2},{"bi":19,"gi":5,"bn":0,"bt":0,"br":0},{"bi":20,"gi":5,"bn":0,"bt":1,"br":0},{"bi":21,"gi":4,"bn":0,"bt":0,"br":0},{"bi":22,"gi":4,"bn":0,"bt":0,"br":0},{"bi":23,"gi":6,"bn":0,"bt":0,"br":0},{"bi":24,"gi":7,"bn":0,"bt":0,"br":0},{"bi":25,"gi":7,"bn":0,"bt":0,"br":0},{"bi":26,"gi":7,"bn":0,"bt":0,"br":0},{"bi":27,"gi":8,"bn":0,"bt":0,"br":0},{"bi":28,"gi":9,"bn":0,"bt":2,"br":0},{"bi":29,"gi":6,"bn":0,"bt":7,"br":0},{"bi":30,"gi":6,"bn":0,"bt":0,"br":0},{"bi":31,"gi":6,"bn":0,"bt":0,"br":0},{"bi":32,"gi":7,"bn":0,"bt":0,"br":0},{"bi":33,"gi":8,"bn":0,"bt":0,"br":0},{"bi":34,"gi":8,"bn":0,"bt":3,"br":2},{"bi":35,"gi":9,"bn":0,"bt":0,"br":0},{"bi":36,"gi":9,"bn":0,"bt":0,"br":0},{"bi":37,"gi":6,"bn":0,"bt":0,"br":0},{"bi":38,"gi":7,"bn":0,"bt":0,"br":0},{"bi":39,"gi":7,"bn":0,"bt":8,"br":1},{"bi":40,"gi":7,"bn":0,"bt":0,"br":0},{"bi":41,"gi":8,"bn":0,"bt":0,"br":0},{"bi":42,"gi":10,"bn":0,"bt":0,"br":0},{"bi":43,"gi":10,"bn":4,"bt":0,"br":0},{"bi":44,"gi":10,"bn":0,"bt":0,"br":0},{"bi":45,"gi":10,"bn":0,"bt":0,"br":0},{"bi":46,"gi":11,"bn":0,"bt":0,"br":0},{"bi":47,"gi":11,"bn":3,"bt":0,"br":0},{"bi":48,"gi":11,"bn":0,"bt":0,"br":0}]}
        """;

    private static PlayFixture Start(string level, int hints)
    {
        var settings = Settings.InMemory();
        settings.SetInt(SettingKeys.HintCount, hints);
        var f = PlayFixture.Play(1, 1, new Dictionary<string, string> { ["Phase1/Phase01Level001"] = level }, settings: settings);
        Settle(f);
        return f;
    }

    private static StepHints Steps(PlayFixture f) => f.Runtime.Require(PlayScenePaths.SceneManager).RequireComponent<StepHints>();

    /// <summary>Frames until the step is worked out and the level's shapes are listed (both run off the frame).</summary>
    private static void Settle(PlayFixture f)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        do
        {
            f.Host.Frame();
            if (!Steps(f).IsWorking && Steps(f).DeadEnds is not null) return;
            Thread.Sleep(2);
        } while (DateTime.UtcNow < until);
        Assert.Fail("the step hint did not settle");
    }

    private static int[] StepBoards(PlayFixture f) =>
        f.Manager.bdhList.Where(b => b.gameObject.Find("Step")!.ActiveSelf).Select(b => b.boardIndex).ToArray();

    private static void PressStep(PlayFixture f)
    {
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.StepButton)));
        Settle(f);
    }

    private static Text Sentence(PlayFixture f) => f.Runtime.Require(PlayScenePaths.StepText).RequireComponent<Text>();

    [Fact]
    public void The_step_keeps_the_groups_spends_a_hint_and_goes_once_the_player_draws()
    {
        var f = Start(Blocks, 2);
        f.Drag(20, 21, 16, 15);
        f.Drag(22, 23, 24);
        PressStep(f);
        Assert.Equal([20, 21, 16, 15], f.Group(0));
        Assert.Equal([22, 23, 24], f.Group(1));
        Assert.True(f.Ticked(20) && f.Ticked(22));
        Assert.Equal(1, f.Runtime.Settings.GetInt(SettingKeys.HintCount));
        Assert.Equal("1", f.Manager.hintCountText.Content);
        Assert.Equal("use-hint", f.Runtime.Audio.History[^1]);
        // The second row's 5 has the left column's marks above and below it: it takes the board to its right.
        Assert.Equal([6], StepBoards(f));
        Assert.True(Sentence(f).gameObject.ActiveSelf);
        Assert.Equal("Every way the 5 in row 4 can make its group takes this board.", Sentence(f).Content);
        Assert.False(f.Manager.hintText.gameObject.ActiveSelf);
        Assert.False(f.Manager.useHint);

        // While the player draws, the step stays; the finished touch that changed the drawing takes it away.
        f.Host.Press(f.At(5));
        f.Host.MoveTo(f.At(6), 3);
        f.Host.Frame();
        Assert.Equal([6], StepBoards(f));
        f.Host.Release();
        f.Host.Frame();
        Assert.Empty(StepBoards(f));
        Assert.False(Sentence(f).gameObject.ActiveSelf);
    }

    [Fact]
    public void A_wrong_group_is_pointed_out_instead()
    {
        var f = Start(Blocks, 3);
        f.Drag(20, 21, 16, 15);
        f.Drag(13, 18);
        f.Host.TapKey(Key.S);
        Settle(f);
        Assert.Equal([13, 18], StepBoards(f));
        Assert.Equal("These boards cannot all be in one group. Take it apart.", Sentence(f).Content);
        Assert.Equal(2, f.Runtime.Settings.GetInt(SettingKeys.HintCount));
        Assert.Equal(2, f.Manager.giBdiLtDic.Count);
    }

    [Fact]
    public void With_no_hints_left_the_step_opens_the_reward_panel_and_changes_nothing_else()
    {
        var f = Start(Blocks, 0);
        f.Drag(20, 21);
        PressStep(f);
        Assert.True(f.Manager.rewardPanel.ActiveSelf);
        Assert.Equal("confirm-panel", f.Runtime.Audio.History[^1]);
        Assert.Empty(StepBoards(f));
        Assert.Equal(0, f.Runtime.Settings.GetInt(SettingKeys.HintCount));
        Assert.Equal([20, 21], f.Group(0));
    }

    /// <summary>The bottom row holds undo, redo (with every move kept), the step and the hint side by side, on every
    /// screen shape and after the scene is laid out again for a new one (a resized window, a banner's strip).</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(900, 1920)]
    [InlineData(1920, 1080)]
    public void The_bottom_buttons_never_overlap(int width, int height)
    {
        var settings = Settings.InMemory();
        settings.SetInt("UndoEveryMove", 1);
        var f = PlayFixture.Play(1, 1, new Dictionary<string, string> { ["Phase1/Phase01Level001"] = Blocks }, width: width, height: height, settings: settings);
        void Check(string when)
        {
            var rects = new[] { "BackMotionButton", "RedoButton", "StepButton", "HintButton" }
                .Select(n => f.Runtime.Require("Canvas3/PlayPanel/" + n).RequireComponent<UIRect>().ScreenRect).ToArray();
            for (var i = 0; i < rects.Length; i++)
            {
                Assert.True(rects[i].TopLeft.X >= 0 && rects[i].TopLeft.X + rects[i].Size.X <= width, $"{when}: button {i} leaves the screen");
                for (var j = i + 1; j < rects.Length; j++)
                {
                    var (a, b) = (rects[i], rects[j]);
                    var apart = a.TopLeft.X + a.Size.X <= b.TopLeft.X || b.TopLeft.X + b.Size.X <= a.TopLeft.X
                                || a.TopLeft.Y + a.Size.Y <= b.TopLeft.Y || b.TopLeft.Y + b.Size.Y <= a.TopLeft.Y;
                    Assert.True(apart, $"{when}: buttons {i} and {j} overlap");
                }
            }
        }
        Check("at the start");
        f.Runtime.ResizeScreen(width, height - 150);
        f.Host.Frame();
        height -= 150;
        Check("after a new screen shape");
    }

    /// <summary>The step's sentence stands inside the screen, over no board and no button, whatever the screen's
    /// shape and the interface scale (beside the grid on a wide screen, under it on a tall one).</summary>
    [Theory]
    [InlineData(1080, 1920, 150)]
    [InlineData(800, 2400, 150)]
    [InlineData(1920, 1080, 100)]
    [InlineData(1920, 1080, 150)]
    [InlineData(1400, 520, 150)]
    [InlineData(2400, 800, 150)]
    public void The_sentence_stays_on_the_screen_clear_of_the_grid_and_the_buttons(int width, int height, int percent)
    {
        var settings = MenuFixture.Stored((SettingKeys.HintCount, 3), (SettingKeys.UiScale, percent));
        var f = PlayFixture.Play(1, 1, new Dictionary<string, string> { ["Phase1/Phase01Level001"] = Blocks }, width: width, height: height, settings: settings);
        Settle(f);
        PressStep(f);
        Assert.True(Sentence(f).gameObject.ActiveSelf);
        var (at, size) = Sentence(f).gameObject.RequireComponent<UIRect>().ScreenRect;
        bool Meets((System.Numerics.Vector2 At, System.Numerics.Vector2 Size) o) =>
            at.X < o.At.X + o.Size.X - 0.5f && o.At.X < at.X + size.X - 0.5f && at.Y < o.At.Y + o.Size.Y - 0.5f && o.At.Y < at.Y + size.Y - 0.5f;
        Assert.True(at.X >= -0.5f && at.Y >= -0.5f && at.X + size.X <= width + 0.5f && at.Y + size.Y <= height + 0.5f, $"the sentence at {at}, {size} leaves the screen");
        var half = f.Manager.boardDistance * 0.5f * f.Manager.mainCamera.Zoom;
        foreach (var board in f.Manager.bdhList)
        {
            var c = f.Manager.mainCamera.WorldToScreen(board.transform.Position);
            Assert.False(Meets((c - new System.Numerics.Vector2(half), new System.Numerics.Vector2(2 * half))), $"the sentence at {at}, {size} covers board {board.boardIndex}");
        }
        foreach (var button in f.Runtime.AllObjects().Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is not null && o.Transform.Path.StartsWith(PlayScenePaths.PlayPanel)))
            Assert.False(Meets(button.RequireComponent<UIRect>().ScreenRect), $"the sentence at {at}, {size} covers {button.Name}");
    }

    /// <summary>A long sentence (a wrong group named by its row and column) takes three lines at the room's size: it is
    /// drawn smaller, so that its lines fit its box, which stands between the grid and the bottom row. The face's
    /// letters measured in the window average 0.46 of a size across, spaces included.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void A_long_sentence_is_drawn_small_enough_for_its_lines_to_fit_its_box(int width, int height)
    {
        var settings = MenuFixture.Stored((SettingKeys.HintCount, 3), (SettingKeys.TeachingCards, 0));
        var f = PlayFixture.Play(3, 5, new Dictionary<string, string> { ["Phase3/Phase03Level005"] = LongSentenceLevel }, width: width, height: height, settings: settings);
        Settle(f);
        f.Drag(8, 9, 10, 11);
        PressStep(f);
        var text = Sentence(f);
        Assert.True(text.gameObject.ActiveSelf);
        Assert.True(text.Content.Length > 90, $"the fixture's sentence is short: \"{text.Content}\"");
        var box = text.gameObject.RequireComponent<UIRect>().Size;
        var perLine = box.X / (0.46f * text.FontSize);
        // Words wrap whole: a line holds a few letters fewer than it could.
        var lines = (int)Math.Ceiling(text.Content.Length / (perLine - 6f));
        var tall = text.FontSize + (lines - 1) * 1.15f * text.FontSize;
        Assert.True(tall <= box.Y + 0.5f, $"\"{text.Content}\" at {text.FontSize:0.0} takes {lines} lines, {tall:0} of a box {box.Y:0} high");

        // The 4's group is a correct one, wrong only for the answer: its tick stays in sight over the ring.
        var four = f.Board(8);
        Assert.True(four.checkerGo.ActiveSelf && four.gameObject.Find("Step")!.ActiveSelf);
        Assert.True(four.checkerGo.RequireComponent<SpriteRenderer>().SortingOrder > four.gameObject.Find("Step")!.RequireComponent<SpriteRenderer>().SortingOrder,
            "the step's ring is drawn over the tick");
    }

    [Fact]
    public void A_shape_group_that_cannot_become_its_shape_shows_the_warning_until_mended()
    {
        var f = Start(Line, 3);
        var mark = f.Board(20);
        f.Drag(20, 21, 16);
        Assert.True(mark.warningGo.ActiveSelf);
        Assert.False(mark.checkerGo.ActiveSelf);
        f.Tap(16);
        Assert.False(mark.warningGo.ActiveSelf);
        Assert.True(mark.checkerGo.ActiveSelf);
        // A line that is merely short is no dead end.
        f.Tap(21);
        Assert.Equal([20], f.Group(0));
        Assert.False(mark.warningGo.ActiveSelf);
    }
}
