namespace Divvy.Rules;

/// <summary>
/// Decides which shape family and rotation a set of boards forms, by a fixed chain of 30 tests on the rows and columns
/// the boards occupy. The first test that holds gives the answer; earlier tests claim their shapes first, so later
/// ones may be written loosely. Only the set of boards matters, never their order, and connection is not looked at.
/// </summary>
/// <remarks>
/// Shape types, rotation 0 as seen on the display (rows top to bottom): 1 line XX; 2 corner XX/X.; 3 tee X./XX/X.;
/// 4 cup XX/X./XX; 5 zigzag .X/XX/X.; 6 mirrored zigzag X./XX/.X; 7 cross .X./XXX/.X.; 8 H X.X/XXX/X.X;
/// 9 rectangle XX/XX; 10 chair X../XXX/X.X; 11 mirrored chair ..X/XXX/X.X. Rotation r turns the shape r quarter
/// turns counter-clockwise. Row 0 is the bottom row of the grid.
/// </remarks>
public static class ShapeClassifier
{
    public const int TestCount = 30;

    /// <summary>The [type, rotation] that each test gives, in test order.</summary>
    private static readonly (int Type, int Rotation)[] Answers =
    [
        (1, 0), (1, 1),
        (2, 0), (2, 1), (2, 2), (2, 3),
        (3, 0), (3, 1), (3, 2), (3, 3),
        (4, 0), (4, 1), (4, 2), (4, 3),
        (5, 0), (5, 1), (6, 0), (6, 1),
        (7, 0), (8, 0), (8, 1), (9, 0),
        (10, 0), (10, 1), (10, 2), (10, 3),
        (11, 0), (11, 1), (11, 2), (11, 3),
    ];

    /// <summary>The [type, rotation] of each test, in the order the tests run: the 30 pairs a shape mark can ask for.</summary>
    public static ReadOnlySpan<(int Type, int Rotation)> Pairs => Answers;

    /// <summary>
    /// The shape of the boards on a grid <paramref name="width"/> boards wide; false (type and rotation 0) when they
    /// form none of the known shapes, which includes every set of fewer than two boards. Allocates nothing.
    /// </summary>
    public static bool TryClassify(ReadOnlySpan<int> boards, int width, out int type, out int rotation)
    {
        type = 0;
        rotation = 0;
        if (boards.Length < 2) return false;

        var f = new Frame(boards, width);
        // One bit per test still standing: its conditions on the whole group hold and no board has broken it yet.
        var alive = 0u;
        for (var t = 0; t < TestCount; t++)
            if (f.Applies(t)) alive |= 1u << t;
        for (var i = 0; i < boards.Length && alive != 0; i++)
        {
            int r = boards[i] / width, c = boards[i] % width;
            for (var rest = alive; rest != 0; rest &= rest - 1)
            {
                var t = System.Numerics.BitOperations.TrailingZeroCount(rest);
                if (!f.Fits(t, r, c)) alive &= ~(1u << t);
            }
        }
        if (alive == 0) return false;
        (type, rotation) = Answers[System.Numerics.BitOperations.TrailingZeroCount(alive)];
        return true;
    }

