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
        this.pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite whose pixels are made by <paramref name="make"/> when first asked for (on any thread) and can
    /// be let go once a host holds them where it draws from (<see cref="ReleasePixels"/>): pictures cheap to put together
    /// again, which need not sit in memory before or after they are uploaded.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> make, float pixelsPerUnit = 1f)
    {
        Name = name;
        Width = width;
        Height = height;
        this.make = make;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The straight RGBA pixels, top row first.</summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref pixels) is { } made) return made;
            var fresh = make!();
            if (fresh.Length != Width * Height * 4) throw new InvalidOperationException($"The pixels made for {Name} do not match its size.");
            return Interlocked.CompareExchange(ref pixels, fresh, null) ?? fresh;
        }
    }

    private byte[]? pixels;
    private readonly Func<byte[]>? make;

    /// <summary>True when the pixels can be let go and made again (the sprite was given a way to make them).</summary>
    public bool Remakeable => make is not null;

    /// <summary>Lets the pixels go when they can be made again; a later use of <see cref="Pixels"/> makes them anew.</summary>
    public void ReleasePixels()
    {
        if (make is not null) Volatile.Write(ref pixels, null);
    }

    /// <summary>The pixels with their colours multiplied by their alpha, as a smooth-filtering host draws them; made on
    /// first use (on any thread, so a host can make them ahead on a worker) and kept.</summary>
    public byte[] PremultipliedPixels => premultiplied ??= Premultiply(Pixels);

    private byte[]? premultiplied;

    /// <summary>Lets the premultiplied pixels go once a host has them where it draws from (a texture); a later use
    /// makes them again.</summary>
    public void ReleasePremultiplied() => premultiplied = null;

    private static byte[] Premultiply(byte[] src)
    {
        var pixels = new byte[src.Length];
        for (var i = 0; i < src.Length; i += 4)
        {
            var a = src[i + 3];
            pixels[i] = (byte)((src[i] * a + 127) / 255);
            pixels[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            pixels[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            pixels[i + 3] = a;
        }
        return pixels;
    }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, top, right, bottom. Zero: drawn stretched as a whole.</summary>
    public (int Left, int Top, int Right, int Bottom) Border { get; init; }

    /// <summary>The size of the picture in world units at scale 1.</summary>
    public float WorldWidth => Width / PixelsPerUnit;
    public float WorldHeight => Height / PixelsPerUnit;

    public override string ToString() => Name;
}
