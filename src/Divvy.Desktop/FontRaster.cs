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
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            if (atlas.Data is null || recs is null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                continue;
            }
            // The atlas holds every glyph's picture now; drawing and measuring read only the glyphs' metrics.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            // The atlas comes square-ish in powers of two and the glyphs fill only its top part: the rest would be
            // uploaded for nothing (about half of it at this size).
            var used = 0f;
            for (var i = 0; i < codepoints.Length; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height);
            var height = Math.Min(atlas.Height, ((int)MathF.Ceiling(used) + Padding + 15) / 16 * 16);
            if (height < atlas.Height) Raylib.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, height));
            if (FontSet.AlphaOnlyAtlas) KeepCoverageOnly(&atlas);
            // The smaller copies for smooth drawing at small sizes are made here, off the drawing thread.
            Raylib.ImageMipmaps(&atlas);
            return new FontRaster(path, size, glyphs, recs, atlas, codepoints.Length);
        }
        return null;
    }

    /// <summary>The atlas comes as grey and alpha, its grey all white: only the alpha (the glyphs' coverage) is kept,
    /// one byte a pixel, which halves the atlas and its texture; <see cref="FontSet"/> draws it as white with that alpha.</summary>
    private static void KeepCoverageOnly(Image* atlas)
    {
        var count = atlas->Width * atlas->Height;
        var from = (byte*)atlas->Data;
        var coverage = (byte*)Raylib.MemAlloc((uint)count);
        for (var i = 0; i < count; i++) coverage[i] = from[2 * i + 1];
        Raylib.MemFree(atlas->Data);
        atlas->Data = coverage;
        atlas->Format = PixelFormat.UncompressedGrayscale;
    }
}
