using Divvy.Game.Play;

namespace Divvy.Game.Gui;

/// <summary>
/// The teaching cards: how to draw, the number mark and each of the eleven shape marks, each with an example group
/// it accepts. The play scene shows the cards a level needs that the player has not seen; "How to play" shows them all.
/// </summary>
public static class TeachingCards
{
    public static readonly TeachingCard Drawing = new("DrawingCardShown", "How to draw",
        "Press a board and drag through its neighbours to draw a group. Tap a board of a group to take it out; "
        + "undo takes back your last move.",
        ["M X X", ". . X"], 4, 0);

    public static readonly TeachingCard Number = new("NumberCardShown", "Numbers",
        "A number asks for a group of exactly that many boards, in any shape. Each group holds one mark.",
        ["X M .", ". X X"], 4, 0);

    private static readonly string[] ShapeNames =
    [
        "Lines", "Corners", "Tees", "Cups", "Zigzags", "Zigzags", "Crosses", "H shapes", "Rectangles", "Chairs", "Chairs",
    ];

    /// <summary>Example groups with arms longer than the mark's little picture, at the mark's own turn.</summary>
    private static readonly string[][] ShapeExamples =
    [
        ["M X X X"],
        ["M X X", "X . .", "X . ."],
        ["X . .", "M X X", "X . .", "X . ."],
        ["M X X", "X . .", "X . .", "X X X"],
        [". X", ". X", "M X", "X .", "X ."],
        ["X .", "X .", "M X", ". X", ". X"],
        [". X .", ". X .", "X M X", ". X .", ". X ."],
        ["X . X", "X . X", "X M X", "X . X"],
        ["M X X", "X X X"],
        ["X . . .", "M X X X", "X . . X", "X . . X"],
        [". . . X", "X X M X", "X . . X", "X . . X"],
    ];

    /// <summary>The card of shape type <paramref name="type"/> (1 to 11).</summary>
    public static TeachingCard Shape(int type) => Shapes[type - 1];

    private static readonly TeachingCard[] Shapes = Enumerable.Range(1, 11).Select(t => new TeachingCard(
        $"Shape{t}CardShown", ShapeNames[t - 1],
        "This mark asks for a group of its shape. The arms may be any length; the turn stays as the mark shows it.",
        ShapeExamples[t - 1], 0, t)).ToArray();

    /// <summary>Every card, in the order "How to play" shows them.</summary>
    public static IReadOnlyList<TeachingCard> All { get; } = [Drawing, Number, .. Shapes];

    /// <summary>The cards a level calls for, in order: how to draw, then numbers, then its shapes by type.</summary>
    public static List<TeachingCard> ForLevel(BlockInfoWrapper level)
    {
        var cards = new List<TeachingCard> { Drawing };
        var infos = level.blockInfos ?? [];
        if (infos.Any(e => e.bn != 0)) cards.Add(Number);
        foreach (var t in infos.Where(e => e.bn == 0 && e.bt is >= 1 and <= 11).Select(e => e.bt).Distinct().Order()) cards.Add(Shape(t));
        return cards;
    }

    /// <summary>The example's rows as cells: one string per row, one character per board ('M', 'X' or '.').</summary>
    public static string[] Cells(TeachingCard card) => card.Example.Select(r => r.Replace(" ", "")).ToArray();
}