    /// <summary>The rows and columns a group occupies, and the quantities the tests are written in.</summary>
    private readonly ref struct Frame
    {
        private const int None = int.MinValue;

        private readonly int n, top, bottom, left, right;
        private readonly int repeatedRow, repeatedColumn, tripleRow, tripleColumn;
        // The boards of the outer rows and columns: lowest/highest row of the left and right columns,
        // leftmost/rightmost column of the bottom and top rows.
        private readonly int leftLow, leftHigh, rightLow, rightHigh;
        private readonly int bottomLeft, bottomRight, topLeft, topRight;

        public Frame(ReadOnlySpan<int> boards, int width)
        {
            n = boards.Length;
            top = right = int.MinValue;
            bottom = left = int.MaxValue;
            foreach (var b in boards)
            {
                int r = b / width, c = b % width;
                top = Math.Max(top, r); bottom = Math.Min(bottom, r);
                right = Math.Max(right, c); left = Math.Min(left, c);
            }

            Span<int> rowCount = stackalloc int[top - bottom + 1];
            Span<int> columnCount = stackalloc int[right - left + 1];
            leftLow = rightLow = int.MaxValue; leftHigh = rightHigh = int.MinValue;
            bottomLeft = topLeft = int.MaxValue; bottomRight = topRight = int.MinValue;
            foreach (var b in boards)
            {
                int r = b / width, c = b % width;
                rowCount[r - bottom]++;
                columnCount[c - left]++;
                if (c == left) { leftLow = Math.Min(leftLow, r); leftHigh = Math.Max(leftHigh, r); }
                if (c == right) { rightLow = Math.Min(rightLow, r); rightHigh = Math.Max(rightHigh, r); }
                if (r == bottom) { bottomLeft = Math.Min(bottomLeft, c); bottomRight = Math.Max(bottomRight, c); }
                if (r == top) { topLeft = Math.Min(topLeft, c); topRight = Math.Max(topRight, c); }
            }
            repeatedRow = TheOnly(rowCount, 2, bottom);
            repeatedColumn = TheOnly(columnCount, 2, left);
            tripleRow = TheOnly(rowCount, 3, bottom);
            tripleColumn = TheOnly(columnCount, 3, left);
        }

        /// <summary>The line holding at least <paramref name="atLeast"/> boards when exactly one line does; else none.</summary>
        private static int TheOnly(ReadOnlySpan<int> counts, int atLeast, int first)
        {
            var found = None;
            for (var i = 0; i < counts.Length; i++)
            {
                if (counts[i] < atLeast) continue;
                if (found != None) return None;
                found = first + i;
            }
            return found;
        }

        private int HeightSpan => top - bottom;
        private int WidthSpan => right - left;

        /// <summary>The conditions of test <paramref name="t"/> on the group as a whole.</summary>
        public bool Applies(int t) => t switch
        {
            0 => HeightSpan == 0,
            1 => WidthSpan == 0,
            2 or 3 or 4 or 5 => true,
            6 or 8 => repeatedRow != None,
            7 or 9 => repeatedColumn != None,
            10 or 12 => HeightSpan >= 2,
            11 or 13 => WidthSpan >= 2,
            14 or 16 => HeightSpan >= 2 && repeatedRow != None,
            15 or 17 => WidthSpan >= 2 && repeatedColumn != None,
            18 => HeightSpan >= 2 && WidthSpan >= 2 && repeatedRow != None && repeatedColumn != None,
            19 => WidthSpan >= 2 && tripleRow != None
                  && leftLow < tripleRow && tripleRow < leftHigh && rightLow < tripleRow && tripleRow < rightHigh,
            20 => HeightSpan >= 2 && tripleColumn != None
                  && bottomLeft < tripleColumn && tripleColumn < bottomRight && topLeft < tripleColumn && tripleColumn < topRight,
            21 => n == (WidthSpan + 1) * (HeightSpan + 1),
            22 => WidthSpan >= 2 && tripleRow != None && leftHigh - leftLow >= 2 && leftHigh > tripleRow && rightHigh - rightLow >= 1,
            23 => HeightSpan >= 2 && tripleColumn != None && bottomRight - bottomLeft >= 2 && bottomLeft < tripleColumn && topRight - topLeft >= 1,
            24 => WidthSpan >= 2 && tripleRow != None && rightHigh - rightLow >= 2 && rightLow < tripleRow && leftHigh - leftLow >= 1,
            25 => HeightSpan >= 2 && tripleColumn != None && topRight - topLeft >= 2 && topRight > tripleColumn && bottomRight - bottomLeft >= 1,
            26 => WidthSpan >= 2 && tripleRow != None && rightHigh - rightLow >= 2 && rightHigh > tripleRow && leftHigh - leftLow >= 1,
            27 => HeightSpan >= 2 && tripleColumn != None && topRight - topLeft >= 2 && topLeft < tripleColumn && bottomRight - bottomLeft >= 1,
            28 => WidthSpan >= 2 && tripleRow != None && leftHigh - leftLow >= 2 && leftLow < tripleRow && rightHigh - rightLow >= 1,
            29 => HeightSpan >= 2 && tripleColumn != None && bottomRight - bottomLeft >= 2 && bottomRight > tripleColumn && topRight - topLeft >= 1,
            _ => false,
        };

        /// <summary>Whether the board at row <paramref name="r"/>, column <paramref name="c"/> lies where test <paramref name="t"/> allows.</summary>
        public bool Fits(int t, int r, int c) =>
            FitsAt(t, r, c, top, bottom, left, right, repeatedRow, repeatedColumn, tripleRow, tripleColumn);
    }

