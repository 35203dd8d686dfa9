using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>
/// The interface pictures: the card and button faces (nine-sliced, white so that a tint colours them), the dot,
/// the particle, and the icons, drawn white on transparent in a 100-unit square.
/// </summary>
public static class IconArt
{
    public const int IconSize = 128;
    private const float IconUnits = 100f;

    /// <summary>Interface pictures with a border carry two pixels per canvas unit, so they stay sharp at twice the
    /// reference screen size.</summary>
    private const float SlicePixelsPerUnit = 2f;

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>A rounded card with a soft shadow under it; corners of 40 canvas units.</summary>
    public static Sprite Panel()
    {
        const float radius = 40f, shadowBelow = 10f, side = 4f;
        const int border = 112;
        const int px = border * 2 + 16;
        var units = px / SlicePixelsPerUnit;
        var half = units * 0.5f;
        var canvas = new Raster(px, px, SlicePixelsPerUnit, Color.White);
        // The face stands inside the sprite, leaving room below and at the sides for its shadow.
        var face = Sdf.RoundedBox(0f, shadowBelow * 0.5f, half - side, half - side - shadowBelow * 0.5f, radius);
        var shadow = Raster.ToVector(Theme.CardShadow);
        var blur = 6f;
        canvas.Paint(Sdf.Grow(Sdf.Move(face, 0f, -4f), blur), (_, _, d) =>
            shadow with { W = shadow.W * (1f - Sdf.SmoothStep(-blur, blur, d + blur)) });
        canvas.Fill(face, Color.White);
        return canvas.ToSprite("panel", border: (border, border, border, border));
    }

    /// <summary>A rounded button face with a darker lip along its lower edge, so it reads as pressable.</summary>
    public static Sprite Button()
    {
        const float radius = 36f, lip = 8f;
        const int border = 80, lipPixels = (int)(lip * SlicePixelsPerUnit);
        var width = border * 2 + 16;
        var height = border * 2 + lipPixels + 16;
        var halfW = width / SlicePixelsPerUnit * 0.5f;
        var halfH = height / SlicePixelsPerUnit * 0.5f;
        var canvas = new Raster(width, height, SlicePixelsPerUnit, Color.White);
        var faceHalfH = halfH - lip * 0.5f - 1f;
        var face = Sdf.RoundedBox(0f, lip * 0.5f, halfW - 1f, faceHalfH, radius);
        var lipShape = Sdf.Move(face, 0f, -lip);
        var shade = Raster.ToVector(Theme.ButtonLip);
        canvas.Paint(lipShape, (_, _, _) => shade);
        var top = Raster.ToVector(Color.White);
        var low = Raster.ToVector(Theme.ButtonFaceLow);
        canvas.Paint(face, (_, y, _) => Vector4.Lerp(low, top, Sdf.SmoothStep(lip * 0.5f - faceHalfH, lip * 0.5f - faceHalfH + 30f, y)));
        return canvas.ToSprite("button", border: (border, border, border, border + lipPixels));
    }

    public static Sprite Dot() => Disc("dot", IconSize, 48f, Color.White);

    /// <summary>The current page's spot: a full accent disc.</summary>
    public static Sprite SpotOn() => Disc("spot", 64, 46f, Theme.Accent);

    /// <summary>Another page's spot: a smaller, quiet disc.</summary>
    public static Sprite SpotOff() => Disc("spot-off", 64, 34f, Theme.SpotOff);

    private static Sprite Disc(string name, int size, float radius, Color colour)
    {
        var canvas = new Raster(size, size, size / IconUnits, colour);
        canvas.Fill(Sdf.Circle(0f, 0f, radius), colour);
        return canvas.ToSprite(name);
    }

    /// <summary>A soft round spark: solid in the middle, fading out towards its edge.</summary>
    public static Sprite Particle()
    {
        var canvas = new Raster(64, 64, 64 / IconUnits);
        canvas.Paint(Sdf.Circle(0f, 0f, 48f), (_, _, d) => new Vector4(1f, 1f, 1f, 1f - Sdf.SmoothStep(-30f, 0f, d) * 0.85f));
        return canvas.ToSprite("particle");
    }

