using System.Numerics;
using System.Runtime.CompilerServices;
using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>
/// A small anti-aliased painter. Shapes are given in design units with the origin at the canvas centre and y up;
/// each pixel is covered by the part of it that lies inside the shape, found from the signed distance at the
/// pixel's centre, and painted "over" what is already there. The result is straight (not premultiplied) RGBA, top
/// row first. Fully transparent pixels carry the canvas's <c>bleed</c> colour, so that bilinear filtering at an
/// outline blends towards the shape's own colour rather than towards black.
/// </summary>
public sealed class Raster
{
    private readonly float[] premultiplied;
    private readonly Vector3 bleed;
    private readonly Vector2 centre;

    /// <param name="centre">The design point at the middle of the canvas: the origin unless a canvas shows only
    /// part of a picture.</param>
    public Raster(int width, int height, float pixelsPerUnit, Color? bleed = null, Vector2 centre = default)
    {
        this.centre = centre;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        premultiplied = new float[width * height * 4];
        var b = bleed ?? Color.White;
        this.bleed = new Vector3(b.R, b.G, b.B) / 255f;
    }

    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    /// <summary>The design-unit point at the centre of pixel (px, py).</summary>
    public Vector2 PointOf(int px, int py) =>
        new((px + 0.5f - Width * 0.5f) / PixelsPerUnit + centre.X, (Height * 0.5f - (py + 0.5f)) / PixelsPerUnit + centre.Y);

    public void Fill(Shape shape, Color colour, Bounds? bounds = null)
    {
        var c = ToVector(colour);
        Paint(shape, (_, _, _) => c, bounds);
    }

    /// <summary>
    /// Paints a shape whose colour may change from point to point: <paramref name="shader"/> gets the design-unit
    /// point and the signed distance there (in units) and gives a straight RGBA colour with components 0 to 1.
    /// </summary>
    /// <param name="bounds">Where the shape can be, in design units, when that is known: only those pixels are
    /// visited.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Paint(Shape shape, Func<float, float, float, Vector4> shader, Bounds? bounds = null)
    {
        var ppu = PixelsPerUnit;
        var halfW = Width * 0.5f;
        var halfH = Height * 0.5f;
        int x0 = 0, x1 = Width, y0 = 0, y1 = Height;
        if (bounds is { } b)
        {
            x0 = Math.Max(0, (int)MathF.Floor((b.Left - centre.X) * ppu + halfW) - 1);
            x1 = Math.Min(Width, (int)MathF.Ceiling((b.Right - centre.X) * ppu + halfW) + 1);
            y0 = Math.Max(0, (int)MathF.Floor(halfH - (b.Top - centre.Y) * ppu) - 1);
            y1 = Math.Min(Height, (int)MathF.Ceiling(halfH - (b.Bottom - centre.Y) * ppu) + 1);
        }
        for (var py = y0; py < y1; py++)
        {
            var y = (halfH - (py + 0.5f)) / ppu + centre.Y;
            var row = py * Width * 4;
            for (var px = x0; px < x1; px++)
            {
                var x = (px + 0.5f - halfW) / ppu + centre.X;
                var d = shape(x, y);
                var coverage = 0.5f - d * ppu;
                if (coverage <= 0f) continue;
                if (coverage > 1f) coverage = 1f;
                Blend(row + px * 4, shader(x, y, d), coverage);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blend(int i, Vector4 colour, float coverage)
    {
        var a = colour.W * coverage;
        if (a <= 0f) return;
        var keep = 1f - a;
        var p = premultiplied;
        p[i] = colour.X * a + p[i] * keep;
        p[i + 1] = colour.Y * a + p[i + 1] * keep;
        p[i + 2] = colour.Z * a + p[i + 2] * keep;
        p[i + 3] = a + p[i + 3] * keep;
    }

    /// <summary>The pixels as straight RGBA bytes, top row first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToBytes()
    {
        var bytes = new byte[Width * Height * 4];
        var p = premultiplied;
        for (var i = 0; i < p.Length; i += 4)
        {
            var a = p[i + 3];
            var rgb = a > 1e-4f ? new Vector3(p[i], p[i + 1], p[i + 2]) / a : bleed;
            bytes[i] = ToByte(rgb.X);
            bytes[i + 1] = ToByte(rgb.Y);
            bytes[i + 2] = ToByte(rgb.Z);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    /// <summary>The picture as a sprite. A picture that is white wherever it shows (the tinted icons and marks) is
    /// kept as its alpha alone, a quarter of the bytes, and its pixels are spelled out again whenever a host asks.</summary>
    public Sprite ToSprite(string name, float? pixelsPerUnit = null, (int Left, int Top, int Right, int Bottom) border = default)
    {
        var bytes = ToBytes();
        var ppu = pixelsPerUnit ?? PixelsPerUnit;
        if (WhiteAlphaOnly(bytes) is not { } alpha) return new Sprite(name, Width, Height, bytes, ppu) { Border = border };
        return new Sprite(name, Width, Height, () => WhiteWithAlpha(alpha), ppu) { Border = border };
    }

    /// <summary>The alpha of every pixel when every pixel is white (transparent ones included: they carry the
    /// canvas's bleed colour); otherwise null.</summary>
    private static byte[]? WhiteAlphaOnly(byte[] rgba)
    {
        var alpha = new byte[rgba.Length / 4];
        for (var i = 0; i < alpha.Length; i++)
        {
            var (r, g, b, a) = (rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]);
            if ((r & g & b) != 255) return null;
            alpha[i] = a;
        }
        return alpha;
    }

    private static byte[] WhiteWithAlpha(byte[] alpha)
    {
        var rgba = new byte[alpha.Length * 4];
        for (var i = 0; i < alpha.Length; i++)
        {
            rgba[4 * i] = rgba[4 * i + 1] = rgba[4 * i + 2] = 255;
            rgba[4 * i + 3] = alpha[i];
        }
        return rgba;
    }

    public static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
