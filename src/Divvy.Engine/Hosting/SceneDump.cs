using System.Numerics;
using System.Text.Json;

namespace Divvy.Engine;

/// <summary>
/// Writes the live object tree as a JSON array, one element per object, for tools and tests to inspect:
/// path, shown, world position, screen point, scale, rotation, sprite, text, colour (of a text, sprite or image, as
/// #RRGGBBAA), components; for interface elements
/// pressable, catchesInput and rect; line points; and whatever fields components add.
/// </summary>
public static class SceneDump
{
    /// <param name="toWindow">Maps logical screen pixels to the pixels of the window (identity when headless).</param>
    public static void Write(Runtime runtime, Stream output, Func<Vector2, Vector2>? toWindow = null, float windowScale = 1f)
    {
        toWindow ??= p => p;
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.WriteStartArray();
        foreach (var roots in new[] { runtime.SceneRoots, runtime.KeptRoots })
            foreach (var root in roots.ToArray())
                WriteTree(runtime, root.Transform, w, toWindow, windowScale);
        w.WriteEndArray();
    }

    public static void WriteFile(Runtime runtime, string path, Func<Vector2, Vector2>? toWindow = null, float windowScale = 1f)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        StoredFolder.Replace(full, file => Write(runtime, file, toWindow, windowScale), ownerOnly: false);
    }

    private static void WriteTree(Runtime runtime, Transform t, Utf8JsonWriter w, Func<Vector2, Vector2> toWindow, float windowScale)
    {
        var go = t.GameObject;
        w.WriteStartObject();
        w.WriteString("path", t.Path);
        w.WriteBoolean("shown", go.ActiveInHierarchy);
        var rect = go.GetComponent<UIRect>();
        var camera = runtime.MainCamera;
        var world = rect is not null && camera is not null ? camera.ScreenToWorld(rect.ScreenCenter) : t.Position;
        WriteNumbers(w, "position", world.X, world.Y, world.Z);
        var screen = rect is not null ? rect.ScreenCenter : camera?.WorldToScreen(t.Position) ?? Vector2.Zero;
        var win = toWindow(screen);
        WriteNumbers(w, "screen", win.X, win.Y);
        var s = t.LocalScale;
        WriteNumbers(w, "scale", s.X, s.Y, s.Z);
        w.WriteNumber("rotation", Round(t.RotationZ));
        var sprite = go.GetComponent<SpriteRenderer>()?.Sprite ?? go.GetComponent<Image>()?.Sprite;
        if (sprite is null) w.WriteNull("sprite"); else w.WriteString("sprite", sprite.Name);
        var text = go.GetComponent<Text>()?.Content ?? go.GetComponent<WorldText>()?.Text;
        if (text is null) w.WriteNull("text"); else w.WriteString("text", text);
        if (DrawnColour(go) is { } colour) w.WriteString("colour", Hex(colour));
        if (go.GetComponent<Text>() is { } uiText) { w.WriteNumber("fontSize", Round(uiText.FontSize)); w.WriteBoolean("bold", uiText.Bold); }
        w.WriteStartArray("components");
        foreach (var c in go.Components) w.WriteStringValue(c.GetType().Name);
        w.WriteEndArray();
        if (rect is not null)
        {
            var button = go.GetComponent<Button>();
            w.WriteBoolean("pressable", button is not null && button.Interactable);
            w.WriteBoolean("catchesInput", go.GetComponent<Graphic>() is { RaycastTarget: true });
            var (tl, size) = rect.ScreenRect;
            var wtl = toWindow(tl);
            WriteNumbers(w, "rect", wtl.X, wtl.Y, size.X * windowScale, size.Y * windowScale);
        }
        if (go.GetComponent<Canvas>() is { } canvas) w.WriteNumber("sortOrder", canvas.SortOrder);
        if (go.GetComponent<LineRenderer>() is { } line)
        {
            w.WriteStartArray("points");
            foreach (var p in line.Points) { w.WriteStartArray(); w.WriteNumberValue(Round(p.X)); w.WriteNumberValue(Round(p.Y)); w.WriteNumberValue(Round(p.Z)); w.WriteEndArray(); }
            w.WriteEndArray();
        }
        foreach (var c in go.Components)
            if (c is IDumpFields extra) extra.WriteDumpFields(w);
        w.WriteEndObject();
        foreach (var child in t.Children.ToArray()) WriteTree(runtime, child, w, toWindow, windowScale);
    }

    /// <summary>The colour an object's text, sprite or image is drawn in (its tint), a camera's background colour, or
    /// null when it draws none of them.</summary>
    private static Color? DrawnColour(GameObject go)
    {
        if (go.GetComponent<Text>() is { } text) return text.EffectiveColor;
        if (go.GetComponent<WorldText>() is { } worldText) return worldText.Color;
        if (go.GetComponent<Image>() is { } image) return image.EffectiveColor;
        if (go.GetComponent<SpriteRenderer>() is { } sprite) return sprite.Color;
        if (go.GetComponent<Camera>() is { } camera) return camera.Background;
        return null;
    }

    /// <summary>"#RRGGBBAA".</summary>
    public static string Hex(Color c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";

    private static void WriteNumbers(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(Round(v));
        w.WriteEndArray();
    }

    // Four decimals keep the dump readable and exact enough for any check.
    private static double Round(float v) => Math.Round((double)v, 4);
}
