namespace Divvy.Game.Play;

/// <summary>
/// The 48 block slots: which picture a board of a group shows, by which of its eight surrounding boards belong to the
/// same group. A corner counts only when both edges beside it join, which leaves 47 patterns; slot 10 is a free board.
/// </summary>
public static class BlockSlots
{
    public const int SingleBoard = 9;
    public const int Free = 10;
    public const int Count = 48;

    // Pattern bits: the four edges, then the four corners.
    public const int R = 1, U = 2, L = 4, D = 8, UR = 16, UL = 32, DL = 64, DR = 128;

    /// <summary>The joined edges and corners of every painted slot (slot 10 is never painted).</summary>
    public static readonly int[] Patterns =
    [
        R | D | DR,                               // 0  top-left corner of a filled area
        R | L | D | DL | DR,                      // 1  top edge
        L | D | DL,                               // 2  top-right corner
        R | U | D | UR | DR,                      // 3  left edge
        R | U | L | D | UR | UL | DL | DR,        // 4  inside
        U | L | D | UL | DL,                      // 5  right edge
        R | U | UR,                               // 6  bottom-left corner
        R | U | L | UR | UL,                      // 7  bottom edge
        U | L | UL,                               // 8  bottom-right corner
        0,                                        // 9  a group of one board
        -1,                                       // 10 a board in no group
        R, R | L, L,                              // 11–13 horizontal bar: left end, middle, right end
        U, U | D, D,                              // 14–16 vertical bar: bottom end, middle, top end
        U | L | D, R | U | D, R | L | D, R | U | L, // 17–20 three-way junctions
        R | U, U | L, R | D, L | D,               // 21–24 thin bends
        R | U | L | D,                            // 25 four-way crossing
        R | U | L | D | UL | DL | DR,             // 26 four edges, three corners
        R | U | L | D | UR | DL | DR,             // 27
        R | U | L | D | UR | UL | DR,             // 28
        R | U | L | D | UR | UL | DL,             // 29
        R | U | L | D | DL | DR,                  // 30 four edges, two corners
        R | U | L | D | UR | DR,                  // 31
        R | U | L | D | UR | UL,                  // 32
        R | U | L | D | UL | DL,                  // 33
        R | U | L | D | DR,                       // 34 four edges, one corner
        R | U | L | D | UR,                       // 35
        R | U | L | D | UL,                       // 36
        R | U | L | D | DL,                       // 37
        U | L | D | DL,                           // 38 three edges, one corner
        R | L | D | DR,                           // 39
        R | U | D | UR,                           // 40
        R | U | L | UL,                           // 41
        U | L | D | UL,                           // 42
        R | L | D | DL,                           // 43
        R | U | D | DR,                           // 44
        R | U | L | UR,                           // 45
        R | U | L | D | UR | DL,                  // 46 four edges, opposite corners
        R | U | L | D | UL | DR,                  // 47
    ];

    private static readonly int[] SlotOfPattern = BuildLookup();

    private static int[] BuildLookup()
    {
        var lookup = new int[256];
        Array.Fill(lookup, -1);
        for (var slot = 0; slot < Patterns.Length; slot++)
            if (Patterns[slot] >= 0) lookup[Patterns[slot]] = slot;
        return lookup;
    }

    /// <summary>The slot for the joined neighbours; corners whose two edges do not both join are dropped first.</summary>
    public static int ForPattern(int joined)
    {
        if ((joined & (R | U)) != (R | U)) joined &= ~UR;
        if ((joined & (U | L)) != (U | L)) joined &= ~UL;
        if ((joined & (L | D)) != (L | D)) joined &= ~DL;
        if ((joined & (R | D)) != (R | D)) joined &= ~DR;
        return SlotOfPattern[joined & 0xFF];
    }
}
