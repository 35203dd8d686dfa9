/*
 * Checks the JSON that SceneDump.Write produces for a small hand-built scene. TinyScene makes the
 * objects, Dump writes them to memory and indexes the entries by path, and the tests compare
 * single properties. No frame is run in between, so the values come from the objects as they were
 * set up. The last test passes a screen-to-window mapping and expects it to change screen values
 * but not world ones.
 */
using System.Numerics;
using System.Text.Json;
using Divvy.Engine;

namespace Divvy.Engine.Tests;

public sealed class SceneDumpTests
{
    private static Runtime TinyScene()
    {
        var rt = new HeadlessHost(1080, 1920).Runtime;
        TestScene.AddCamera(rt, new Vector3(0, 0, -10));
        var board = GameObject.Create(rt, "Board", new Vector3(100, 200, 500));
        board.Transform.LocalScale = new Vector3(2, 2, 1);
        board.Transform.LocalRotation = new Vector3(0, 0, 30);
        // The alpha of 0x80 must come out as the last two digits of "#77AADD80".
        board.AddComponent(new SpriteRenderer { Sprite = new Sprite("Block10", 1, 1, new byte[4]), Color = new Color(0x77, 0xAA, 0xDD, 0x80) });
        var lines = new GameObject(rt, "Grid").AddComponent<LineRenderer>();
        lines.SetPoints(new[] { new Vector3(0, 0, 500), new Vector3(100, -50, 500) });
        var canvas = TestScene.Canvas(rt, "Canvas");
        var button = TestScene.Panel(rt, "Button", canvas.Transform, new Vector2(0, 500), new Vector2(300, 100));
        button.AddComponent<Button>().Interactable = false;
        var label = new GameObject(rt, "Label", button.Transform);
        label.AddComponent(new UIRect { Size = new Vector2(300, 100) });
        // The tint is white apart from its alpha, so it leaves 33324A as it is and brings the
        // alpha down to 0x40.
        label.AddComponent(new Text { Content = "Go <color=\"orange\">now</color>", Color = new Color(0x33, 0x32, 0x4A), Tint = new Color(255, 255, 255, 0x40) });
        // Hidden, yet still expected in the dump with its text and colour; "shown" is what tells
        // it apart.
        label.SetActive(false);
        rt.KeepAcrossScenes(new GameObject(rt, "AudioManager"));
        return rt;
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so two objects with the same path would fail here
    /// before any assertion. The entries are cloned because a JsonElement can't be read once its
    /// document is disposed, which happens on return.
    /// </summary>
    private static Dictionary<string, JsonElement> Dump(Runtime rt, Func<Vector2, Vector2>? toWindow = null, float windowScale = 1f)
    {
        using var stream = new MemoryStream();
        SceneDump.Write(rt, stream, toWindow, windowScale);
        using var doc = JsonDocument.Parse(stream.ToArray());
        return doc.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("path").GetString()!, e => e.Clone());
    }

    private static float[] Numbers(JsonElement e, string name) =>
        e.GetProperty(name).EnumerateArray().Select(v => v.GetSingle()).ToArray();

    [Fact]
    public void Each_drawn_object_carries_the_colour_it_is_drawn_in_and_others_none()
    {
        var dump = Dump(TinyScene());
        Assert.Equal("#77AADD80", dump["Board"].GetProperty("colour").GetString());
        // A text's colour is its own tinted by its button's state colour, as it is drawn.
        Assert.Equal("#33324A40", dump["Canvas/Button/Label"].GetProperty("colour").GetString());
        // The property is left out altogether, not written as null. Grid has a LineRenderer and
        // still gets no colour.
        Assert.False(dump["Grid"].TryGetProperty("colour", out _));
        Assert.False(dump["AudioManager"].TryGetProperty("colour", out _));
    }