    public static Sprite Undo() => Icon("icon-undo", Sdf.Union(
        Sdf.Polyline(7f, P(-18f, -30f), P(8f, -30f)),
        Sdf.Arc(8f, -4f, 26f, -90f, 90f, 7f),
        Sdf.Polyline(7f, P(8f, 22f), P(-20f, 22f)),
        Sdf.Grow(Sdf.Polygon(P(-42f, 22f), P(-18f, 42f), P(-18f, 2f)), 3f)));

    /// <summary>The undo arrow turned the other way.</summary>
    public static Sprite Redo() => Icon("icon-redo", Sdf.Union(
        Sdf.Polyline(7f, P(18f, -30f), P(-8f, -30f)),
        Sdf.Arc(-8f, -4f, 26f, 90f, 270f, 7f),
        Sdf.Polyline(7f, P(-8f, 22f), P(20f, 22f)),
        Sdf.Grow(Sdf.Polygon(P(42f, 22f), P(18f, 42f), P(18f, 2f)), 3f)));

    public static Sprite Hint()
    {
        var glass = Sdf.Circle(0f, 6f, 21f);
        var neck = Sdf.Polygon(P(-14f, -5f), P(14f, -5f), P(10f, -20f), P(-10f, -20f));
        var body = Sdf.Subtract(Sdf.SmoothUnion(8f, glass, neck), Sdf.Arc(0f, 6f, 12.5f, 105f, 165f, 3.2f));
        var rays = new List<Shape> { body };
        foreach (var angle in new[] { 90f, 30f, 150f, -10f, 190f })
        {
            var a = angle * MathF.PI / 180f;
            var (c, s) = (MathF.Cos(a), MathF.Sin(a));
            rays.Add(Sdf.Capsule(c * 30f, 6f + s * 30f, c * 36f, 6f + s * 36f, 3.6f));
        }
        rays.Add(Sdf.RoundedBox(0f, -26f, 11f, 3.6f, 3.6f));
        rays.Add(Sdf.RoundedBox(0f, -35f, 7.5f, 3.6f, 3.6f));
        return Icon("icon-hint", Sdf.Union(rays.ToArray()));
    }

    /// <summary>An open circle turning clockwise, its arrowhead at the top pointing into the gap.</summary>
    public static Sprite Refresh()
    {
        const float r = 28f, start = 100f, end = 375f;
        var a = start * MathF.PI / 180f;
        var foot = P(r * MathF.Cos(a), r * MathF.Sin(a));
        var clockwise = P(MathF.Sin(a), -MathF.Cos(a));
        var radial = P(MathF.Cos(a), MathF.Sin(a));
        var head = Sdf.Grow(Sdf.Polygon(foot + clockwise * 22f, foot + radial * 16f - clockwise * 2f, foot - radial * 16f - clockwise * 2f), 2.5f);
        return Icon("icon-refresh", Sdf.Union(Sdf.Arc(0f, 0f, r, start, end, 7f), head));
    }

    public static Sprite Previous() => Icon("icon-previous", Sdf.Polyline(8f, P(12f, 28f), P(-14f, 0f), P(12f, -28f)));

    public static Sprite Next() => Icon("icon-next", Sdf.Polyline(8f, P(-12f, 28f), P(14f, 0f), P(-12f, -28f)));

    public static Sprite Close() => Icon("icon-close", Sdf.Union(
        Sdf.Capsule(-24f, -24f, 24f, 24f, 8f),
        Sdf.Capsule(-24f, 24f, 24f, -24f, 8f)));

    public static Sprite Tick() => Icon("icon-tick", TickShape(1f));

    public static Sprite Lock()
    {
        var body = Sdf.RoundedBox(0f, -14f, 30f, 24f, 8f);
        var keyhole = Sdf.Union(Sdf.Circle(0f, -10f, 6.5f), Sdf.RoundedBox(0f, -20f, 3f, 9f, 2f));
        var shackle = Sdf.Union(Sdf.Arc(0f, 16f, 18f, 0f, 180f, 6.5f),
            Sdf.Capsule(-18f, 16f, -18f, 4f, 6.5f), Sdf.Capsule(18f, 16f, 18f, 4f, 6.5f));
        return Icon("icon-lock", Sdf.Union(Sdf.Subtract(body, keyhole), shackle));
    }

    private static Shape Speaker() => Sdf.Grow(Sdf.Polygon(
        P(-38f, -11f), P(-24f, -11f), P(-6f, -28f), P(-6f, 28f), P(-24f, 11f), P(-38f, 11f)), 3f);