    /// <summary>Whether a board lies where test <paramref name="t"/> allows, for a group of the given outer rows and
    /// columns and the given repeated and triple row and column.</summary>
    private static bool FitsAt(int t, int r, int c, int top, int bottom, int left, int right, int rr, int rc, int tr, int tc) => t switch
    {
        0 or 1 or 21 => true,
        2 => r == top || c == left,
        3 => r == bottom || c == left,
        4 => r == bottom || c == right,
        5 => r == top || c == right,
        6 => c == left || r == rr,
        7 => r == bottom || c == rc,
        8 => c == right || r == rr,
        9 => r == top || c == rc,
        10 => r == bottom || r == top || c == left,
        11 => c == left || c == right || r == bottom,
        12 => r == bottom || r == top || c == right,
        13 => c == left || c == right || r == top,
        14 => (c == left && r <= rr) || (c == right && r >= rr) || r == rr,
        15 => (r == top && c <= rc) || (r == bottom && c >= rc) || c == rc,
        16 => (c == left && r >= rr) || (c == right && r <= rr) || r == rr,
        17 => (r == top && c >= rc) || (r == bottom && c <= rc) || c == rc,
        18 => r == rr || c == rc,
        19 => c == left || c == right || r == tr,
        20 => r == bottom || r == top || c == tc,
        22 => c == left || (c == right && r <= tr) || r == tr,
        23 => r == bottom || (r == top && c >= tc) || c == tc,
        24 => c == right || (c == left && r >= tr) || r == tr,
        25 => r == top || (r == bottom && c <= tc) || c == tc,
        26 => c == right || (c == left && r <= tr) || r == tr,
        27 => r == top || (r == bottom && c >= tc) || c == tc,
        28 => c == left || (c == right && r >= tr) || r == tr,
        29 => r == bottom || (r == top && c <= tc) || c == tc,
        _ => false,
    };

    /// <summary>Which one of the repeated and triple row and column test <paramref name="t"/> places boards by:
    /// 1 a row, 2 a column, 0 none (or both, as the cross does).</summary>
    private static int LineOfTest(int t) => t switch
    {
        6 or 8 or 14 or 16 or 19 or 22 or 24 or 26 or 28 => 1,
        7 or 9 or 15 or 17 or 20 or 23 or 25 or 27 or 29 => 2,
        _ => 0,
    };

    /// <summary>
    /// False when the boards can be no part of a group that test <paramref name="t"/> accepts, on a square grid of
    /// side <paramref name="width"/>: a group's outer line that holds boards of a part is the part's own outer line,
    /// so the part's boards must lie as the test asks with the part's outer lines and some choice of the test's
    /// repeated or triple line. True for the tests that place boards by no such line (other checks serve there).
    /// </summary>
    public static bool MayBePartOf(ReadOnlySpan<int> boards, int width, int t)
    {
        var line = LineOfTest(t);
        if (line == 0 || boards.Length == 0) return true;
        int top = int.MinValue, bottom = int.MaxValue, left = int.MaxValue, right = int.MinValue;
        foreach (var b in boards)
        {
            int r = b / width, c = b % width;
            top = Math.Max(top, r); bottom = Math.Min(bottom, r);
            right = Math.Max(right, c); left = Math.Min(left, c);
        }
        // One bit per value of the line still possible.
        var all = (1 << width) - 1;
        var open = all;
        foreach (var b in boards)
        {
            int r = b / width, c = b % width;
            // Each test allows a board anywhere, or on the line itself, or also on one side of it (the line at or
            // past the board's row or column, or at or before it).
            var (any, atOrPast, atOrBefore) = LineFreedom(t, r, c, top, bottom, left, right);
            int x = line == 1 ? r : c;
            var allowed = any ? all : (1 << x) | (atOrPast ? all & ~((1 << x) - 1) : 0) | (atOrBefore ? (2 << x) - 1 : 0);
            open &= allowed;
            if (open == 0) return false;
        }
        return true;
    }

    /// <summary>How test <paramref name="t"/> (one that places boards by a line, see <see cref="LineOfTest"/>) lets a
    /// board lie against that line: anywhere, or also wherever the line is at or past the board's row (column), or at
    /// or before it; else only on the line. The same conditions as <see cref="FitsAt"/>, line by line.</summary>
    private static (bool Any, bool AtOrPast, bool AtOrBefore) LineFreedom(int t, int r, int c, int top, int bottom, int left, int right) => t switch
    {
        6 => (c == left, false, false),
        8 => (c == right, false, false),
        14 => (false, c == left, c == right),
        16 => (false, c == right, c == left),
        19 => (c == left || c == right, false, false),
        22 => (c == left, c == right, false),
        24 => (c == right, false, c == left),
        26 => (c == right, c == left, false),
        28 => (c == left, false, c == right),
        7 => (r == bottom, false, false),
        9 => (r == top, false, false),
        15 => (false, r == top, r == bottom),
        17 => (false, r == bottom, r == top),
        20 => (r == bottom || r == top, false, false),
        23 => (r == bottom, false, r == top),
        25 => (r == top, r == bottom, false),
        27 => (r == top, false, r == bottom),
        29 => (r == bottom, r == top, false),
        _ => (true, false, false),
    };
}
