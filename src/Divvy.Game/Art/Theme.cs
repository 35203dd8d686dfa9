using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>
/// The game's colours, in two sets: light (paper and ink) and dark (ink-blue night with pale text). Scenes read them
/// as they are built, so a change of <see cref="Dark"/> shows from the next scene on. Pictures are painted white or
/// grey and tinted with these colours, so both sets share the same art. The boards keep pale faces in both sets: the
/// marks stay dark on them and the group colours stay told apart.
/// </summary>
public static class Theme
{
    /// <summary>The dark set is in use (the "Theme" option is 1).</summary>
    public static bool Dark
    {
        get => dark;
        set
        {
            dark = value;
            Button.DisabledTint = value ? DarkDisabledTint : Button.LightDisabledTint;
        }
    }

    private static bool dark;

    /// <summary>An unpressable button's face on the dark set: the face a little fainter, still plainly there (the
    /// light set's darkening would sink a dark face into the background).</summary>
    private static readonly Color DarkDisabledTint = new(255, 255, 255, 150);

    private static Color Pick(Color light, Color dark) => Dark ? dark : light;

    /// <summary>The dark ink of the light set, for text and marks on pale faces in both sets.</summary>
    public static readonly Color InkOnLight = Color.FromHex("#33324A");

    public static Color Background => Pick(Color.FromHex("#F4EFE6"), Color.FromHex("#1B1C27"));
    public static Color GridLine => Pick(Color.FromHex("#E2D8C8"), Color.FromHex("#3A3C4F"));
    public static Color Ink => Pick(InkOnLight, Color.FromHex("#EDE9E1"));
    /// <summary>Secondary text: still 4.5 : 1 on the background, on a card and on a button face.</summary>
    public static Color InkSoft => Pick(Color.FromHex("#6A667B"), Color.FromHex("#B9B5C6"));
    public static Color MarkShadow => Pick(new Color(20, 40, 80, 60), new Color(0, 0, 0, 90));
    public static readonly Color Accent = Color.FromHex("#F5873B");

    /// <summary>Text and icons on an accent face: the dark ink, 4.96 : 1 there, where white reaches only 2.5 : 1.</summary>
    public static readonly Color OnAccent = InkOnLight;

    /// <summary>The accent for icons drawn in it on a card or the background (3 : 1 or more there): deepened on the
    /// light set, as it is on the dark one.</summary>
    public static Color AccentDeep => Pick(Color.FromHex("#C8682A"), Accent);
    public static Color Panel => Pick(Color.FromHex("#FFFDF8"), Color.FromHex("#2A2C3C"));

    /// <summary>The face of a plain button and of a round icon button.</summary>
    public static Color Surface => Pick(Color.White, Color.FromHex("#3A3D52"));
    public static Color Dim => Pick(new Color(34, 30, 48, 150), new Color(0, 0, 0, 170));
    public static readonly Color HintText = Color.FromHex("#E4572E");

    /// <summary>The ink of a mark on a board: dark in both sets, for the boards' faces are pale in both.</summary>
    public static readonly Color MarkInk = InkOnLight;

    /// <summary>
    /// The face of a grouped board, its shaded lower bevel and its fine outline. The block sprites are painted in
    /// these greys, white on the face, and each board's renderer tints them with its group's colour, so the face
    /// shows exactly the group colour.
    /// </summary>
    public static readonly Color BlockFill = Color.White;
    public static readonly Color BlockShade = Color.FromHex("#CDCDCD");
    public static readonly Color BlockRim = Color.FromHex("#9C9C9C");

    /// <summary>
    /// The group colours. Any two may stand side by side, so each pair differs clearly for every kind of colour
    /// vision: at least 13 (CIEDE2000) under simulated protanopia, deuteranopia and tritanopia alike, and 16 with
    /// full colour vision. The ink of a mark reaches at least 4.6 : 1 on each, the tick's disc at least 3.4 : 1, and
    /// each stands apart from a free board. Neighbouring groups never share one.
    /// </summary>
    public static readonly Color[] LightGroupColours =
    {
        Color.FromHex("#8099FF"), // periwinkle
        Color.FromHex("#FF7700"), // orange
        Color.FromHex("#AABBAA"), // sage
        Color.FromHex("#BBEEA1"), // pale lime
        Color.FromHex("#33DDFF"), // sky
        Color.FromHex("#CC99BB"), // mauve
        Color.FromHex("#4EBB6E"), // green
        Color.FromHex("#FFDD00"), // yellow
    };

    /// <summary>The group colours of the dark set: the marks keep their dark ink, so the light set serves there too;
    /// a dark set of its own would need as many colours, as far apart.</summary>
    public static readonly Color[] DarkGroupColours = LightGroupColours;

    public static Color[] GroupColours => Dark ? DarkGroupColours : LightGroupColours;

    public static readonly Color BlockShadow = new(40, 50, 80, 60);

    /// <summary>A board in no group: a pale tile, a little darker along its lower edge, with a fine outline.</summary>
    public static readonly Color FreeTile = Color.FromHex("#FFFCF6");
    public static readonly Color FreeTileLower = Color.FromHex("#F1EADD");
    public static readonly Color FreeTileEdge = Color.FromHex("#DDD1BE");

    /// <summary>The tint of a free board's tile: none on the light set; on the dark set a grey-blue that dims the pale tile
    /// below every group colour, so free boards sit back in the night while their marks still read (5 : 1 or more).</summary>
    public static Color FreeBoardTint => Pick(Color.White, Color.FromHex("#A4A8BA"));

    /// <summary>The tick's disc: a deep green, at least 3 : 1 against every group colour and still lighter than the ink of a
    /// mark, with a white tick 9 : 1 on it.</summary>
    public static readonly Color Checker = Color.FromHex("#14532D");
    public static readonly Color CheckerLow = Color.FromHex("#0F4626");

    /// <summary>The badge of a group that is already wrong (two marks, or more boards than its number): a deep red disc
    /// with a white exclamation mark, a different picture from the tick's.</summary>
    public static readonly Color Warning = Color.FromHex("#8C1219");

    public static readonly Color SpotOff = Color.FromHex("#D8CDBB");

    /// <summary>The tint of the page spots (painted in their own colours): none on the light set, dimmed on the dark one.</summary>
    public static Color SpotTint => Pick(Color.White, Color.FromHex("#9A96A8"));

    /// <summary>An earned star: a deep gold, 3.7 : 1 on a light card and 7 : 1 on a dark one; a star not earned is drawn
    /// in <see cref="InkSoft"/>.</summary>
    public static Color Star => Pick(Color.FromHex("#B07A00"), Color.FromHex("#E8B53A"));

    public static readonly Color CardShadow = new(20, 16, 30, 70);
    public static readonly Color ButtonLip = Color.FromHex("#BDB6AA");
    public static readonly Color ButtonFaceLow = Color.FromHex("#F2EEE7");
}
