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

    /// <summary>Text and icons on a face of the phase colour: the ink where it reads better, else white; every pair
    /// reaches 3 : 1, the level for the large bold letters and numbers drawn on these faces.</summary>
    public static readonly Color[] OnPhase =
    {
        Theme.Ink, Color.White, Theme.Ink, Color.White, Color.White, Theme.Ink, Theme.Ink,
    };

    /// <summary>Each phase colour deepened (same hue) until it reaches 4.5 : 1 on white and on the background,
    /// for text and icons drawn in the phase's colour.</summary>
    public static readonly Color[] PhaseInk =
    {
        Color.FromHex("#9D5B24"),
        Color.FromHex("#456AB4"),
        Color.FromHex("#28794E"),
        Color.FromHex("#B94625"),
        Color.FromHex("#7F59AF"),
        Color.FromHex("#846721"),
        Color.FromHex("#1D786F"),
    };

    public static readonly Color Track = Color.FromHex("#E9E1D3");
    public static readonly Color Locked = Color.FromHex("#EDE6DA");
}
