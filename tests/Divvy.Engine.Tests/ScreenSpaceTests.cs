/*
 * Checks the mapping between screen pixels, world units and canvas units, and the interface
 * elements that rely on it. Screen points have their origin at the top left with y downwards,
 * while world and canvas y grow upwards, so most expected values include a flip. The later tests
 * lay out a grid and drive a button through the host's pointer calls, reading its state from the
 * click count and the image's tint.
 */
using System.Numerics;
using Divvy.Engine;

namespace Divvy.Engine.Tests;

public sealed class ScreenSpaceTests
{
    /// <summary>
    /// Allows 0.001 of distance, since scaling and dividing floats rarely gives exact results.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    // At 1080 × 1920 with 2400 world units of height, one unit is 0.8 px; screen y grows down, world y up.
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(0f, 0f, -675f, 1200f)]
    [InlineData(1080f, 1920f, 675f, -1200f)]
    [InlineData(940f, 160f, 500f, 1000f)]
    public void The_camera_maps_screen_points_to_world_points_and_back(float sx, float sy, float wx, float wy)
    {
        var host = new HeadlessHost(1080, 1920);
        var camera = TestScene.AddCamera(host.Runtime, new Vector3(0, 0, -10));

        // For (940, 160): (940 - 540) / 0.8 = 500 across, and (960 - 160) / 0.8 = 1000 up.
        var world = camera.ScreenToWorld(new Vector2(sx, sy));
        Near(new Vector2(wx, wy), new Vector2(world.X, world.Y));
        // The depth of 500 has no effect on the screen point.
        Near(new Vector2(sx, sy), camera.WorldToScreen(new Vector3(wx, wy, 500)));

        // A moved camera shifts the world under the same screen point.
        camera.transform.Position = new Vector3(100, -50, -10);
        var moved = camera.ScreenToWorld(new Vector2(sx, sy));
        Near(new Vector2(wx + 100, wy - 50), new Vector2(moved.X, moved.Y));
        Near(new Vector2(sx, sy), camera.WorldToScreen(moved));
        Assert.Same(camera, host.Runtime.MainCamera);
        Assert.Equal(0.8f, camera.Zoom, 5);
    }

    /// <summary>
    /// The scale is the height over 2400: 1080 / 2400 = 0.45. The width plays no part, so a wide
    /// screen shows more canvas units across, not larger elements.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.8f)]
    [InlineData(720, 1280, 0.533333f)]
    [InlineData(1920, 1080, 0.45f)]
    public void Canvas_elements_scale_with_the_screen_height_and_sit_at_their_anchors(int width, int height, float scale)
    {
        var host = new HeadlessHost(width, height);
        var rt = host.Runtime;
        var canvas = TestScene.Canvas(rt, "Canvas");
        var c = canvas.GetComponent<Canvas>()!;
        // 200 × 100 units, 100 units below the middle of the top edge.
        var top = TestScene.Panel(rt, "Top", canvas.Transform, new Vector2(0, -100), new Vector2(200, 100));
        top.GetComponent<UIRect>()!.Anchor = new Vector2(0.5f, 1f);
        // The bottom-left corner of a full-screen element, 50 units in.
        var full = TestScene.Panel(rt, "Full", canvas.Transform, Vector2.Zero, Vector2.Zero);
        // The panel has zero size; stretching makes it fill its parent, which gives Corner a
        // full-screen parent to be anchored in.
        full.GetComponent<UIRect>()!.Stretch = true;
        var corner = TestScene.Panel(rt, "Corner", full.Transform, new Vector2(50, 50), new Vector2(100, 100));
        // The position runs from the anchor to the element's centre, so 50 units in with a size of
        // 100 puts its edges right on the screen's corner.
        corner.GetComponent<UIRect>()!.Anchor = Vector2.Zero;

        Assert.Equal(scale, c.Scale, 5);
        Assert.Equal(width / scale, c.CanvasSize.X, 2);

        var (topLeft, size) = top.GetComponent<UIRect>()!.ScreenRect;
        Near(new Vector2(200 * scale, 100 * scale), size);
        // At 0.8 the centre is 80 px below the top edge and half the height is 40 px, so the top
        // is at 40 = 50 × 0.8, and the left is 540 - 80 = 460.
        Near(new Vector2(width / 2f - 100 * scale, 50 * scale), topLeft);

        var (fullTl, fullSize) = full.GetComponent<UIRect>()!.ScreenRect;
        Near(Vector2.Zero, fullTl);
        Near(new Vector2(width, height), fullSize);

        var (cornerTl, cornerSize) = corner.GetComponent<UIRect>()!.ScreenRect;
        // Measured from the top: 1920 - 80 = 1840 at a scale of 0.8.
        Near(new Vector2(0, height - 100 * scale), cornerTl);
        Near(new Vector2(100 * scale, 100 * scale), cornerSize);
        Assert.Equal(cornerTl + cornerSize / 2, host.ScreenOf(corner));
    }

    [Fact]
    public void A_grid_lays_its_shown_children_out_in_child_order()
    {
        var rt = new HeadlessHost(1080, 1920).Runtime;
        var canvas = TestScene.Canvas(rt, "Canvas");
        var grid = new GameObject(rt, "Grid", canvas.Transform);
        grid.AddComponent(new UIRect { Size = new Vector2(1000, 1000) });
        grid.AddComponent(new GridLayout { Columns = 2, CellSize = new Vector2(100, 100), Spacing = new Vector2(20, 20) });
        // Zero size and position, so the centres below can come from nothing but the grid.
        var cells = Enumerable.Range(0, 5).Select(i => TestScene.Panel(rt, $"Cell{i}", grid.Transform, Vector2.Zero, Vector2.Zero)).ToArray();
        // A hidden cell gives up its place: Cell2 moves into the second slot, and the rest follow.
        cells[1].SetActive(false);

        // Four shown cells: two rows of two, 220 × 220 units in all, centred on the canvas.
        Vector2 Centre(int i) => cells[i].GetComponent<UIRect>()!.CanvasRect.Center;
        // The 220-unit block starts at -110, so the first centre is -110 + 50 = -60, and the next
        // is 120 further on. No frame has been run, so the layout must be up to date when it is
        // read.
        Assert.Equal(new Vector2(-60, 60), Centre(0));
        Assert.Equal(new Vector2(60, 60), Centre(2));
        Assert.Equal(new Vector2(-60, -60), Centre(3));
        Assert.Equal(new Vector2(60, -60), Centre(4));
    }

    [Fact]
    public void A_button_calls_back_on_a_click_only_while_pressable()
    {
        var host = new HeadlessHost(1080, 1920);
        var rt = host.Runtime;
        var canvas = TestScene.Canvas(rt, "Canvas");
        var go = TestScene.Panel(rt, "NextButton", canvas.Transform, Vector2.Zero, new Vector2(300, 150));
        var button = go.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        var at = host.ScreenOf(go);

        host.Tap(at);
        Assert.Equal(1, clicks);

        host.Press(at);                                  // pressed, then let go away from the button
        // The button is 300 × 0.8 = 240 px wide, so 400 px from its centre is well outside.
        host.MoveTo(at + new Vector2(400, 0), 3);
        host.Release();
        Assert.Equal(1, clicks);

        button.Interactable = false;
        host.Tap(at);
        Assert.Equal(1, clicks);
        Assert.Equal(Button.DisabledTint, go.GetComponent<Image>()!.Tint);

        button.Interactable = true;
        host.Tap(at);
        Assert.Equal(2, clicks);
        // The tint is read after one more frame, in which the button can take up the pointer's
        // state following the release.
        host.Frame();
        Assert.Equal(Button.HoverTint, go.GetComponent<Image>()!.Tint);  // the pointer still rests on it
        host.MoveTo(at + new Vector2(400, 0));
        host.Frame();
        Assert.Equal(Color.White, go.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void A_button_added_before_its_picture_still_shows_that_it_is_not_pressable()
    {
        var host = new HeadlessHost(1080, 1920);
        var rt = host.Runtime;
        var canvas = TestScene.Canvas(rt, "Canvas");
        var go = new GameObject(rt, "HintButton", canvas.Transform);
        go.AddComponent(new UIRect());
        // Set while there is no Image to tint, so the button has to find the picture later, by the
        // end of the next frame.
        go.AddComponent(new Button()).Interactable = false;
        var image = go.AddComponent(new Image { RaycastTarget = true });
        host.Frame();

        Assert.Equal(Button.DisabledTint, image.Tint);
    }
}
