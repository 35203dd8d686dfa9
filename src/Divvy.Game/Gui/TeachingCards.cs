using Divvy.Engine;
using Divvy.Game.Play;

namespace Divvy.Game.Gui;

/// <summary>
/// The teaching cards: how to draw, the number mark and each of the eleven shape marks, each with an example group
/// it accepts. The play scene shows the cards a level needs that the player has not seen, each shape at the turn of
/// its first mark in that level; "How to play" shows them all, each shape at the turn of the level that brings it in.
/// </summary>
public static class TeachingCards
{
    public static readonly TeachingCard Drawing = new("DrawingCardShown", "How to draw",
        "Press a board and drag through its neighbours to draw a group. Tap a board of a group to take it out; "
        + "undo takes back your last move.",
        ["M X X", ". . X"], 4, 0);

    /// <summary>The drawing card's words while the "FullGrid" option is on.</summary>
    public const string FullGridRule = " With \"Every board in a group\" on, a level clears only once every board is in a group.";

    public static readonly TeachingCard Number = new("NumberCardShown", "Numbers",
        "A number asks for a group of exactly that many boards, in any shape. Each group holds one mark.",
        ["X M .", ". X X"], 4, 0);

    private static readonly string[] ShapeNames =
    [
        "Lines", "Corners", "Tees", "Cups", "Left zigzags", "Right zigzags", "Crosses", "H shapes",
        "Rectangles", "Left chairs", "Right chairs",
    ];

    /// <summary>What each shape family lets vary and what it holds fixed: one sentence per family.</summary>
    private static readonly string[] ShapeMessages =
    [
        "A straight line of two or more boards, any length, running as the mark does: across, or up and down.",
        "Two straight arms meeting at a corner, each of any length; the corner points the way the mark's does.",
        "A straight bar with one arm from a board between its ends; any lengths, the arm pointing as the mark's does.",
        "A bar with an arm at each end, both on one side; any lengths, the cup opening the way the mark's does.",
        "Two parallel bars joined end to end by a crossing bar, any lengths, turned as the mark is; upright it is low on the left. Its mirror image (below) is another mark.",
        "Two parallel bars joined end to end by a crossing bar, any lengths, turned as the mark is; upright it is low on the right. Its mirror image (below) is another mark.",
        "Four arms from one board, one to each side, each of any length; the crossing need not be in the middle.",
        "Two parallel bars joined by a crossing bar between their ends; any lengths, turned as the mark is.",
        "A filled rectangle of any width and height from two boards up: a square counts; a single row is a line.",
        "A back rising above a seat, and a front leg, any lengths, turned as the mark is; upright the back is on the left. Its mirror image (below) is another mark.",
        "A back rising above a seat, and a front leg, any lengths, turned as the mark is; upright the back is on the right. Its mirror image (below) is another mark.",
    ];

    /// <summary>Example groups with arms longer than the mark's little picture, at the mark's turn 0.</summary>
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

    /// <summary>Each shape's mirror image where it is another mark.</summary>
    private static readonly int[] Mirrors = [0, 0, 0, 0, 6, 5, 0, 0, 0, 11, 10];

    /// <summary>The card of shape type <paramref name="type"/> (1 to 11), at turn 0.</summary>
    public static TeachingCard Shape(int type) => Shapes[type - 1];

    /// <summary>The card of shape type <paramref name="type"/> shown at <paramref name="rotation"/> quarter turns.</summary>
    public static TeachingCard Shape(int type, int rotation) => Shapes[type - 1] with { Rotation = ((rotation % 4) + 4) % 4 };

    private static readonly TeachingCard[] Shapes = Enumerable.Range(1, 11).Select(t => new TeachingCard(
        $"Shape{t}CardShown", ShapeNames[t - 1], ShapeMessages[t - 1], ShapeExamples[t - 1], 0, t, 0, Mirrors[t - 1])).ToArray();

