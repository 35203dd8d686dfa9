/*
 * Drives the game with clicks, flicks, drags and keys, and judges the outcome by the scene it
 * dumps. A test with a live session waits for a dump that meets a condition, sends its input
 * (mouse points are worked out from that dump) and then waits for the state the input should lead
 * to. Walk moves the keyboard cursor and returns the board it ended on, which the caller feeds
 * into the next walk. The landscape test sends no input: it runs the game for ten frames and
 * measures the picture and the dump left behind.
 */
using Divvy.Game;
using Divvy.Game.Scenes;
namespace Divvy.Desktop.Tests;

/// <summary>Input in the real window: quick clicks, fast drags, the keyboard and the wheel, as xdotool gives them.</summary>
[Collection(Collection)]
public class InputWindowTests
{
    /// <summary>Window tests that must not run beside each other (these start many windows; the idle tests time frames).</summary>
    public const string Collection = "Windows one after another";

    /// <summary>
    /// The caller owns the returned session and must dispose it.
    /// </summary>
    private static WindowSession PlayLevel(int phase, int level, params string[] more) =>
        new(GameProcess.TempDir(), ["--start", SceneNames.Play, "--phase", phase.ToString(), "--level", level.ToString(), .. more]);

    [Fact]
    public void AQuickClickStartsAOneBoardGroupAndPressesAButton()
    {
        using var s = PlayLevel(1, 1);
        var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
        // -1 marks a board in no group; First throws if the level starts with no such board.
        var free = Enumerable.Range(0, 25).First(b => play.Group(b) == -1);
        var (x, y) = play.BoardPoint(free);
        s.QuickClick(x, y);
        var drawn = s.WaitFor(d => d.Group(free) != -1, "the one-board group");
        // The wait looked at the clicked board alone; this shows in the same dump that no second
        // board was drawn with it.
        Assert.Single(Enumerable.Range(0, 25), b => drawn.Group(b) != -1);

        var (hx, hy) = drawn.RectCentre(PlayScenePaths.HintButton);
        s.QuickClick(hx, hy);
        s.WaitFor(d => d.Shown("HintText"), "the hint the hint button shows");
    }

    [Fact]
    public void AOneJumpFlickAlongARowDrawsTheWholeRow()
    {
        using var s = PlayLevel(1, 1);
        var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
        s.Flick(play.BoardPoint(0), play.BoardPoint(4));
        var drawn = s.WaitFor(d => d.Group(4) != -1, "the row");
        // Board 4 is known to be in a group, so equality across 0 to 4 also proves that the jump
        // left no board between the ends at -1.
        Assert.All(Enumerable.Range(0, 5), b => Assert.Equal(drawn.Group(0), drawn.Group(b)));
    }

    [Fact]
    public void TheLastLevelsResultPanelLeadsToTheLevelPagesInOneClick()
    {
        using var s = PlayLevel(1, 160);
        var play = s.WaitFor(d => d.BoardCount == 25, "the play scene");
        foreach (var drag in LevelSolution.Drags(1, 160))
            s.Drag(drag.Select(play.BoardPoint).ToList());
        var result = s.WaitFor(d => d.Shown(PlayScenePaths.ResultPanel), "the result panel");
        Assert.Equal("Phase complete!", result.Text(PlayScenePaths.ResultPanelCardTitle));
        // Level 160 is the last of its phase, so the panel has no next level to offer.
        Assert.False(result.Shown(PlayScenePaths.ResultPanelNextButton));
        var (lx, ly) = result.RectCentre(PlayScenePaths.ResultPanelLevelsButton);
        s.QuickClick(lx, ly);
        s.WaitFor(d => d.Named("LevelButton").Count == 160, "the level pages");
    }

    /// <summary>Arrow keys (xdotool key, pressed and let go at once) from one board to another, row first.</summary>
    private static int Walk(WindowSession s, int from, int to, int side)
    {
        // Columns are settled first, and a step of a whole side leaves the column as it is. With
        // side 5, from 0 to 7: Right twice gives 2, then Up once gives 7, as board numbers grow
        // upwards.
        while (from % side < to % side) { s.TapKey("Right"); from++; }
        while (from % side > to % side) { s.TapKey("Left"); from--; }
        while (from / side < to / side) { s.TapKey("Up"); from += side; }
        while (from / side > to / side) { s.TapKey("Down"); from -= side; }
        return from;
    }

