namespace Divvy.Engine;

/// <summary>
/// A picture: straight (not premultiplied) RGBA pixels, top row first, with the number of pixels per world unit.
/// A sprite with a <see cref="Border"/> can be drawn nine-sliced: the border keeps its size, the middle stretches.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels, float pixelsPerUnit = 1f)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("The pixel array does not match the size.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, top, right, bottom. Zero: drawn stretched as a whole.</summary>
    public (int Left, int Top, int Right, int Bottom) Border { get; init; }

    /// <summary>The size of the picture in world units at scale 1.</summary>
    public float WorldWidth => Width / PixelsPerUnit;
    public float WorldHeight => Height / PixelsPerUnit;

    public override string ToString() => Name;
}