    /// <summary>The last page of "How to play": every key of the game. It has no example.</summary>
    public static readonly TeachingCard Keys = new("KeysCardShown", "Keys",
        "Arrows: move, on the grid or menus\n"
        + "Space: draw a group (held)\n"
        + "Enter: tap, or press the ringed button\n"
        + "Z undo   Y redo   R restart   M sound\n"
        + "H hint   S step hint   F1 the level's cards\n"
        + "0-9: a seed, on endless play's grids\n"
        + "Tab, Shift+Tab: ring the buttons\n"
        + "Escape: back",
        [], 0, 0);

    /// <summary>Every card at turn 0, in the order "How to play" shows them.</summary>
    public static IReadOnlyList<TeachingCard> All { get; } = [Drawing, Number, .. Shapes];

    /// <summary>Where a card stands in <see cref="All"/> (at any turn), for its example's colour.</summary>
    public static int IndexOf(TeachingCard card)
    {
        for (var i = 0; i < All.Count; i++)
            if (All[i].Key == card.Key) return i;
        return -1;
    }

    /// <summary>The cards a level calls for, in order: how to draw, then numbers, then its shapes by type, each at
    /// the turn of its first mark in the level (in board order).</summary>
    public static List<TeachingCard> ForLevel(BlockInfoWrapper level)
    {
        var cards = new List<TeachingCard> { Drawing };
        var infos = (level.blockInfos ?? []).OrderBy(e => e.bi).ToList();
        if (infos.Any(e => e.bn != 0)) cards.Add(Number);
        foreach (var t in infos.Where(e => e.bn == 0 && e.bt is >= 1 and <= 11).Select(e => e.bt).Distinct().Order())
            cards.Add(Shape(t, infos.First(e => e.bn == 0 && e.bt == t).br));
        return cards;
    }

    /// <summary>The shape marks a level holds and nothing else: the level's help cards (the drawing card first).</summary>
    public static List<TeachingCard> HelpFor(BlockInfoWrapper level) => ForLevel(level);

    /// <summary>
    /// Every card, then the keys, each shape at the turn of its first mark in the first level of phase 1 that holds it (turn 0 for a
    /// shape no level of phase 1 holds, or when the levels cannot be read). Read once per store.
    /// </summary>
    public static List<TeachingCard> AllAsIntroduced(IResourceStore levels)
    {
        lock (IntroducedLock)
        {
            if (introduced is { } kept && ReferenceEquals(kept.Store, levels)) return kept.Cards;
            var turns = new int[12];
            var found = new bool[12];
            for (var l = 1; l <= InformationManager.lastLevelNumber && found.Skip(1).Contains(false); l++)
            {
                if (LevelFiles.Load(levels, 1, l, out _) is not { blockInfos: { } infos }) continue;
                foreach (var e in infos.OrderBy(e => e.bi))
                    if (e.bn == 0 && e.bt is >= 1 and <= 11 && !found[e.bt])
                        (found[e.bt], turns[e.bt]) = (true, e.br);
            }
            var cards = new List<TeachingCard> { Drawing, Number };
            cards.AddRange(Enumerable.Range(1, 11).Select(t => Shape(t, turns[t])));
            cards.Add(Keys);
            introduced = (levels, cards);
            return cards;
        }
    }

    private static readonly object IntroducedLock = new();
    private static (IResourceStore Store, List<TeachingCard> Cards)? introduced;

    /// <summary>The example's rows as cells at the card's turn: one string per row, top to bottom, one character per
    /// board ('M', 'X' or '.').</summary>
    public static string[] Cells(TeachingCard card)
    {
        var rows = card.Example.Select(r => r.Replace(" ", "")).ToArray();
        for (var i = 0; i < card.Rotation; i++) rows = TurnCounterClockwise(rows);
        return rows;
    }

    /// <summary>A quarter turn counter-clockwise: the right-hand column becomes the top row.</summary>
    private static string[] TurnCounterClockwise(string[] rows)
    {
        int h = rows.Length, w = rows[0].Length;
        var turned = new string[w];
        for (var i = 0; i < w; i++)
            turned[i] = new string(Enumerable.Range(0, h).Select(j => rows[j][w - 1 - i]).ToArray());
        return turned;
    }
}