    [Fact]
    public void ALevelIsSolvedWithTheArrowKeysAndSpaceAlone()
    {
        using var s = PlayLevel(1, 1);
        s.WaitFor(d => d.BoardCount == 25, "the play scene");
        s.TapKey("Up"); // the first arrow shows the cursor on board 0
        var at = 0;
        foreach (var drag in LevelSolution.Drags(1, 1))
        {
            at = Walk(s, at, drag[0], 5);
            // Space goes down once the cursor stands on the drag's first board and up after its
            // last; held any longer, the walk to the next group would draw too.
            s.HoldKey("space", true);
            foreach (var board in drag.Skip(1)) at = Walk(s, at, board, 5);
            s.HoldKey("space", false);
        }
        s.WaitFor(d => d.Shown(PlayScenePaths.ResultPanel), "the result panel");
    }

    [Fact]
    public void TheArrowKeysTurnTheLevelPages()
    {
        using var s = new WindowSession(GameProcess.TempDir(), "--start", SceneNames.LevelSelection, "--phase", "1");
        s.WaitFor(d => d.Named("LevelButton").Count == 160, "the level pages");
        s.TapKey("Right");
        s.TapKey("Right");
        // Two turns bring the camera to 2160, so a page is 1080 wide; the exact comparison passes
        // over positions on the way.
        var turned = s.WaitFor(d => SceneDumpFile.Numbers(d.Entry("MoveCamera"), "position")[0] == 2160f, "page 3");
        Assert.Equal("spot", turned.Entry(LevelSelectionScenePaths.BackgroundSpotGridSpot2).GetProperty("sprite").GetString());
        s.TapKey("Left");
        s.WaitFor(d => SceneDumpFile.Numbers(d.Entry("MoveCamera"), "position")[0] == 1080f, "page 2");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void OnALandscapeScreenEveryBoardLiesInsideTheWindowAndNoButtonCoversOne(int phase)
    {
        var dir = GameProcess.TempDir();
        var dumpFile = Path.Combine(dir, "d.json");
        var run = GameProcess.RunUnderXvfb(dir, "--screen", "1920x1080", "--start", SceneNames.Play, "--phase", phase.ToString(), "--level", "1",
            "--frames", "10", "--screenshot", Path.Combine(dir, "s.png"), "--dump-scene", dumpFile);
        // Checked before the files are read, so a failed run reports its own output and not a
        // missing picture.
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngImage.Read(Path.Combine(dir, "s.png"));
        var dump = SceneDumpFile.Read(dumpFile);
        var side = phase + 4;
        Assert.Equal(side * side, dump.BoardCount);
        // The view is taken as 2400 units high: a 1080-pixel picture gives 0.45 pixels per unit.
        var pixelsPerUnit = png.Height / 2400f;
        var buttonRects = new[] { "BackButton", "PreviousButton", "RefreshButton", "BackMotionButton", "HintButton" }
            .Select(n => SceneDumpFile.Numbers(dump.Entry("Canvas3/PlayPanel/" + n), "rect")).ToList();
        for (var b = 0; b < side * side; b++)
        {
            var (x, y) = dump.BoardPoint(b);
            // Half a board's width in pixels: at scale 1 and 0.45 pixels per unit, 100 units make
            // 45.
            var half = 100f * SceneDumpFile.Numbers(dump.Board(b), "scale")[0] * pixelsPerUnit;
            Assert.True(x - half >= -0.5f && y - half >= -0.5f && x + half <= png.Width + 0.5f && y + half <= png.Height + 0.5f,
                $"board {b} at ({x}, {y}) reaches outside the {png.Width} × {png.Height} window");
            // Each rect is left, bottom or top edge, width and height in r[0] to r[3]; the strict
            // comparisons let a board and a button share an edge without counting as covered.
            foreach (var r in buttonRects)
                Assert.False(r[0] < x + half && x - half < r[0] + r[2] && r[1] < y + half && y - half < r[1] + r[3], $"a button covers board {b}");
        }
    }
}
