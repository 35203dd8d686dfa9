namespace Divvy.Engine;

/// <summary>A monitor's area on the desktop, in screen units.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>Where and how large the window opens, and whether it opens full screen. No place: the system's.</summary>
public readonly record struct WindowPlan(int Width, int Height, int? X, int? Y, bool Fullscreen);

/// <summary>
/// How the window opens: at the largest size of the logical screen's shape that fits 85 % of the monitor, or at
/// the size and place it had when it last closed (kept in the settings as <see cref="WindowSettings"/> names them)
/// so long as that place still lies on a monitor.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The share of the monitor, on each side, that a new window may take.</summary>
    public const float MonitorShare = 0.85f;

    /// <summary>The smallest window, on each side.</summary>
    public const int MinimumSide = 120;

    /// <summary>How much of the window's top edge must lie on a monitor for its kept place to count.</summary>
    private const int GripWidth = 100, GripHeight = 40;

    /// <summary>The largest size of the shape <paramref name="shapeWidth"/> × <paramref name="shapeHeight"/> inside
    /// <see cref="MonitorShare"/> of the area.</summary>
    public static (int Width, int Height) Fit(int shapeWidth, int shapeHeight, int areaWidth, int areaHeight)
    {
        var scale = Math.Min(areaWidth * MonitorShare / shapeWidth, areaHeight * MonitorShare / shapeHeight);
        return (Math.Max(MinimumSide, (int)(shapeWidth * scale)), Math.Max(MinimumSide, (int)(shapeHeight * scale)));
    }

    /// <param name="kept">The window as it last closed, when remembering applies; null opens it new.</param>
    /// <param name="monitors">Every monitor; the first is the one the window opens on when it has no kept place.</param>
    public static WindowPlan Plan(int shapeWidth, int shapeHeight, IReadOnlyList<MonitorArea> monitors, KeptWindow? kept)
    {
        var home = monitors.Count > 0 ? monitors[0] : new MonitorArea(0, 0, shapeWidth, shapeHeight);
        var (w, h) = Fit(shapeWidth, shapeHeight, home.Width, home.Height);
        if (kept is not { } k) return new WindowPlan(w, h, null, null, false);

        int? x = null, y = null;
        if (k.Width >= MinimumSide && k.Height >= MinimumSide)
        {
            // A kept size larger than every monitor (one since taken away) shrinks to the largest.
            var largestW = monitors.Count > 0 ? monitors.Max(m => m.Width) : k.Width;
            var largestH = monitors.Count > 0 ? monitors.Max(m => m.Height) : k.Height;
            (w, h) = (Math.Min(k.Width, largestW), Math.Min(k.Height, largestH));
        }
        if (k.X is { } kx && k.Y is { } ky && monitors.Any(m => Grips(m, kx, ky, w))) (x, y) = (kx, ky);
        return new WindowPlan(w, h, x, y, k.Fullscreen);
    }

    /// <summary>Whether the window's top edge, from its left corner, lies enough on the monitor to be taken hold of.</summary>
    private static bool Grips(MonitorArea m, int x, int y, int width)
    {
        var across = Math.Min(x + Math.Min(width, GripWidth), m.X + m.Width) - Math.Max(x, m.X);
        var down = Math.Min(y + GripHeight, m.Y + m.Height) - Math.Max(y, m.Y);
        return across >= Math.Min(width, GripWidth) / 2 && down >= GripHeight / 2;
    }
}

/// <summary>The window as it was when it last closed; sides of 0 mean none was kept.</summary>
public readonly record struct KeptWindow(int Width, int Height, int? X, int? Y, bool Fullscreen);
