/*
 * Builds menu glyphs by composing point tests. The factory methods return closures that hold only
 * their parameters, and combinators such as Union and Minus nest them into one test. Nothing is
 * drawn until Paint samples that test over a square grid and packs the result into a Sprite. No
 * state is kept between calls, so a shape can be reused in several pictures and at different
 * sizes.
 */
using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>
/// Paints small anti-aliased pictures from shape tests in unit space (x to the right, y downwards, 0 to 1):
/// each pixel is covered by the share of 4 × 4 sample points that fall inside the shape.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// Returns true when the point is inside. Paint calls it 16 times per pixel, about 147,000
    /// times for a 96-pixel icon, so keep the body cheap and free of side effects.
    /// </summary>
    public delegate bool Shape(float x, float y);

    /// <summary>A picture of <paramref name="size"/> pixels square, <paramref name="colour"/> where the shape is.</summary>
    public static Sprite Paint(string name, int size, Color colour, Shape shape, float pixelsPerUnit = 1f)
    {
        const int n = 4;
        var px = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
            for (var pxl = 0; pxl < size; pxl++)
            {
                var hits = 0;
                // Samples sit at the centres of the sub-cells: along each axis at 0.125, 0.375,
                // 0.625 and 0.875 of the pixel, then divided by size to reach unit space.
                for (var sy = 0; sy < n; sy++)
                    for (var sx = 0; sx < n; sx++)
                        if (shape((pxl + (sx + 0.5f) / n) / size, (py + (sy + 0.5f) / n) / size)) hits++;
                var i = (py * size + pxl) * 4;
                px[i] = colour.R; px[i + 1] = colour.G; px[i + 2] = colour.B;
                // Only alpha carries the coverage. With A = 255 and 8 hits it is 255 * 8 / 16 =
                // 127, and all 16 hits give back the full 255.
                px[i + 3] = (byte)(colour.A * hits / (n * n));
            }
        return new Sprite(name, size, size, px, pixelsPerUnit);
    }

    public static Shape Disc(float cx, float cy, float r) => (x, y) => Sq(x - cx) + Sq(y - cy) <= r * r;

    public static Shape Ring(float cx, float cy, float inner, float outer) => (x, y) =>
    {
        var d = Sq(x - cx) + Sq(y - cy);
        return d <= outer * outer && d >= inner * inner;
    };

    public static Shape RoundedBox(float left, float top, float right, float bottom, float radius) => (x, y) =>
    {
        if (x < left || x > right || y < top || y > bottom) return false;
        // The nearest point of the box shrunk by the radius; only near a corner do both axes
        // differ, which rounds it. The radius must not exceed half of either side, or Clamp throws
        // because its minimum passes its maximum.
        var cx = Math.Clamp(x, left + radius, right - radius);
        var cy = Math.Clamp(y, top + radius, bottom - radius);
        return Sq(x - cx) + Sq(y - cy) <= radius * radius;
    };

    /// <summary>A straight stroke of the given thickness with round ends.</summary>
    public static Shape Stroke(float x0, float y0, float x1, float y1, float thickness) => (x, y) =>
    {
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1, y1) - a;
        // Position of the nearest point along the segment; clamping to 0..1 makes the ends round.
        // The two ends must differ, as their squared distance is the divisor.
        var t = Math.Clamp(Vector2.Dot(new Vector2(x, y) - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(new Vector2(x, y), a + ab * t) <= thickness * thickness * 0.25f;
    };

    /// <summary>A ring's part that lies within <paramref name="halfAngleDegrees"/> of the direction to the right.</summary>
    public static Shape Arc(float cx, float cy, float inner, float outer, float halfAngleDegrees) => (x, y) =>
        Ring(cx, cy, inner, outer)(x, y) && MathF.Abs(MathF.Atan2(y - cy, x - cx)) <= halfAngleDegrees * MathF.PI / 180f && x > cx;

    /// <summary>
    /// Even-odd test: each edge crossed by a ray going right flips the result. The last point joins
    /// the first, so callers need not repeat it.
    /// </summary>
    public static Shape Polygon(params Vector2[] points) => (x, y) =>
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var (a, b) = (points[i], points[j]);
            // Exactly one end must lie below y, so a shared vertex is not counted twice and level
            // edges are skipped before the division by their height.
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    };

    public static Shape Star(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y grows downwards, then steps 36 degrees,
            // alternating tips and notches.
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        return Polygon(pts);
    }

    /// <summary>
    /// Overlapping parts do not add opacity, since a sample counts once; with no shapes the result
    /// is empty.
    /// </summary>
    public static Shape Union(params Shape[] shapes) => (x, y) =>
    {
        foreach (var s in shapes) if (s(x, y)) return true;
        return false;
    };

    public static Shape Minus(Shape shape, Shape hole) => (x, y) => shape(x, y) && !hole(x, y);

    // The pictures the menus use; each glyph is white, to be tinted, with a margin around it.

    public static Sprite Lock(string name) => Paint(name, 96, Color.White, Union(
        Minus(RoundedBox(0.22f, 0.44f, 0.78f, 0.86f, 0.07f), Union(Disc(0.5f, 0.61f, 0.065f), RoundedBox(0.475f, 0.6f, 0.525f, 0.75f, 0.02f))),
        (x, y) => y <= 0.46f && Ring(0.5f, 0.42f, 0.12f, 0.2f)(x, y),
        RoundedBox(0.3f, 0.4f, 0.38f, 0.5f, 0.0f), RoundedBox(0.62f, 0.4f, 0.7f, 0.5f, 0.0f)));

    private static Shape Speaker() => Union(
        RoundedBox(0.14f, 0.39f, 0.3f, 0.61f, 0.03f),
        Polygon(new Vector2(0.28f, 0.39f), new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.8f), new Vector2(0.28f, 0.61f)));

    public static Sprite SoundOn(string name) => Paint(name, 96, Color.White, Union(
        Speaker(), Arc(0.5f, 0.5f, 0.1f, 0.16f, 48f), Arc(0.5f, 0.5f, 0.23f, 0.29f, 50f), Arc(0.5f, 0.5f, 0.36f, 0.42f, 52f)));

    public static Sprite SoundOff(string name) => Paint(name, 96, Color.White, Union(
        Speaker(), Stroke(0.6f, 0.38f, 0.84f, 0.62f, 0.08f), Stroke(0.84f, 0.38f, 0.6f, 0.62f, 0.08f)));

    public static Sprite Close(string name) => Paint(name, 96, Color.White, Union(
        Stroke(0.28f, 0.28f, 0.72f, 0.72f, 0.1f), Stroke(0.72f, 0.28f, 0.28f, 0.72f, 0.1f)));

    /// <summary>
    /// The centre is below the middle because the star reaches 0.4 up but only about 0.32 down,
    /// spanning roughly 0.13 to 0.85.
    /// </summary>
    public static Sprite StarIcon(string name) => Paint(name, 96, Color.White, Star(0.5f, 0.53f, 0.4f, 0.17f));

    public static Sprite SpotDisc(string name, Color colour, float radius) => Paint(name, 48, colour, Disc(0.5f, 0.5f, radius));

    private static float Sq(float v) => v * v;
}
