using System.Numerics;

namespace Divvy.Desktop;

/// <summary>
/// Where the logical screen sits in the window: scaled to fit, centred, whole window pixels, with bars on the sides
/// that do not fit.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, float Scale)
{
    public static Letterbox Fit(int logicalWidth, int logicalHeight, int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = Math.Min((float)windowWidth / logicalWidth, (float)windowHeight / logicalHeight);
        var w = Math.Clamp((int)MathF.Round(logicalWidth * scale), 1, windowWidth);
        var h = Math.Clamp((int)MathF.Round(logicalHeight * scale), 1, windowHeight);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, scale);
    }

    public Vector2 ToWindow(Vector2 logical) => new(X + logical.X * Scale, Y + logical.Y * Scale);

    public Vector2 ToLogical(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);
}
