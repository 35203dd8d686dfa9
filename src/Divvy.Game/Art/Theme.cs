using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>The game's colours and type sizes.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#F4EFE6");
    public static readonly Color GridLine = Color.FromHex("#E2D8C8");
    public static readonly Color Ink = Color.FromHex("#33324A");
    /// <summary>Secondary text: still 4.5 : 1 on the background and on a card.</summary>
    public static readonly Color InkSoft = Color.FromHex("#6A667B");
    public static readonly Color MarkShadow = new(20, 40, 80, 60);
    public static readonly Color Accent = Color.FromHex("#F5873B");

    /// <summary>Text and icons on an accent face: the ink, 4.96 : 1 there, where white reaches only 2.5 : 1.</summary>
    public static readonly Color OnAccent = Ink;

    /// <summary>The accent deepened for icons drawn in it on a card or the background (3 : 1 or more there).</summary>
    public static readonly Color AccentDeep = Color.FromHex("#C8682A");
    public static readonly Color Panel = Color.FromHex("#FFFDF8");
    public static readonly Color Dim = new(34, 30, 48, 150);
    public static readonly Color HintText = Color.FromHex("#E4572E");

    /// <summary>
    /// The face of a grouped board, its shaded lower bevel and its fine outline. The block sprites are painted in
    /// these greys, white on the face, and each board's renderer tints them with its group's colour, so the face
    /// shows exactly the group colour.
    /// </summary>
    public static readonly Color BlockFill = Color.White;
    public static readonly Color BlockShade = Color.FromHex("#CDCDCD");
    public static readonly Color BlockRim = Color.FromHex("#9C9C9C");

    /// <summary>
    /// The group colours: the light qualitative set by Paul Tol (its pale grey left out, which a free board would
    /// resemble), told apart with the common colour-vision deficiencies. Neighbouring groups never share one. The
    /// ink of a mark reaches at least 4.9 : 1 on each, the tick's disc at least 3.6 : 1.
    /// </summary>
    public static readonly Color[] GroupColours =
    {
        Color.FromHex("#77AADD"), // light blue
        Color.FromHex("#EE8866"), // orange
        Color.FromHex("#EEDD88"), // light yellow
        Color.FromHex("#44BB99"), // mint
        Color.FromHex("#FFAABB"), // pink
        Color.FromHex("#99DDFF"), // light cyan
        Color.FromHex("#BBCC33"), // pear
        Color.FromHex("#AAAA00"), // olive
    };
    public static readonly Color BlockShadow = new(40, 50, 80, 60);

    /// <summary>A board in no group: a pale tile, a little darker along its lower edge, with a fine outline.</summary>
    public static readonly Color FreeTile = Color.FromHex("#FFFCF6");
    public static readonly Color FreeTileLower = Color.FromHex("#F1EADD");
    public static readonly Color FreeTileEdge = Color.FromHex("#DDD1BE");

    /// <summary>The tick's disc: a deep green, at least 3 : 1 against every group colour and still lighter than the ink of a
    /// mark, with a white tick 9 : 1 on it.</summary>
    public static readonly Color Checker = Color.FromHex("#14532D");
    public static readonly Color CheckerLow = Color.FromHex("#0F4626");

    /// <summary>The badge of a group that is already wrong (two marks, or more boards than its number): a deep red disc
    /// with a white exclamation mark, a different picture from the tick's.</summary>
    public static readonly Color Warning = Color.FromHex("#8C1219");

    public static readonly Color SpotOff = Color.FromHex("#D8CDBB");

    /// <summary>An earned star: a deep gold, 3.7 : 1 on a card; a star not earned is drawn in <see cref="InkSoft"/>.</summary>
    public static readonly Color Star = Color.FromHex("#B07A00");

    public static readonly Color CardShadow = new(20, 16, 30, 70);
    public static readonly Color ButtonLip = Color.FromHex("#BDB6AA");
    public static readonly Color ButtonFaceLow = Color.FromHex("#F2EEE7");
}
