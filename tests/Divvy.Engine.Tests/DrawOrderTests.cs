using System.Numerics;
using Divvy.Engine;

namespace Divvy.Engine.Tests;

/// <summary>World renderers are drawn far to near: a line by the z of its world points, not by its object's place.</summary>
public sealed class DrawOrderTests
{
    [Theory]
    [InlineData(700f, new[] { DrawKind.Line, DrawKind.Sprite })]  // behind the boards, as grid lines are
    [InlineData(300f, new[] { DrawKind.Sprite, DrawKind.Line })]  // in front of them
    public void A_line_object_at_the_origin_is_ordered_by_its_points(float lineZ, DrawKind[] order)
    {
        var host = TestScene.Host();
        var rt = host.Runtime;
        var board = GameObject.Create(rt, "Board", new Vector3(0f, 0f, 500f));
        board.AddComponent(new SpriteRenderer { Sprite = new Sprite("block", 2, 2, new byte[16]) });
        var line = new GameObject(rt, "Line");
        var renderer = line.AddComponent(new LineRenderer());
        renderer.SetPoints([new Vector3(-100f, 0f, lineZ), new Vector3(100f, 0f, lineZ)]);
        host.Frame();

        var list = new DrawList();
        list.Build(rt);
        Assert.Equal(order, list.Commands.Select(c => c.Kind));
    }
}
