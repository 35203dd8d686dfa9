namespace Divvy.Game.Tests;

/// <summary>
/// The widths of the faces the window draws with (DejaVu Sans and its bold, read from the system's font files), so
/// that a test can wrap a text as the window does and see how many lines it takes in its box. A width is in letter
/// heights (the window's font size is the face's ascent to descent).
/// </summary>
public sealed class FontMeasure
{
    private readonly float height;
    private readonly ushort[] advances;
    private readonly Dictionary<int, int> glyphs = new();

    private FontMeasure(byte[] d)
    {
        int U16(int at) => (d[at] << 8) | d[at + 1];
        int S16(int at) => (short)U16(at);
        int U32(int at) => (U16(at) << 16) | U16(at + 2);
        var tables = new Dictionary<string, int>();
        for (var i = 0; i < U16(4); i++)
            tables[System.Text.Encoding.ASCII.GetString(d, 12 + 16 * i, 4)] = U32(12 + 16 * i + 8);
        var hhea = tables["hhea"];
        height = S16(hhea + 4) - S16(hhea + 6);
        advances = new ushort[U16(hhea + 34)];
        for (var i = 0; i < advances.Length; i++) advances[i] = (ushort)U16(tables["hmtx"] + 4 * i);
        var cmap = tables["cmap"];
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            if (U16(cmap + 4 + 8 * i) != 3 || U16(cmap + 6 + 8 * i) != 1) continue;
            var s = cmap + U32(cmap + 8 + 8 * i);
            var segments = U16(s + 6) / 2;
            int ends = s + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
            for (var k = 0; k < segments; k++)
                for (var c = U16(starts + 2 * k); c <= U16(ends + 2 * k) && c != 0xFFFF; c++)
                {
                    var offset = U16(offsets + 2 * k);
                    var g = offset == 0 ? c + S16(deltas + 2 * k) : U16(offsets + 2 * k + offset + 2 * (c - U16(starts + 2 * k)));
                    if (offset != 0 && g != 0) g += S16(deltas + 2 * k);
                    glyphs[c] = g & 0xFFFF;
                }
        }
    }

    private static readonly Lazy<FontMeasure> RegularFace = new(() => Load("DejaVuSans.ttf"));
    private static readonly Lazy<FontMeasure> BoldFace = new(() => Load("DejaVuSans-Bold.ttf"));

    public static FontMeasure Face(bool bold) => bold ? BoldFace.Value : RegularFace.Value;

    private static FontMeasure Load(string name)
    {
        var path = new[] { "/usr/share/fonts/truetype/dejavu/", "/usr/share/fonts/dejavu/" }.Select(d => d + name).FirstOrDefault(File.Exists);
        Assert.True(path is not null, $"the font {name} the window draws with is not installed (Debian's fonts-dejavu-core)");
        return new FontMeasure(File.ReadAllBytes(path!));
    }

    /// <summary>The width of <paramref name="text"/> in letter heights.</summary>
    public float Width(string text) =>
        text.Sum(c => (float)advances[Math.Min(glyphs.GetValueOrDefault(c), advances.Length - 1)]) / height;

    /// <summary>The width, at a letter height, of the widest line the window's word wrap makes of
    /// <paramref name="text"/> in a box <paramref name="width"/> wide.</summary>
    public float Widest(string text, float fontSize, float width)
    {
        var widest = 0f;
        foreach (var paragraph in text.Split('\n'))
        {
            var line = 0f;
            foreach (var word in paragraph.Split(' '))
            {
                var w = Width(word) * fontSize;
                var next = line > 0f ? line + Width(" ") * fontSize + w : w;
                if (line > 0f && next > width) { widest = Math.Max(widest, line); line = w; }
                else line = next;
            }
            widest = Math.Max(widest, line);
        }
        return widest;
    }

    /// <summary>How many lines the window's word wrap makes of <paramref name="text"/> at a letter height in a box
    /// <paramref name="width"/> wide: a word that would pass the edge starts a new line.</summary>
    public int Lines(string text, float fontSize, float width)
    {
        var lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            lines++;
            var x = 0f;
            foreach (var word in paragraph.Split(' '))
            {
                var w = Width(word) * fontSize;
                if (x > 0f && x + w > width) { lines++; x = 0f; }
                x += w + Width(" ") * fontSize;
            }
        }
        return lines;
    }
}
