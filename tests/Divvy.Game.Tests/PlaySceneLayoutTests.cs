/*
 * Pins down where the play scene puts its boards, grid lines and marks for several grid sizes and
 * screen shapes, and what it shows when a level cannot be loaded. Each test starts a headless game
 * through PlayFixture, mostly with an inline level that replaces the shipped one of the same
 * resource name, then reads positions from the manager and the runtime's objects. World
 * coordinates have y pointing up and the origin at the grid's centre, while screen rectangles have
 * y pointing down, so tests comparing the two convert with ScreenOf.
 */
using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

public class PlaySceneLayoutTests
{
    /// <summary>
    /// A level of side n with no marks, for tests where only the geometry matters.
    /// </summary>
    private static string Empty(int n) => PlayFixture.Level(Enumerable.Repeat(new string('.', n), n).ToArray());

    [Fact]
    public void Phase1OnATallScreenFillsTheWidth()
    {
        var f = PlayFixture.Play(1, 1);
        var m = f.Manager;
        // Five boards of 270 span 1350, so the grid's edges are at ±675 and the outer board
        // centres half a board inside, at ±540. Board 0 is bottom left and 24 top right.
        Assert.Equal(270f, m.boardDistance);
        Assert.Equal(new Vector3(-540f, -540f, 500f), f.Board(0).transform.Position);
        Assert.Equal(new Vector3(540f, -540f, 500f), f.Board(4).transform.Position);
        Assert.Equal(new Vector3(540f, 540f, 500f), f.Board(24).transform.Position);
        Assert.Equal(1.35f, f.Board(0).transform.LocalScale.X, 5);

        // The checks below rely on the order of the lines: for 5 boards a side, 6 horizontal ones
        // from the bottom up, then 6 vertical ones from the left.
        var lines = f.Runtime.AllObjects().Select(o => o.GetComponent<LineRenderer>()).OfType<LineRenderer>().ToList();
        Assert.Equal(12, lines.Count);
        var horizontal = lines.Take(6).Select(l => l.Points[0].Y).ToArray();
        Assert.Equal(new[] { -675f, -405f, -135f, 135f, 405f, 675f }, horizontal);
        Assert.All(lines.Take(6), l => { Assert.Equal(-675f, l.Points[0].X); Assert.Equal(675f, l.Points[1].X); });
        var vertical = lines.Skip(6).Select(l => l.Points[0].X).ToArray();
        // The two outer verticals sit 2 units inside the grid's edge, at 673 instead of 675; the
        // horizontals do not.
        Assert.Equal(new[] { -673f, -405f, -135f, 135f, 405f, 673f }, vertical);
        Assert.All(lines, l => Assert.All(l.Points, p => Assert.Equal(700f, p.Z)));
    }

    [Fact]
    public void Phase7OnAWideRatioScreen()
    {
        var f = PlayFixture.Play(7, 1, new Dictionary<string, string> { ["Phase7/Phase07Level001"] = Empty(11) }, 1080, 2400);
        // Eleven boards share a width of 1080, so each takes 98.18 and the first centre is at -540
        // + 49.09 = -490.91.
        Assert.Equal(98.1818f, f.Manager.boardDistance, 3);
        Assert.Equal(-490.909f, f.Board(0).transform.Position.X, 2);
        var lines = f.Runtime.AllObjects().Select(o => o.GetComponent<LineRenderer>()).OfType<LineRenderer>().ToList();
        Assert.Equal(-540f, lines[0].Points[0].Y, 3);
        Assert.Equal(540f, lines[11].Points[0].Y, 2);
        // With 12 lines each way, index 12 is the first vertical, again drawn 2 units inside the
        // edge.
        Assert.Equal(-538f, lines[12].Points[0].X, 3);
        Assert.Equal(538f, lines[^1].Points[0].X, 2);
    }