    public static Sprite SoundOn() => Icon("icon-sound-on", Sdf.Union(Speaker(),
        Sdf.Arc(-2f, 0f, 18f, -42f, 42f, 5f),
        Sdf.Arc(-2f, 0f, 33f, -45f, 45f, 5f)));

    public static Sprite SoundOff() => Icon("icon-sound-off", Sdf.Union(Speaker(),
        Sdf.Capsule(12f, -14f, 38f, 14f, 5.5f),
        Sdf.Capsule(12f, 14f, 38f, -14f, 5.5f)));

    public static Sprite Star()
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (90f + i * 36f) * MathF.PI / 180f;
            var r = i % 2 == 0 ? 44f : 19f;
            points[i] = P(r * MathF.Cos(a), r * MathF.Sin(a) - 3f);
        }
        return Icon("star", Sdf.Grow(Sdf.Polygon(points), 3.5f));
    }

    /// <summary>
    /// The tick badge of a correct group, on a sprite the size of the board so that it sits at the board's centre:
    /// a deep green disc with a white ring and tick, near the top-right corner where it leaves the mark readable,
    /// large enough to read on the smallest boards.
    /// </summary>
    public static Sprite Checker() => CornerBadge("checker", Theme.Checker, Theme.CheckerLow, Sdf.Move(TickShape(0.62f), BadgeCentre, BadgeCentre));

    /// <summary>The badge of a group that is already wrong, where the tick would be: a deep red disc with a white
    /// exclamation mark.</summary>
    public static Sprite Warning() => CornerBadge("warning", Theme.Warning, Theme.Warning, Sdf.Union(
        Sdf.Capsule(BadgeCentre, BadgeCentre + 14f, BadgeCentre, BadgeCentre - 3f, 5.2f),
        Sdf.Circle(BadgeCentre, BadgeCentre - 15f, 5.6f)));

    /// <summary>Where the tick and warning badges stand on their board, on both axes, in board units from its centre.</summary>
    public const float BadgeCentre = 66f;

    private static Sprite CornerBadge(string name, Color top, Color low, Shape glyph)
    {
        const float c = BadgeCentre, radius = 27f, ring = 3.5f;
        var canvas = new Raster(BlockArt.Size, BlockArt.Size, BlockArt.Size / GameArt.BoardUnits, Color.White);
        var disc = Sdf.Circle(c, c, radius + ring);
        var shadow = Raster.ToVector(Theme.BlockShadow);
        canvas.Paint(Sdf.Grow(Sdf.Move(disc, 0f, -2.5f), 3f), (_, _, d) =>
            shadow with { W = shadow.W * 1.4f * (1f - Sdf.SmoothStep(-3f, 3f, d + 3f)) });
        canvas.Fill(disc, Color.White);
        var upper = Raster.ToVector(top);
        var lower = Raster.ToVector(low);
        canvas.Paint(Sdf.Circle(c, c, radius), (_, y, _) => Vector4.Lerp(lower, upper, Sdf.SmoothStep(c - radius, c + radius * 0.4f, y)));
        canvas.Fill(glyph, Color.White);
        return canvas.ToSprite(name);
    }

    /// <summary>"sheen": a soft horizontal band of white light, 100 units square, brightest along its middle and fading
    /// to nothing at its top and bottom; stretched over the grid for the clear's sweep.</summary>
    public static Sprite Sheen()
    {
        const int width = 16, height = 128;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var u = (y + 0.5f) / height * 2f - 1f;
            var alpha = (byte)MathF.Round(255f * MathF.Pow(MathF.Cos(u * MathF.PI * 0.5f), 2f));
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = alpha;
            }
        }
        return new Sprite("sheen", width, height, pixels, height / 100f);
    }

    private static Shape TickShape(float scale) =>
        Sdf.Polyline(8.5f * scale, P(-27f * scale, 1f * scale), P(-9f * scale, -18f * scale), P(27f * scale, 20f * scale));

    internal static Sprite Icon(string name, Shape shape)
    {
        var canvas = new Raster(IconSize, IconSize, IconSize / IconUnits);
        canvas.Fill(shape, Color.White);
        return canvas.ToSprite(name);
    }
}
