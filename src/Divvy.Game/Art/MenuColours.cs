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
        Theme.InkOnLight, Color.White, Theme.InkOnLight, Color.White, Color.White, Theme.InkOnLight, Theme.InkOnLight,
    };

    /// <summary>Each phase colour deepened (same hue) until it reaches 4.5 : 1 on white and on the background,
    /// for text and icons drawn in the phase's colour; on the dark colours, lightened until it reaches 4.5 : 1 on a
    /// dark button face.</summary>
    public static Color[] PhaseInk => Theme.Dark ? PhaseInkDark : PhaseInkLight;

    private static readonly Color[] PhaseInkDark =
    {
        Color.FromHex("#F7A866"),
        Color.FromHex("#9DBAF5"),
        Color.FromHex("#7FD3A2"),
        Color.FromHex("#F39A7F"),
        Color.FromHex("#C5AAEA"),
        Color.FromHex("#EFCB6E"),
        Color.FromHex("#6FD3C8"),
    };

    private static readonly Color[] PhaseInkLight =
    {
        Color.FromHex("#9D5B24"),
        Color.FromHex("#456AB4"),
        Color.FromHex("#28794E"),
        Color.FromHex("#B94625"),
        Color.FromHex("#7F59AF"),
        Color.FromHex("#846721"),
        Color.FromHex("#1D786F"),
    };

    public static Color Track => Theme.Dark ? Color.FromHex("#4A4D63") : Color.FromHex("#E9E1D3");
    public static Color Locked => Theme.Dark ? Color.FromHex("#2F3142") : Color.FromHex("#EDE6DA");
}