    [Fact]
    public void The_dump_lists_every_object_with_its_placement_picture_text_and_interface_state()
    {
        var dump = Dump(TinyScene());

        // The order counts too: a parent comes before its child, and the kept object comes last.
        Assert.Equal(new[] { "Main Camera", "Board", "Grid", "Canvas", "Canvas/Button", "Canvas/Button/Label", "AudioManager" }, dump.Keys);

        var board = dump["Board"];
        Assert.True(board.GetProperty("shown").GetBoolean());
        Assert.Equal(new[] { 100f, 200f, 500f }, Numbers(board, "position"));
        // At 0.8 px per unit: 540 + 100 × 0.8 = 620 across, and 960 - 200 × 0.8 = 800 down, since
        // world y grows upwards.
        Assert.Equal(new[] { 620f, 800f }, Numbers(board, "screen"));
        Assert.Equal(new[] { 2f, 2f, 1f }, Numbers(board, "scale"));
        Assert.Equal(30f, board.GetProperty("rotation").GetSingle());
        Assert.Equal("Block10", board.GetProperty("sprite").GetString());
        // A missing text is written as null, while "rect" and "pressable" are absent from an
        // object outside the interface.
        Assert.Equal(JsonValueKind.Null, board.GetProperty("text").ValueKind);
        Assert.Equal(new[] { "SpriteRenderer" }, board.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        Assert.False(board.TryGetProperty("rect", out _));
        Assert.False(board.TryGetProperty("pressable", out _));

        var grid = dump["Grid"];
        Assert.Equal(new[] { new[] { 0f, 0f, 500f }, new[] { 100f, -50f, 500f } },
            grid.GetProperty("points").EnumerateArray().Select(p => p.EnumerateArray().Select(v => v.GetSingle()).ToArray()));

        // The button's centre is 500 canvas units above the middle: 400 px above the screen centre.
        var button = dump["Canvas/Button"];
        Assert.False(button.GetProperty("pressable").GetBoolean());
        // A button that can't be pressed still catches input.
        Assert.True(button.GetProperty("catchesInput").GetBoolean());
        Assert.Equal(new[] { 540f, 560f }, Numbers(button, "screen"));
        // Left, top, width, height: 300 × 100 units become 240 × 80 px, and half of that off the
        // centre (540, 560) gives (420, 520).
        Assert.Equal(new[] { 420f, 520f, 240f, 80f }, Numbers(button, "rect"));
        Assert.Equal(new[] { "UIRect", "Image", "Button" }, button.GetProperty("components").EnumerateArray().Select(c => c.GetString()));

        var label = dump["Canvas/Button/Label"];
        Assert.False(label.GetProperty("shown").GetBoolean());
        Assert.Equal("Go <color=\"orange\">now</color>", label.GetProperty("text").GetString());
        Assert.False(label.GetProperty("pressable").GetBoolean());
        Assert.False(label.GetProperty("catchesInput").GetBoolean());
    }

    [Fact]
    public void Screen_points_and_rectangles_are_given_in_window_pixels()
    {
        // A window at half size, letterboxed 10 px from the left.
        var dump = Dump(TinyScene(), p => p * 0.5f + new Vector2(10, 0), 0.5f);

        // Halved, then moved 10 px right: 620 × 0.5 + 10 = 320, and 800 × 0.5 = 400.
        Assert.Equal(new[] { 320f, 400f }, Numbers(dump["Board"], "screen"));
        Assert.Equal(new[] { 280f, 280f }, Numbers(dump["Canvas/Button"], "screen"));
        // The corner goes through the mapping (420 × 0.5 + 10 = 220), but the size takes just the
        // scale (240 × 0.5 = 120). Adding the offset to the size as well would give 130.
        Assert.Equal(new[] { 220f, 260f, 120f, 40f }, Numbers(dump["Canvas/Button"], "rect"));
        Assert.Equal(new[] { 100f, 200f, 500f }, Numbers(dump["Board"], "position"));
    }
}
