using System.Runtime.InteropServices;
using Raylib_cs;

namespace Divvy.Desktop;

/// <summary>
/// One face rasterised on the processor: its glyphs, their rectangles and the atlas picture. Made on any thread;
/// <see cref="FontSet"/> turns it into a font on the drawing thread.
/// </summary>
public sealed unsafe class FontRaster
{
    private FontRaster(string path, int size, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        Path = path;
        Size = size;
        Glyphs = glyphs;
        Recs = recs;
        Atlas = atlas;
        Count = count;
    }

    /// <summary>Pixels between glyphs in the atlas, so that smooth filtering does not mix neighbours.</summary>
    public const int Padding = 4;

    public string Path { get; }

    /// <summary>The pixel height the glyphs were rasterised at.</summary>
    public int Size { get; }
    public GlyphInfo* Glyphs { get; }
    public Rectangle* Recs { get; }
    public Image Atlas { get; }
    public int Count { get; }

    /// <summary>The face as a font drawing from <paramref name="texture"/> (none: a font only for measuring text).</summary>
    public Font ToFont(Texture2D texture = default) => new()
    {
        BaseSize = Size,
        GlyphCount = Count,
        GlyphPadding = Padding,
        Glyphs = Glyphs,
        Recs = Recs,
        Texture = texture,
    };

    /// <summary>The first candidate file that can be read and rasterised, or null.</summary>
    public static FontRaster? FromFirst(IEnumerable<string> candidates, int size, int[] codepoints)
    {
        foreach (var path in candidates)
        {
            byte[] data;
            try
            {
                if (!File.Exists(path)) continue;
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(bytes, data.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs is null) continue;
            if (!Pack(glyphs, codepoints.Length, size, out var atlas, out var recs))
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                continue;
            }
            return new FontRaster(path, size, glyphs, recs, atlas, codepoints.Length);
        }
        return null;
    }

    /// <summary>
    /// The same face with only the glyphs of <paramref name="codepoints"/> (and "?", which stands in for a missing
    /// one), packed into an atlas of their own: a fraction of the upload, for a first frame that needs only those.
    /// The glyphs' pictures and measures are this face's own, so texts look and measure exactly alike in both.
    /// Null when the atlas cannot be made. The copy's glyph table and rectangles are its own to free
    /// (<see cref="FontSet"/> does); the glyph pictures stay this face's.
    /// </summary>
    public FontRaster? Subset(IReadOnlySet<int> codepoints)
    {
        var keep = new List<int>();
        for (var i = 0; i < Count; i++)
            if (codepoints.Contains(Glyphs[i].Value) || Glyphs[i].Value == '?') keep.Add(i);
        var glyphs = (GlyphInfo*)NativeMemory.Alloc((nuint)Math.Max(1, keep.Count), (nuint)sizeof(GlyphInfo));
        for (var i = 0; i < keep.Count; i++) glyphs[i] = Glyphs[keep[i]];
        if (!Pack(glyphs, keep.Count, Size, out var atlas, out var recs))
        {
            NativeMemory.Free(glyphs);
            return null;
        }
        return new FontRaster(Path, Size, glyphs, recs, atlas, keep.Count) { Codepoints = keep.Select(i => Glyphs[i].Value).ToHashSet() };
    }

    /// <summary>Frees a face made by <see cref="Subset"/> that is not going to be uploaded.</summary>
    public void FreeSubset()
    {
        Raylib.UnloadImage(Atlas);
        NativeMemory.Free(Glyphs);
        Raylib.MemFree(Recs);
    }

    /// <summary>For a face made by <see cref="Subset"/>, the codepoints it holds; null for a whole face.</summary>
    public IReadOnlySet<int>? Codepoints { get; private init; }

    /// <summary>The glyphs packed into an atlas with its smaller copies, and their rectangles in it; false on failure.</summary>
    private static bool Pack(GlyphInfo* glyphs, int count, int size, out Image atlas, out Rectangle* recs)
    {
        Rectangle* made = null;
        atlas = Raylib.GenImageFontAtlas(glyphs, &made, count, size, Padding, 0);
        recs = made;
        if (atlas.Data is null || recs is null)
        {
            if (atlas.Data is not null) Raylib.UnloadImage(atlas);
            if (recs is not null) Raylib.MemFree(recs);
            return false;
        }
        // The atlas comes square-ish in powers of two and the glyphs fill only its top part: the rest would be
        // uploaded for nothing (about half of it at this size).
        var used = 0f;
        for (var i = 0; i < count; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height);
        var height = Math.Min(atlas.Height, ((int)MathF.Ceiling(used) + Padding + 15) / 16 * 16);
        if (height < atlas.Height)
            fixed (Image* image = &atlas) Raylib.ImageCrop(image, new Rectangle(0, 0, atlas.Width, height));
        // The smaller copies for smooth drawing at small sizes are made here, off the drawing thread.
        fixed (Image* image = &atlas) Raylib.ImageMipmaps(image);
        return true;
    }
}
