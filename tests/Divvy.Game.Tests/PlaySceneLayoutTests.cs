using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Tests;

public class PlaySceneLayoutTests
{
    private static string Empty(int n) => PlayFixture.Level(Enumerable.Repeat(new string('.', n), n).ToArray());

    [Fact]
    public void Phase1OnATallScreenFillsTheWidth()
    {
        var f = PlayFixture.Play(1, 1);
        var m = f.Manager;
        Assert.Equal(270f, m.boardDistance);
        Assert.Equal(new Vector3(-540f, -540f, 500f), f.Board(0).transform.Position);
        Assert.Equal(new Vector3(540f, -540f, 500f), f.Board(4).transform.Position);
        Assert.Equal(new Vector3(540f, 540f, 500f), f.Board(24).transform.Position);
        Assert.Equal(1.35f, f.Board(0).transform.LocalScale.X, 5);

        var lines = f.Runtime.AllObjects().Select(o => o.GetComponent<LineRenderer>()).OfType<LineRenderer>().ToList();
        Assert.Equal(12, lines.Count);
        var horizontal = lines.Take(6).Select(l => l.Points[0].Y).ToArray();
        Assert.Equal(new[] { -675f, -405f, -135f, 135f, 405f, 675f }, horizontal);
        Assert.All(lines.Take(6), l => { Assert.Equal(-675f, l.Points[0].X); Assert.Equal(675f, l.Points[1].X); });
        var vertical = lines.Skip(6).Select(l => l.Points[0].X).ToArray();
        Assert.Equal(new[] { -673f, -405f, -135f, 135f, 405f, 673f }, vertical);
        Assert.All(lines, l => Assert.All(l.Points, p => Assert.Equal(700f, p.Z)));
    }

    [Fact]
    public void Phase7OnAWideRatioScreen()
    {
        var f = PlayFixture.Play(7, 1, new Dictionary<string, string> { ["Phase7/Phase07Level001"] = Empty(11) }, 1080, 2400);
        Assert.Equal(98.1818f, f.Manager.boardDistance, 3);
        Assert.Equal(-490.909f, f.Board(0).transform.Position.X, 2);
        var lines = f.Runtime.AllObjects().Select(o => o.GetComponent<LineRenderer>()).OfType<LineRenderer>().ToList();
        Assert.Equal(-540f, lines[0].Points[0].Y, 3);
        Assert.Equal(540f, lines[11].Points[0].Y, 2);
        Assert.Equal(-538f, lines[12].Points[0].X, 3);
        Assert.Equal(538f, lines[^1].Points[0].X, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void AShapeMarkIsTurnedButItsShadowFallsTheSameWay(int rotation)
    {
        var level = PlayFixture.Level(["c....", ".....", ".....", ".....", "....."], rotations: [rotation + "....", ".....", ".....", ".....", "....."]);
        var f = PlayFixture.Play(1, 1, new Dictionary<string, string> { ["Phase1/Phase01Level001"] = level });
        var type = f.Board(20).transform.Find("Type")!;
        Assert.Equal(rotation * 90f, type.LocalRotation.Z);
        var shadow = type.Find("TypeShadow")!;
        var offset = shadow.Position - type.Position;
        Assert.Equal(5f * 1.35f, offset.X, 3);
        Assert.Equal(-6f * 1.35f, offset.Y, 3);
    }

    [Theory]
    [InlineData("not json at all", "JSON")]
    [InlineData("{\"blockInfos\":[{\"bi\":0,\"gi\":0,\"bn\":2,\"bt\":0,\"br\":0}]}", "missing")]
    [InlineData("{\"blockInfos\":[{\"bi\":99,\"gi\":0,\"bn\":2,\"bt\":0,\"br\":0}]}", "outside")]
    public void ABrokenLevelShowsAMessageAndBuildsNoGrid(string text, string reason)
    {
        var f = PlayFixture.Play(1, 1, new Dictionary<string, string> { ["Phase1/Phase01Level001"] = text });
        Assert.NotNull(f.Manager.LoadError);
        Assert.Contains(reason, f.Manager.LoadError!, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(f.Manager.bdhList);
        Assert.True(f.Runtime.Require("Canvas3/MessagePanel").ActiveSelf);

        // Nothing below the message takes a press (a hint would be spent for nothing); its button leads on.
        var hints = f.Runtime.Settings.GetInt("HintCount");
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require("Canvas3/PlayPanel/HintButton")));
        Assert.Equal(hints, f.Runtime.Settings.GetInt("HintCount"));
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require("Canvas3/MessagePanel/LeaveButton")));
        f.Host.Frame();
        Assert.Equal("LevelSelectionScene", f.Runtime.ActiveSceneName);
    }
}
