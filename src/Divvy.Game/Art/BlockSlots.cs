using static Divvy.Game.Art.Joins;

namespace Divvy.Game.Art;

/// <summary>
/// The 48 block slots: for each slot, the neighbours that join the board (a corner only counts when both edges
/// beside it join). Slot 10 is the board in no group and has no pattern. The block art is drawn from this table.
/// </summary>
public static class BlockSlots
{
    public const int Count = 48;
    public const int Single = 9;
    public const int Free = 10;

    private static readonly Joins[] Patterns =
    {
        /* 0 */ R | D | DR,
        /* 1 */ R | L | D | DL | DR,
        /* 2 */ L | D | DL,
        /* 3 */ R | U | D | UR | DR,
        /* 4 */ R | U | L | D | UR | UL | DL | DR,
        /* 5 */ U | L | D | UL | DL,
        /* 6 */ R | U | UR,
        /* 7 */ R | U | L | UR | UL,
        /* 8 */ U | L | UL,
        /* 9 */ None,
        /* 10 */ None,
        /* 11 */ R,
        /* 12 */ R | L,
        /* 13 */ L,
        /* 14 */ U,
        /* 15 */ U | D,
        /* 16 */ D,
        /* 17 */ U | L | D,
        /* 18 */ R | U | D,
        /* 19 */ R | L | D,
        /* 20 */ R | U | L,
        /* 21 */ R | U,
        /* 22 */ U | L,
        /* 23 */ R | D,
        /* 24 */ L | D,
        /* 25 */ R | U | L | D,
        /* 26 */ R | U | L | D | UL | DL | DR,
        /* 27 */ R | U | L | D | UR | DL | DR,
        /* 28 */ R | U | L | D | UR | UL | DR,
        /* 29 */ R | U | L | D | UR | UL | DL,
        /* 30 */ R | U | L | D | DL | DR,
        /* 31 */ R | U | L | D | UR | DR,
        /* 32 */ R | U | L | D | UR | UL,
        /* 33 */ R | U | L | D | UL | DL,
        /* 34 */ R | U | L | D | DR,
        /* 35 */ R | U | L | D | UR,
        /* 36 */ R | U | L | D | UL,
        /* 37 */ R | U | L | D | DL,
        /* 38 */ U | L | D | DL,
        /* 39 */ R | L | D | DR,
        /* 40 */ R | U | D | UR,
        /* 41 */ R | U | L | UL,
        /* 42 */ U | L | D | UL,
        /* 43 */ R | L | D | DL,
        /* 44 */ R | U | D | DR,
        /* 45 */ R | U | L | UR,
        /* 46 */ R | U | L | D | UR | DL,
        /* 47 */ R | U | L | D | UL | DR,
    };

    /// <summary>The joined neighbours of a slot; slot 10 (the board in no group) joins nothing.</summary>
    public static Joins Pattern(int slot) => Patterns[slot];

    /// <summary>The slot that shows a pattern of joined neighbours, after dropping corners whose edges do not both join.</summary>
    public static int SlotOf(Joins joins)
    {
        var pattern = Tidy(joins);
        for (var slot = 0; slot < Count; slot++)
            if (slot != Free && Patterns[slot] == pattern) return slot;
        throw new InvalidOperationException($"No slot for {joins}.");
    }

    /// <summary>Drops each corner whose two edges do not both join.</summary>
    public static Joins Tidy(Joins joins)
    {
        if ((joins & (R | U)) != (R | U)) joins &= ~UR;
        if ((joins & (U | L)) != (U | L)) joins &= ~UL;
        if ((joins & (L | D)) != (L | D)) joins &= ~DL;
        if ((joins & (R | D)) != (R | D)) joins &= ~DR;
        return joins;
    }
}
