namespace Divvy.Engine;

/// <summary>The colours the desktop SDK draws its adverts in; the defaults match the game's warm paper palette.</summary>
public sealed class AdStyle
{
    public Color Paper { get; init; } = Color.FromHex("#FFFDF8");
    public Color Ink { get; init; } = Color.FromHex("#3D3A4B");
    public Color InkSoft { get; init; } = Color.FromHex("#6A667B");
    public Color Accent { get; init; } = Color.FromHex("#F28C38");
    public Color Edge { get; init; } = Color.FromHex("#D8CCBA");
    public Color Backdrop { get; init; } = Color.FromHex("#2E2B3A");

    public static AdStyle Default { get; } = new();
}
