using System.Numerics;
using System.Text.Json;
using Divvy.Engine;

namespace Divvy.Game.Tests;

/// <summary>
/// Every text and icon of a scene dump against what lies under it, worked out from the dump alone: the colours of the
/// dump, the canvases' order and the rectangles. Texts reach 4.5 : 1 (3 : 1 when large), icons 3 : 1. The same check
/// reads a dump made headless and one the window wrote.
/// </summary>
public static class ContrastCheck
{
    /// <summary>Large text: at least 72 canvas units, or 56 bold; in the window at half the logical screen that is at
    /// least 29 px (22 px bold), above the 24 px (19 px bold) of the large-text rule.</summary>
    private static bool IsLarge(double size, bool bold) => size >= 72 || (bold && size >= 56);

    /// <summary>How many texts and icons were checked, and a line for each that does not stand out enough.</summary>
    public static (int Checked, List<string> Failures) Check(byte[] dump)
    {
        var entries = Read(dump);
        var failures = new List<string>();
        var checkedCount = 0;
        foreach (var e in entries)
        {
            if (!e.Shown || e.Colour is not { } colour || colour.A == 0) continue;
            var isText = !string.IsNullOrEmpty(e.Text);
            var isIcon = e.Sprite is { } s && (s.StartsWith("icon-") || s.StartsWith("mark-") || s == "star");
            // Shadows are soft decoration under the pictures they belong to, not pictures of their own.
            if ((!isText && !isIcon) || e.Path.EndsWith("Shadow")) continue;
            if (Covered(entries, e)) continue;
            var under = Under(entries, e);
            // What stands on an unpressable button is faded on purpose (such controls are outside the contrast
            // rule): it only has to stay in sight.
            var need = OnUnpressableButton(entries, e) ? 1.8 : isText ? (IsLarge(e.FontSize, e.Bold) ? 3.0 : 4.5) : 3.0;
            // A text's colour tags draw their words in colours of their own: each is read, and the text's own colour
            // only where some words take it.
            var inks = new List<Color>();
            if (isText)
            {
                var runs = TextBlock.Parse(e.Text!).Runs.Where(r => r.Text.Trim().Length > 0).ToList();
                inks.AddRange(runs.Where(r => r.Color is not null).Select(r => colour with { R = r.Color!.Value.R, G = r.Color.Value.G, B = r.Color.Value.B }));
                if (runs.Count == 0 || runs.Any(r => r.Color is null)) inks.Add(colour);
            }
            else inks.Add(colour);
            checkedCount++;
            foreach (var ink in inks)
            {
                var ratio = Contrast(Blend(ink, under), under);
                if (ratio < need)
                    failures.Add($"{e.Path} \"{e.Text ?? e.Sprite}\" {SceneDump.Hex(ink)} on {SceneDump.Hex(under)}: {ratio:0.00} < {need}");
            }
        }
        return (checkedCount, failures);
    }

    private sealed record Entry(int Order, string Path, bool Shown, Color? Colour, string? Text, string? Sprite, double FontSize, bool Bold,
        Vector2 Screen, (float X, float Y, float W, float H)? Rect, int Layer, bool IsWorld, bool IsButton = false, bool Pressable = false);

    /// <summary>Whether the nearest button the entry stands on (itself included) cannot be pressed.</summary>
    private static bool OnUnpressableButton(List<Entry> entries, Entry e) =>
        entries.Where(o => o.IsButton && (o.Path == e.Path || e.Path.StartsWith(o.Path + "/"))).MaxBy(o => o.Path.Length) is { Pressable: false };

