namespace Divvy.Engine;

/// <summary>
/// The logical screen: its size in pixels, which follows the window, the strip along its top that a banner advert
/// keeps for itself, and one along its bottom for a notice of the game's own. The game's canvases and cameras use the
/// area between those strips.
/// </summary>
public sealed class Screen
{
    /// <summary>A sleep time-out meaning the screen never dims.</summary>
    public const int NeverSleep = -1;

    public Screen(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "The screen needs a positive size.");
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Pixels along the top kept for a banner; the game lays out in the rest.</summary>
    public int TopStrip { get; private set; }

    /// <summary>Pixels along the bottom kept for a notice that must cover nothing (the storage notice); the game lays
    /// out above them.</summary>
    public int BottomStrip { get; private set; }

    /// <summary>The height the game lays out in: the screen's between the two strips (never less than a pixel), and
    /// the part of the top strip that lies over the scene's empty top (<see cref="TopOverlap"/>).</summary>
    public int ContentHeight => Math.Max(1, Height - ContentTop - BottomStrip);

    /// <summary>The middle of the area the game lays out in, in pixels from the top.</summary>
    public float ContentCentreY => ContentTop + ContentHeight * 0.5f;

    /// <summary>Where the area the game lays out in begins, in pixels from the top.</summary>
    public int ContentTop => TopStrip - TopOverlap;

    /// <summary>How much of the top of the scene's layout (in units of <see cref="WorldSpace.Height"/>) holds nothing: a
    /// margin the layout keeps where a phone draws its banner over the scene. 0 unless the scene says so.</summary>
    public float FreeTop { get; private set; }

    /// <summary>What of that margin stays clear under the top strip, in the same units.</summary>
    public const float FreeTopAir = 40f;

    /// <summary>Pixels of the top strip that lie over the scene's empty top margin (<see cref="FreeTop"/>) rather than
    /// above it: as many as leave <see cref="FreeTopAir"/> of the margin in sight, never more than the strip. The
    /// layout's scale then follows the larger area, so the margin and the strip do not add up to an empty band.</summary>
    public int TopOverlap
    {
        get
        {
            var free = FreeTop - FreeTopAir;
            if (TopStrip == 0 || free <= 0f) return 0;
            // At the area's scale (its height over WorldSpace.Height) the margin's free part must reach the strip's
            // lower edge: overlap <= free * (Height - BottomStrip - TopStrip + overlap) / WorldSpace.Height.
            var overlap = free * Math.Max(0, Height - BottomStrip - TopStrip) / (WorldSpace.Height - free);
            return Math.Clamp((int)MathF.Floor(overlap), 0, TopStrip);
        }
    }

    internal bool SetFreeTop(float units)
    {
        units = Math.Clamp(units, 0f, WorldSpace.Height / 4f);
        if (units == FreeTop) return false;
        FreeTop = units;
        Version++;
        return true;
    }

    /// <summary>Changes every time the size or the strip changes, so that a layout can tell it is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>Seconds before the screen dims; <see cref="NeverSleep"/> for never. A desktop only keeps the value.</summary>
    public int SleepTimeout { get; set; } = 0;

    /// <summary>Something the layout depends on besides the size changed (the interface scale).</summary>
    internal void Touch() => Version++;

    internal bool Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return false;
        (Width, Height) = (width, height);
        Version++;
        return true;
    }

    internal bool SetBottomStrip(int pixels)
    {
        // A notice takes at most a quarter of the screen.
        pixels = Math.Clamp(pixels, 0, Height / 4);
        if (pixels == BottomStrip) return false;
        BottomStrip = pixels;
        Version++;
        return true;
    }

    internal bool SetTopStrip(int pixels)
    {
        // A strip never takes more than half of the screen: the game keeps room to be seen.
        pixels = Math.Clamp(pixels, 0, Height / 2);
        if (pixels == TopStrip) return false;
        TopStrip = pixels;
        Version++;
        return true;
    }
}
