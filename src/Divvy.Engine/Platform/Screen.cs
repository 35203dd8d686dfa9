namespace Divvy.Engine;

/// <summary>The logical screen that the game sees, in pixels, and its sleep time-out.</summary>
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

    public int Width { get; }
    public int Height { get; }

    /// <summary>Seconds before the screen dims; <see cref="NeverSleep"/> for never. A desktop only keeps the value.</summary>
    public int SleepTimeout { get; set; } = 0;
}