    private static List<Entry> Read(byte[] dump)
    {
        using var doc = JsonDocument.Parse(dump);
        var raw = doc.RootElement.EnumerateArray().ToList();
        // Canvases draw over the world in the order of their sort orders; an element belongs to its nearest canvas.
        var canvasOrder = new Dictionary<string, int>();
        foreach (var e in raw)
            if (e.TryGetProperty("sortOrder", out var so)) canvasOrder[e.GetProperty("path").GetString()!] = so.GetInt32();
        var list = new List<Entry>();
        for (var i = 0; i < raw.Count; i++)
        {
            var e = raw[i];
            var path = e.GetProperty("path").GetString()!;
            var canvas = canvasOrder.Keys.Where(c => path == c || path.StartsWith(c + "/")).OrderByDescending(c => c.Length).FirstOrDefault();
            Color? colour = e.TryGetProperty("colour", out var c) ? Color.FromHex(c.GetString()!) : null;
            (float, float, float, float)? rect = null;
            if (e.TryGetProperty("rect", out var r))
            {
                var v = r.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
                rect = (v[0], v[1], v[2], v[3]);
            }
            var screen = e.GetProperty("screen").EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
            list.Add(new Entry(i, path, e.GetProperty("shown").GetBoolean(), colour,
                e.GetProperty("text").ValueKind == JsonValueKind.String ? e.GetProperty("text").GetString() : null,
                e.GetProperty("sprite").ValueKind == JsonValueKind.String ? e.GetProperty("sprite").GetString() : null,
                e.TryGetProperty("fontSize", out var fs) ? fs.GetDouble() : 100, e.TryGetProperty("bold", out var b) && b.GetBoolean(),
                new Vector2(screen[0], screen[1]), rect, canvas is null ? -1 : canvasOrder[canvas], canvas is null,
                e.TryGetProperty("components", out var parts) && parts.EnumerateArray().Any(x => x.GetString() == "Button"),
                e.TryGetProperty("pressable", out var pressable) && pressable.GetBoolean()));
        }
        return list;
    }

    /// <summary>Whether the entry is drawn before <paramref name="other"/>.</summary>
    private static bool Before(Entry a, Entry other) => a.Layer != other.Layer ? a.Layer < other.Layer : a.Order < other.Order;

    private static bool Contains(Entry e, Vector2 p) =>
        e.Rect is { } r && p.X >= r.X && p.X <= r.X + r.W && p.Y >= r.Y && p.Y <= r.Y + r.H;

    /// <summary>Something drawn that a text or icon can lie on: a shown picture or plain rectangle, not itself a text or icon.</summary>
    private static bool IsSurface(Entry e) =>
        e.Shown && e.Colour is { A: > 0 } && string.IsNullOrEmpty(e.Text)
        && !(e.Sprite is { } s && (s.StartsWith("icon-") || s == "star"));

    /// <summary>An interface element drawn later over the entry's centre hides it (a dimmed backdrop, a card, a banner).</summary>
    private static bool Covered(List<Entry> entries, Entry e)
    {
        var p = e.Rect is { } r ? new Vector2(r.X + r.W / 2, r.Y + r.H / 2) : e.Screen;
        return entries.Any(o => !o.IsWorld && o != e && IsSurface(o) && Before(e, o) && Contains(o, p) && !o.Path.StartsWith(e.Path + "/"));
    }

    /// <summary>The colour under the centre of an entry: the camera's background with every surface drawn before the
    /// entry over that point laid on it; a world text or mark lies on its board's block or on its own badge.</summary>
    private static Color Under(List<Entry> entries, Entry e)
    {
        var background = entries.First(o => o.Path.EndsWith("Camera") && o.Colour is not null).Colour!.Value;
        if (e.IsWorld)
        {
            // A world text at the root (the hint number) has no board of its own: only its badge.
            var parent = e.Path.LastIndexOf('/') is var slash and >= 0 ? e.Path[..slash] : "";
            var badge = entries.FirstOrDefault(o => o.Path == e.Path + "/Badge" && o.Shown);
            if (badge is not null) return Blend(badge.Colour!.Value, background);
            var block = entries.FirstOrDefault(o => (o.Path == parent + "/Block" || o.Path == parent[..Math.Max(0, parent.LastIndexOf('/'))] + "/Block") && o.Shown);
            return block?.Colour is { } bc ? Blend(bc, background) : background;
        }
        var p = e.Rect is { } r ? new Vector2(r.X + r.W / 2, r.Y + r.H / 2) : e.Screen;
        var colour = background;
        foreach (var o in entries.Where(o => !o.IsWorld && o != e && IsSurface(o) && Before(o, e) && Contains(o, p)).OrderBy(o => o.Layer).ThenBy(o => o.Order))
            colour = Blend(o.Colour!.Value, colour);
        return colour;
    }

    private static Color Blend(Color top, Color under)
    {
        var a = top.A / 255f;
        byte Mix(byte t, byte u) => (byte)MathF.Round(t * a + u * (1 - a));
        return new Color(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B));
    }

    public static double Luminance(Color c)
    {
        static double Channel(byte v)
        {
            var s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
