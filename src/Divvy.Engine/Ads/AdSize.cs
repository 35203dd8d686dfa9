namespace Divvy.Engine;

/// <summary>A banner size in density-independent pixels (dp); a logical screen is 360 dp wide.</summary>
public readonly record struct AdSize(int WidthDp, int HeightDp)
{
    /// <summary>A width that means "as wide as the screen".</summary>
    public const int FullWidth = -1;

    /// <summary>Logical screen pixels per dp on a screen <paramref name="screenWidth"/> pixels wide.</summary>
    public static float PixelsPerDp(int screenWidth) => screenWidth / 360f;
}
