using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>The game's colours and type sizes.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#F3EEE4");
    public static readonly Color GridLine = Color.FromHex("#D8CCBA");
    public static readonly Color Ink = Color.FromHex("#3D3A4B");
    public static readonly Color InkSoft = Color.FromHex("#8A8499");
    public static readonly Color MarkShadow = new(40, 30, 60, 70);
    public static readonly Color Accent = Color.FromHex("#F28C38");
    public static readonly Color Panel = Color.FromHex("#FFFDF8");
    public static readonly Color Dim = new(30, 26, 40, 150);
    public static readonly Color HintText = Color.FromHex("#E4572E");
}
