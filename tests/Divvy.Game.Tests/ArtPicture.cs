/*
 * Software canvas for checking and viewing the art without a graphics device. The constructor lays
 * down an opaque background, and the fill and draw methods clip to the picture, work out a colour
 * and cover for each pixel and pass them to Over. Sprites are read through Sample, which returns
 * straight, not premultiplied, colour. Later calls cover earlier ones, so callers draw from back
 * to front before Save.
 */
using Divvy.Engine;

namespace Divvy.Game.Tests;

/// <summary>
/// An opaque picture that sprites are composed onto the way the game draws them: scaled with bilinear sampling,
/// tinted by multiplying, turned by quarter turns counter-clockwise, and laid "over" what is there.
/// </summary>
public sealed class ArtPicture
{
    public ArtPicture(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        // Four bytes a pixel in the order R, G, B, A, rows from the top; pixel (x, y) starts at (y
        // * Width + x) * 4.
        Pixels = new byte[width * height * 4];
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = background.R; Pixels[i + 1] = background.G; Pixels[i + 2] = background.B; Pixels[i + 3] = 255;
        }
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public void FillRect(int x0, int y0, int w, int h, Color c)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
                Over((y * Width + x) * 4, c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    }

    /// <summary>Fills a shape given in picture pixels (y down), anti-aliased by its distance.</summary>
    public void FillShape(Divvy.Game.Art.Shape shape, Color c, float left, float top, float right, float bottom)
    {
        // The given bounds only limit the work; they are widened by about a pixel so that the soft
        // edge is not cut off.
        for (var y = Math.Max(0, (int)top - 1); y < Math.Min(Height, (int)bottom + 2); y++)
            for (var x = Math.Max(0, (int)left - 1); x < Math.Min(Width, (int)right + 2); x++)
            {
                // The shape gives a distance that is negative inside. At the pixel's centre, -0.5
                // or less is full cover, 0 is half and 0.5 or more is none.
                var cover = Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f), 0f, 1f);
                if (cover > 0f) Over((y * Width + x) * 4, c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f * cover);
            }
    }

    /// <summary>Draws a sprite into the square box whose top-left pixel is (left, top) and whose side is <paramref name="side"/>.</summary>
    public void Draw(Sprite sprite, float left, float top, float side, Color tint, int quarterTurns = 0) =>
        Draw(sprite, left, top, side, side, tint, quarterTurns);

    public void Draw(Sprite sprite, float left, float top, float width, float height, Color tint, int quarterTurns = 0)
    {
        for (var y = (int)MathF.Floor(top); y < (int)MathF.Ceiling(top + height); y++)
            for (var x = (int)MathF.Floor(left); x < (int)MathF.Ceiling(left + width); x++)
            {
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                // Position inside the box, 0..1, then undo the counter-clockwise turn to find the sprite point.
                var u = (x + 0.5f - left) / width;
                var v = (y + 0.5f - top) / height;
                // A pixel counts only if its centre lies in the box, so box edges are hard. With
                // left 10.6, pixel 10 has its centre at 10.5 and is skipped.
                if (u < 0f || v < 0f || u > 1f || v > 1f) continue;
                // The double remainder brings negative turns into 0..3, so -1 becomes 3. One step
                // sends the box's top middle (0.5, 0) to (1, 0.5): the sprite's right side appears
                // on top, a counter-clockwise turn.
                for (var k = 0; k < (quarterTurns % 4 + 4) % 4; k++) (u, v) = (1f - v, u);
                // Sample counts from pixel centres, hence the half pixel taken off.
                var (r, g, b, a) = Sample(sprite, u * sprite.Width - 0.5f, v * sprite.Height - 0.5f);
                Over((y * Width + x) * 4, r * tint.R / 255f, g * tint.G / 255f, b * tint.B / 255f, a * tint.A / 255f);
            }
    }

    /// <summary>
    /// Draws a sprite nine-sliced into a box: its border keeps its size at <paramref name="pixelsPerSpritePixel"/>,
    /// its middle stretches.
    /// </summary>
    public void DrawSliced(Sprite sprite, float left, float top, float width, float height, Color tint, float pixelsPerSpritePixel)
    {
        var (bl, bt, br, bb) = sprite.Border;
        float Map(float at, float size, int before, int after, int source)
        {
            // Turns a place in the box into one in the sprite. With borders of 20, a source of
            // 100, a scale of 0.5 and a size of 80, the borders take 10 each: 5 maps to 10, 40 to
            // 50 and 75 to 90. The leading border is tested first, so it wins where a small box
            // makes the two overlap.
            var lead = before * pixelsPerSpritePixel;
            var trail = after * pixelsPerSpritePixel;
            if (at < lead) return at / pixelsPerSpritePixel;
            if (at > size - trail) return source - (size - at) / pixelsPerSpritePixel;
            return before + (at - lead) / (size - lead - trail) * (source - before - after);
        }
        for (var y = (int)top; y < (int)(top + height); y++)
            for (var x = (int)left; x < (int)(left + width); x++)
            {
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                var sx = Map(x + 0.5f - left, width, bl, br, sprite.Width);
                var sy = Map(y + 0.5f - top, height, bt, bb, sprite.Height);
                var (r, g, b, a) = Sample(sprite, sx - 0.5f, sy - 0.5f);
                Over((y * Width + x) * 4, r * tint.R / 255f, g * tint.G / 255f, b * tint.B / 255f, a * tint.A / 255f);
            }
    }

    private static (float, float, float, float) Sample(Sprite s, float fx, float fy)
    {
        // Floor, not a plain cast, because fx can be -0.5 at the sprite's edge: that must give -1
        // with a fraction of 0.5.
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        float r = 0, g = 0, b = 0, a = 0;
        for (var j = 0; j < 2; j++)
            for (var i = 0; i < 2; i++)
            {
                var w = (i == 0 ? 1 - tx : tx) * (j == 0 ? 1 - ty : ty);
                // Neighbours beyond the sprite repeat its edge pixel.
                var px = Math.Clamp(x0 + i, 0, s.Width - 1);
                var py = Math.Clamp(y0 + j, 0, s.Height - 1);
                var at = (py * s.Width + px) * 4;
                var pa = s.Pixels[at + 3] / 255f;
                // Colour is weighted by alpha, so the hidden colour of clear pixels does not bleed
                // into edges.
                r += w * pa * s.Pixels[at] / 255f; g += w * pa * s.Pixels[at + 1] / 255f; b += w * pa * s.Pixels[at + 2] / 255f;
                a += w * pa;
            }
        // Divides the alpha weight out again, since Over multiplies by alpha itself; a fully clear
        // spot would divide by zero.
        return a > 0f ? (r / a, g / a, b / a, a) : (0, 0, 0, 0);
    }

    private void Over(int at, float r, float g, float b, float a)
    {
        var p = Pixels;
        // Colours and alpha are expected in 0..1, and callers have already clipped the index.
        // White at alpha 0.5 over black gives 127.5, rounded to 128. The alpha byte is left at
        // 255, which keeps the picture opaque.
        p[at] = (byte)MathF.Round(r * 255f * a + p[at] * (1 - a));
        p[at + 1] = (byte)MathF.Round(g * 255f * a + p[at + 1] * (1 - a));
        p[at + 2] = (byte)MathF.Round(b * 255f * a + p[at + 2] * (1 - a));
    }

    public void Save(string path) => PngFile.Write(path, Width, Height, Pixels);
}