    [Theory]
    [InlineData(5, 1920, 1080)]
    [InlineData(11, 1920, 1080)]
    [InlineData(5, 2400, 1080)]
    [InlineData(11, 1440, 1080)]
    public void OnAWideScreenTheGridFitsBetweenTheTopPanelAndTheBottomButtons(int side, int width, int height)
    {
        // The side fixes the phase: 5 is phase 1 and 11 is phase 7. The inline level must go under
        // that phase's name to be the one loaded.
        var phase = side - 4;
        var f = PlayFixture.Play(phase, 1, new Dictionary<string, string> { [Divvy.Game.Play.LevelFiles.ResourceName(phase, 1)] = Empty(side) }, width, height);
        var buttons = f.Runtime.AllObjects().Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is not null)
            .Select(o => o.RequireComponent<UIRect>().ScreenRect).ToList();
        Assert.NotEmpty(buttons);
        var half = f.Manager.boardDistance * 0.5f;
        foreach (var board in f.Manager.bdhList)
        {
            var p = board.transform.Position;
            // The top left corner on screen is the one with the larger world y, so a takes + half
            // and b takes - half.
            var a = f.Host.ScreenOf(new Vector3(p.X - half, p.Y + half, 500f));
            var b = f.Host.ScreenOf(new Vector3(p.X + half, p.Y - half, 500f));
            Assert.True(a.X >= -0.01f && a.Y >= -0.01f && b.X <= width + 0.01f && b.Y <= height + 0.01f, $"board {board.boardIndex} lies outside the screen");
            // Two rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so a button may touch a board's edge.
            foreach (var (tl, size) in buttons)
                Assert.False(tl.X < b.X && a.X < tl.X + size.X && tl.Y < b.Y && a.Y < tl.Y + size.Y, $"a button covers board {board.boardIndex}");
        }
        // Centred across.
        Assert.Equal(width * 0.5f, f.Host.ScreenOf(Vector3.Zero).X, 1);
        // The last board is in the last column, so in a centred grid its x mirrors the first
        // column's.
        Assert.Equal(-f.Manager.boardStartPositionX, f.Manager.bdhList[^1].transform.Position.X, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void AShapeMarkIsTurnedButItsShadowFallsTheSameWay(int rotation)
    {
        // The mark is in the first text row, which is the top one, so it lands on board 20.
        var level = PlayFixture.Level(["c....", ".....", ".....", ".....", "....."], rotations: [rotation + "....", ".....", ".....", ".....", "....."]);
        var f = PlayFixture.Play(1, 1, new Dictionary<string, string> { ["Phase1/Phase01Level001"] = level });
        var type = f.Board(20).transform.Find("Type")!;
        Assert.Equal(rotation * 90f, type.LocalRotation.Z);
        var shadow = type.Find("TypeShadow")!;
        // The expected offset is the same for each rotation. If it turned with the mark, a quarter
        // turn would change (5, -6) into (6, 5).
        var offset = shadow.Position - type.Position;
        Assert.Equal(5f * 1.35f, offset.X, 3);
        Assert.Equal(-6f * 1.35f, offset.Y, 3);
    }

    /// <summary>
    /// The three ways to fail are text that does not parse, a grid with only board 0 given, and a
    /// board index beyond the 5 × 5 grid's last, 24.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "JSON")]
    [InlineData("{\"blockInfos\":[{\"bi\":0,\"gi\":0,\"bn\":2,\"bt\":0,\"br\":0}]}", "missing")]
    [InlineData("{\"blockInfos\":[{\"bi\":99,\"gi\":0,\"bn\":2,\"bt\":0,\"br\":0}]}", "outside")]
    public void ABrokenLevelShowsAMessageAndBuildsNoGrid(string text, string reason)
    {
        var f = PlayFixture.Play(1, 1, new Dictionary<string, string> { ["Phase1/Phase01Level001"] = text });
        Assert.NotNull(f.Manager.LoadError);
        Assert.Contains(reason, f.Manager.LoadError!, StringComparison.OrdinalIgnoreCase);
        // The level is rejected as a whole: even the valid board 0 of the second case is not
        // built.
        Assert.Empty(f.Manager.bdhList);
        Assert.True(f.Runtime.Require(PlayScenePaths.MessagePanel).ActiveSelf);

        // Nothing below the message takes a press (a hint would be spent for nothing); its button leads on.
        var hints = f.Runtime.Settings.GetInt(SettingKeys.HintCount);
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.HintButton)));
        Assert.Equal(hints, f.Runtime.Settings.GetInt(SettingKeys.HintCount));
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.MessagePanelLeaveButton)));
        f.Host.Frame();
        Assert.Equal(SceneNames.LevelSelection, f.Runtime.ActiveSceneName);
    }
}
