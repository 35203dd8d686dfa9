using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>The colours of the menu scenes: one per phase, also used for the letters of the title.</summary>
public static class MenuColours
{
    public static readonly Color[] Phase =
    {
        Color.FromHex("#F28C38"),
        Color.FromHex("#5B8DEF"),
        Color.FromHex("#3BB273"),
        Color.FromHex("#E4572E"),
        Color.FromHex("#9B6DD6"),
        Color.FromHex("#E8B53A"),
        Color.FromHex("#2BB3A6"),
    };

    public static readonly Color Track = Color.FromHex("#E9E1D3");
    public static readonly Color Locked = Color.FromHex("#EDE6DA");
}
