using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>The game's colours and type sizes.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#F4EFE6");
    public static readonly Color GridLine = Color.FromHex("#E2D8C8");
    public static readonly Color Ink = Color.FromHex("#33324A");
    public static readonly Color InkSoft = Color.FromHex("#86819A");
    public static readonly Color MarkShadow = new(20, 40, 80, 60);
    public static readonly Color Accent = Color.FromHex("#F5873B");
    public static readonly Color Panel = Color.FromHex("#FFFDF8");
    public static readonly Color Dim = new(34, 30, 48, 150);
    public static readonly Color HintText = Color.FromHex("#E4572E");

    /// <summary>The face of a grouped board, its lit upper bevel, its shaded lower bevel and its fine outline.</summary>
    public static readonly Color BlockFill = Color.FromHex("#7CC3EC");
    public static readonly Color BlockHighlight = Color.FromHex("#B7E2FA");
    public static readonly Color BlockShade = Color.FromHex("#4E9BCF");
    public static readonly Color BlockRim = Color.FromHex("#3D86BC");
    public static readonly Color BlockShadow = new(40, 50, 80, 60);

    /// <summary>A board in no group: a pale tile, a little darker along its lower edge, with a fine outline.</summary>
    public static readonly Color FreeTile = Color.FromHex("#FFFCF6");
    public static readonly Color FreeTileLower = Color.FromHex("#F1EADD");
    public static readonly Color FreeTileEdge = Color.FromHex("#DDD1BE");

    public static readonly Color Checker = Color.FromHex("#3CBF6E");
    public static readonly Color CheckerLow = Color.FromHex("#27A05A");

    public static readonly Color SpotOff = Color.FromHex("#D8CDBB");

    public static readonly Color CardShadow = new(20, 16, 30, 70);
    public static readonly Color ButtonLip = Color.FromHex("#BDB6AA");
    public static readonly Color ButtonFaceLow = Color.FromHex("#F2EEE7");
}
