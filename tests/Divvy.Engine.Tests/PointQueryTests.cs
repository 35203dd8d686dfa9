/*
 * Checks the physics query that finds the collider under a world point, given a layer and a range
 * of depths. Each test places boxes in a fresh runtime and queries at once, without running a
 * frame, so changes to transforms, activity and colliders must take effect immediately. Most
 * queries use a narrow band around z 500, where the boxes being looked for lie.
 */
using System.Numerics;
using Divvy.Engine;

namespace Divvy.Engine.Tests;

public sealed class PointQueryTests
{
    [Fact]
    public void The_query_keeps_to_its_layer_and_depth_range()
    {
        var rt = TestScene.Host().Runtime;
        var board = TestScene.Box(rt, "Board", new Vector3(0, 0, 500), new Vector2(100, 100), "Board");
        TestScene.Box(rt, "Cover", new Vector3(0, 0, 400), new Vector2(100, 100));           // same point, other layer
        var deep = TestScene.Box(rt, "Deep", new Vector3(300, 0, 700), new Vector2(100, 100), "Board");

        // The board spans -50 to 50 both ways, so (10, -20) is inside it. The cover at z 400 fails
        // on layer and on depth.
        Assert.Same(board, rt.Physics.OverlapPoint(new Vector2(10, -20), "Board", 499.9f, 500.1f)?.gameObject);
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(300, 0), "Board", 499.9f, 500.1f));
        Assert.Same(deep, rt.Physics.OverlapPoint(new Vector2(300, 0), "Board", 699.9f, 700.1f)?.gameObject);
        // Right point and layer, but the range starts just behind the board's z of 500.
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(10, -20), "Board", 500.2f, 900f));
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(10, -20), "Ui", -1000f, 1000f));
    }

    [Theory]
    // A 1 × 1 box scaled by (200, 100) at (300, 0), its centre moved half a unit right: it covers x 300..500, y -50..50.
    [InlineData(310f, 0f, true)]
    [InlineData(499f, 49f, true)]
    [InlineData(500f, -50f, true)] // edges count
    [InlineData(290f, 0f, false)]
    [InlineData(400f, 60f, false)]
    [InlineData(510f, 0f, false)]
    public void Boxes_follow_their_scale_and_offset(float x, float y, bool inside)
    {
        var rt = TestScene.Host().Runtime;
        var go = TestScene.Box(rt, "Box", new Vector3(300, 0, 500), Vector2.One, "Board");
        go.Transform.LocalScale = new Vector3(200, 100, 1);
        // The offset is in the box's own units and is scaled with it: 0.5 × 200 moves the centre
        // from 300 to 400. If it were ignored, x 290 would count as inside and 499 as outside.
        go.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0.5f, 0f);

        Assert.Equal(inside, rt.Physics.OverlapPoint(new Vector2(x, y), "Board", 499.9f, 500.1f) is not null);
    }

    [Fact]
    public void A_parent_places_and_scales_the_box_and_its_z_is_the_world_z()
    {
        var rt = TestScene.Host().Runtime;
        var parent = GameObject.Create(rt, "Grid", new Vector3(-1000, 200, 450));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The local position set last is what counts: x is -1000 + 2 × 100 = -800 and z is 450 +
        // 50 = 500.
        TestScene.Box(rt, "Board", Vector3.Zero, new Vector2(50, 50), "Board", parent.Transform).Transform.LocalPosition = new Vector3(100, 0, 50);

        // World centre (-800, 200, 500), 100 units across.
        Assert.NotNull(rt.Physics.OverlapPoint(new Vector2(-751, 249), "Board", 499.9f, 500.1f));
        // The right edge lies at -800 + 50 = -750, so this point misses by one unit and the one
        // above is inside by one.
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(-749, 200), "Board", 499.9f, 500.1f));
    }

    [Fact]
    public void Hidden_objects_and_switched_off_colliders_are_not_found()
    {
        var rt = TestScene.Host().Runtime;
        var panel = new GameObject(rt, "Panel");
        var a = TestScene.Box(rt, "A", new Vector3(0, 0, 500), new Vector2(100, 100), "Board", panel.Transform);
        var b = TestScene.Box(rt, "B", new Vector3(200, 0, 500), new Vector2(100, 100), "Board");
        Vector2 atA = new(0, 0), atB = new(200, 0);

        // Only the parent is switched off; A's own state is untouched, yet A must not be found.
        panel.SetActive(false);
        b.GetComponent<BoxCollider2D>()!.Enabled = false;
        Assert.Null(rt.Physics.OverlapPoint(atA, "Board", 499.9f, 500.1f));
        Assert.Null(rt.Physics.OverlapPoint(atB, "Board", 499.9f, 500.1f));

        panel.SetActive(true);
        Assert.Same(a, rt.Physics.OverlapPoint(atA, "Board", 499.9f, 500.1f)?.gameObject);

        // The query must stop finding A straight after the call, with no frame in between.
        rt.Destroy(a);
        Assert.Null(rt.Physics.OverlapPoint(atA, "Board", 499.9f, 500.1f));
    }
}
