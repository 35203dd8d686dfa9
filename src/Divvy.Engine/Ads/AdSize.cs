namespace Divvy.Engine;

/// <summary>A banner size in density-independent pixels (dp); a portrait logical screen is 360 dp wide, and a wider
/// one counts as wide as a 9:16 screen of its height, so that adverts keep to the same share of its height.</summary>
public readonly record struct AdSize(int WidthDp, int HeightDp)
{
    /// <summary>A width that means "as wide as the screen".</summary>
    public const int FullWidth = -1;

    /// <summary>Logical screen pixels per dp on a screen <paramref name="screenWidth"/> pixels wide.</summary>
    public static float PixelsPerDp(int screenWidth) => screenWidth / 360f;

    /// <summary>Logical screen pixels per dp on a screen of that size: by its width, or on a screen wider than 9:16
    /// by the width of a 9:16 screen as high.</summary>
    public static float PixelsPerDp(int screenWidth, int screenHeight) => Math.Min(screenWidth, screenHeight * 9f / 16f) / 360f;
}
