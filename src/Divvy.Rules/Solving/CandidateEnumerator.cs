using System.Numerics;

namespace Divvy.Rules.Solving;

/// <summary>
/// Lists, for one mark, every group that could be its group in a full cover: connected, holding that mark and no
/// other, correct by the game's rule, and leaving the rest of the grid coverable in principle (every region cut off
/// by the group holds a mark, and enough boards for the marks in it).
/// </summary>
/// <remarks>
/// Groups are grown board by board (Redelmeier's method: each connected set that holds the mark is reached exactly
/// once). Growth stops at a size bound: a number mark's number; for a shape mark the boards it can reach without
/// crossing another mark, less the fewest boards every other mark needs. A shape group other than a rectangle is
/// also cut short as soon as it breaks a property that every such shape has and that no larger set can regain: every
/// such shape is made of at most three straight runs (bar and arms) and holds no 2 × 2 block, so it has no loop, and
/// every connected part of it is again made of at most three runs of its own boards. Rectangles are listed directly.
/// The listing of one mark is bounded in work (sets grown) and in memory (groups kept): past either bound it stops
/// with <see cref="ListingTooCostlyException"/>, which names the mark, rather than run on.
/// </remarks>
public sealed class CandidateEnumerator
{
    private readonly Puzzle puzzle;
    private readonly int side;
    private List<UInt128> found = new();
    private Mark mark;
    private int bound;
    private Span<int> Scratch => scratch;
    private readonly int[] scratch = new int[128];

    private readonly bool checkRest;

    /// <summary>The sets one mark's listing may grow: a few seconds of work at most.</summary>
    public const long DefaultWorkBound = 40_000_000;

    /// <summary>The groups one mark's listing may keep: 16 bytes each.</summary>
    public const int DefaultGroupBound = 1_000_000;

    private readonly long workBound;
    private readonly int groupBound;
    private long workLeft;

    /// <param name="puzzle">The puzzle.</param>
    /// <param name="checkRest">Drop groups that leave the rest of the grid uncoverable (false lists every correct group).</param>
    /// <param name="workBound">The most sets one mark's listing may grow.</param>
    /// <param name="groupBound">The most groups one mark's listing may keep.</param>
    public CandidateEnumerator(Puzzle puzzle, bool checkRest = true, long workBound = DefaultWorkBound, int groupBound = DefaultGroupBound)
    {
        this.puzzle = puzzle;
        this.checkRest = checkRest;
        this.workBound = workBound;
        this.groupBound = groupBound;
        side = puzzle.Side;
        rowMasks = new UInt128[side];
        columnMasks = new UInt128[side];
        rowOf = new int[puzzle.Count];
        columnOf = new int[puzzle.Count];
        for (var b = 0; b < puzzle.Count; b++)
        {
            rowMasks[b / side] |= Puzzle.Bit(b);
            columnMasks[b % side] |= Puzzle.Bit(b);
            rowOf[b] = b / side;
            columnOf[b] = b % side;
        }
    }

    /// <summary>The boards of each row and of each column.</summary>
    private readonly UInt128[] rowMasks, columnMasks;

    /// <summary>The row and the column of each board.</summary>
    private readonly int[] rowOf, columnOf;

    /// <summary>The candidate groups of every mark, in mark order.</summary>
    /// <exception cref="ListingTooCostlyException">A mark has more possible groups than the bounds allow listing.</exception>
    public static UInt128[][] ForAll(Puzzle puzzle, long workBound = DefaultWorkBound, int groupBound = DefaultGroupBound)
    {
        var e = new CandidateEnumerator(puzzle, true, workBound, groupBound);
        return Enumerable.Range(0, puzzle.Marks.Length).Select(e.For).ToArray();
    }

    /// <summary>The most boards a group of the mark can have: a number mark's number when it fits, else what it can
    /// reach without crossing another mark less what every other mark needs.</summary>
    public int SizeBound(int markIndex) => SizeBound(markIndex, othersAtTheirSmallest: false);

    /// <summary>The size bound as a listing of <see cref="For(int, bool)"/> grows groups to, before a number mark's
    /// number narrows it.</summary>
    public int SizeBound(int markIndex, bool othersAtTheirSmallest)
    {
        var m = puzzle.Marks[markIndex];
        var root = Puzzle.Bit(m.Board);
        var reach = puzzle.Flood(root, puzzle.All & ~(puzzle.MarkedBoards & ~root));
        var othersNeed = 0;
        for (var o = 0; o < puzzle.Marks.Length; o++)
            if (o != markIndex) othersNeed += othersAtTheirSmallest ? 2 : puzzle.Marks[o].MinimumSize;
        return Math.Min((int)UInt128.PopCount(reach), puzzle.Count - othersNeed);
    }

    /// <summary>The candidate groups of one mark, in ascending order of their board masks.</summary>
    /// <exception cref="ListingTooCostlyException">The mark has more possible groups than the bounds allow listing.</exception>
    public UInt128[] For(int markIndex) => For(markIndex, othersAtTheirSmallest: false);

    /// <summary>
    /// The other marks' boards that held the last listing of <see cref="For(int, bool)"/> back: boards beside a set
    /// it grew that the set could have taken but for the mark on them. A listing of the same mark, grown to the same
    /// size bound, where these boards are still marked finds the groups of this one that take no board marked since.
    /// </summary>
    public UInt128 Blocking => blocking;

    /// <summary>The sets the last listing grew (what its work bound counts).</summary>
    public long Work => workBound - workLeft;

    private UInt128 blocking, blockedNow;

    /// <summary>The candidate groups of one mark; with <paramref name="othersAtTheirSmallest"/>, groups are allowed
    /// as large as though every other mark needed only two boards, so that the list holds whatever the other marks'
    /// kinds and numbers.</summary>
    public UInt128[] For(int markIndex, bool othersAtTheirSmallest)
    {
        mark = puzzle.Marks[markIndex];
        found = new List<UInt128>();
        workLeft = workBound;
        var root = Puzzle.Bit(mark.Board);
        var blocked = puzzle.MarkedBoards & ~root;
        blocking = blocked;
        blockedNow = blocked;
        var reach = puzzle.Flood(root, puzzle.All & ~blocked);
        var othersNeed = 0;
        for (var m = 0; m < puzzle.Marks.Length; m++)
            if (m != markIndex) othersNeed += othersAtTheirSmallest ? 2 : puzzle.Marks[m].MinimumSize;
        bound = Math.Min((int)UInt128.PopCount(reach), puzzle.Count - othersNeed);
        if (mark.IsNumber)
        {
            if (mark.Number > bound) return [];
            bound = mark.Number;
            if (bound == 1) Offer(root);
        }
        if (bound < 2 && !mark.IsNumber) return [];
        if (!mark.IsNumber)
        {
            var test = ShapeClassifier.Pairs.IndexOf((mark.Type, mark.Rotation));
            if (test < 0) return [];
            parts = PartsOfTest[test];
            shapeTest = test;
        }
        if (mark.IsNumber)
        {
            GrowFrom(root, blocked);
            return Sorted();
        }
        // A shape mark's listing borrows a table of forms for as long as it runs.
        formsMet = FormTable.Rent(side);
        try
        {
            if (mark.Type == 9) Rectangles(reach);
            else
            {
                testTag = (UInt128)(uint)(shapeTest + 1) << FormTable.TagShift;
                wanted = 1 + Packed(mark.Type, mark.Rotation);
                GrowFrom(root, blocked);
            }
        }
        finally
        {
            FormTable.Return(formsMet);
            formsMet = null!;
        }
        return Sorted();
    }

    private void GrowFrom(UInt128 root, UInt128 blocked)
    {
        var untried = puzzle.Neighbours[mark.Board] & ~blocked;
        blocking = 0;
        Grow(root, 1, untried, root | blocked | untried, columnOf[mark.Board], columnOf[mark.Board], puzzle.Neighbours[mark.Board]);
    }

    /// <summary>
    /// Drops the tables of forms kept between listings (see <see cref="FormTable"/>), so that their memory goes at the
    /// next collection: for a program that has stopped listing for a while. The next listing starts a new table.
    /// Safe on any thread, while listings run too.
    /// </summary>
    public static void ReleaseFormTables() => FormTable.ReleaseIdle();

    /// <summary>The groups found, in ascending order of their board masks: the same list however it was found.</summary>
    private UInt128[] Sorted()
    {
        found.Sort();
        return found.ToArray();
    }

    /// <param name="left">The leftmost column of the set (of a shape mark's; a number's keeps its root's).</param>
    /// <param name="right">The rightmost column of the set, likewise.</param>
    /// <param name="around">The boards beside the set's (and some of its own): its boards' neighbours, gathered as it grew.</param>
    private void Grow(UInt128 set, int size, UInt128 untried, UInt128 seen, int left, int right, UInt128 around)
    {
        for (var against = around & blockedNow & ~blocking; against != 0; against &= against - 1)
        {
            var b = (int)UInt128.TrailingZeroCount(against);
            if (mark.IsNumber || Look(set | Puzzle.Bit(b), Math.Min(left, columnOf[b]), Math.Max(right, columnOf[b]), b) != 0) blocking |= Puzzle.Bit(b);
        }
        while (untried != 0)
        {
            var c = (int)UInt128.TrailingZeroCount(untried);
            untried &= untried - 1;
            var grown = set | Puzzle.Bit(c);
            if (--workLeft < 0) throw new ListingTooCostlyException(mark, $"more than {workBound:N0} sets to try");
            int l = left, r = right;
            if (mark.IsNumber)
            {
                if (size + 1 == bound) Keep(grown);
            }
            else
            {
                l = Math.Min(left, columnOf[c]);
                r = Math.Max(right, columnOf[c]);
                var look = Look(grown, l, r, c);
                if (look == 0) continue;
                if (size + 1 >= SmallestOfType[mark.Type] && look == wanted) Keep(grown);
            }
            if (size + 1 < bound)
            {
                var fresh = puzzle.Neighbours[c] & ~seen;
                Grow(grown, size + 1, untried | fresh, seen | fresh, l, r, around | puzzle.Neighbours[c]);
            }
        }
    }

    /// <summary>
    /// What growing a shape group learns of a set, by its form (the set moved to the lower left corner): 0 when the
    /// set can lie in no group of the shape (<see cref="ShapeMayGrow"/>), else 1 + the shape it forms itself (<see
    /// cref="Packed"/>, 0 for none). Every check behind it looks only at where the boards lie against each other, so
    /// the form decides; the block check looks at the board just added, which is the same as looking everywhere,
    /// since no set grown from passed one. Kept in the table of forms the listing holds (<see cref="FormTable"/>), under the
    /// classification test; a set that lies outside the lines every group of the shape keeps to is told at once, without
    /// the table (most sets grown are such, and the table is left to the forms that cost a classification).
    /// </summary>
    private FormTable formsMet = null!;
    private UInt128 testTag;
    private int wanted;

    private int Look(UInt128 set, int left, int right, int added)
    {
        if (!FitsParts(set, left, right)) return 0;
        var form = set >> (rowOf[(int)UInt128.TrailingZeroCount(set)] * side + left);
        if (formsMet.TryGet(form | testTag, out var look)) return look;
        look = 0;
        if (ShapeMayGrow(set, added))
        {
            var n = 0;
            for (var rest = form; rest != 0; rest &= rest - 1) scratch[n++] = (int)UInt128.TrailingZeroCount(rest);
            look = 1 + (ShapeClassifier.TryClassify(Scratch[..n], side, out var type, out var rotation) ? Packed(type, rotation) : 0);
        }
        formsMet.Add(form | testTag, look);
        return look;
    }

    private void Rectangles(UInt128 reach)
    {
        int r0 = mark.Board / side, c0 = mark.Board % side;
        for (var bottom = 0; bottom <= r0; bottom++)
        for (var top = Math.Max(r0, bottom + 1); top < side; top++)
        for (var left = 0; left <= c0; left++)
        for (var right = Math.Max(c0, left + 1); right < side; right++)
        {
            if ((top - bottom + 1) * (right - left + 1) > bound) continue;
            var rect = UInt128.Zero;
            for (var r = bottom; r <= top; r++)
            for (var c = left; c <= right; c++) rect |= Puzzle.Bit(r * side + c);
            if ((rect & ~reach) == 0) Offer(rect);
        }
    }

    /// <summary>Keeps the group when it satisfies the mark and leaves the rest coverable.</summary>
    private void Offer(UInt128 group)
    {
        if (mark.IsNumber ? (int)UInt128.PopCount(group) != mark.Number : ShapeOf(group) != Packed(mark.Type, mark.Rotation)) return;
        Keep(group);
    }

    /// <summary>Keeps a group that satisfies the mark when it leaves the rest coverable.</summary>
    private void Keep(UInt128 group)
    {
        if (checkRest && !LeavesCoverableRest(group)) return;
        if (found.Count >= groupBound) throw new ListingTooCostlyException(mark, $"more than {groupBound:N0} possible groups");
        found.Add(group);
    }

    /// <summary>The tag of a form's shape as classified (past the tags of the classification tests).</summary>
    private static readonly UInt128 ShapeTag = (UInt128)(uint)(ShapeClassifier.TestCount + 1) << FormTable.TagShift;

    private static int Packed(int type, int rotation) => type * 4 + rotation + 1;

    /// <summary>The shape the game's classification gives the group, packed (see <see cref="Packed"/>), 0 for none;
    /// kept by the group's form (the classification looks only at where the boards lie against each other).</summary>
    private int ShapeOf(UInt128 group)
    {
        var left = 0;
        while ((group & columnMasks[left]) == 0) left++;
        var form = group >> (rowOf[(int)UInt128.TrailingZeroCount(group)] * side + left);
        var table = formsMet;
        if (table.TryGet(form | ShapeTag, out var shape)) return shape;
        var n = 0;
        for (var rest = form; rest != 0; rest &= rest - 1) scratch[n++] = (int)UInt128.TrailingZeroCount(rest);
        shape = ShapeClassifier.TryClassify(Scratch[..n], side, out var type, out var rotation) ? Packed(type, rotation) : 0;
        table.Add(form | ShapeTag, shape);
        return shape;
    }

    /// <summary>
    /// Whether the boards outside <paramref name="group"/> could still be covered: each region of them holds a mark
    /// and at least as many boards as its marks need (exactly as many when all are numbers).
    /// </summary>
    public bool LeavesCoverableRest(UInt128 group)
    {
        var rest = puzzle.All & ~group;
        while (rest != 0)
        {
            var region = puzzle.Flood(rest & (~rest + 1), rest);
            rest &= ~region;
            var marks = region & puzzle.MarkedBoards;
            if (marks == 0) return false;
            int need = 0, exact = 0;
            var allNumbers = true;
            for (var m = marks; m != 0; m &= m - 1)
            {
                var mk = puzzle.Marks[puzzle.MarkAt[(int)UInt128.TrailingZeroCount(m)]];
                need += mk.MinimumSize;
                if (mk.IsNumber) exact += mk.Number; else allNumbers = false;
            }
            var size = (int)UInt128.PopCount(region);
            if (size < need || (allNumbers && size != exact)) return false;
        }
        return true;
    }

    /// <summary>
    /// False when the set, just grown by board <paramref name="added"/>, can no longer lie inside a shape group other
    /// than a rectangle, whatever is added to it.
    /// </summary>
    /// <remarks>Whether the set keeps to the lines of the shape's parts (<see cref="FitsParts"/>) is asked first, by
    /// <see cref="Look"/>, and not again here.</remarks>
    private bool ShapeMayGrow(UInt128 set, int added) =>
        !HasBlockAt(set, added) && MayBePart(set) && CoveredByRuns(set, set, 3);

    private int shapeTest;

    private bool MayBePart(UInt128 set)
    {
        var n = 0;
        for (var rest = set; rest != 0; rest &= rest - 1) scratch[n++] = (int)UInt128.TrailingZeroCount(rest);
        return ShapeClassifier.MayBePartOf(Scratch[..n], side, shapeTest);
    }

    /// <summary>
    /// The lines each classification test allows its boards in (in test order): the group's outer rows and columns,
    /// and at most one further row and one further column. A part of a group lies in the same lines, where an outer
    /// line of the group that holds boards of the part is that part's own outer line; so a set that no choice of the
    /// further lines covers is no part of such a group.
    /// </summary>
    private static readonly Line[][] PartsOfTest =
    [
        [Line.AnyRow], [Line.AnyColumn],
        [Line.Top, Line.Left], [Line.Bottom, Line.Left], [Line.Bottom, Line.Right], [Line.Top, Line.Right],
        [Line.Left, Line.AnyRow], [Line.Bottom, Line.AnyColumn], [Line.Right, Line.AnyRow], [Line.Top, Line.AnyColumn],
        [Line.Bottom, Line.Top, Line.Left], [Line.Left, Line.Right, Line.Bottom],
        [Line.Bottom, Line.Top, Line.Right], [Line.Left, Line.Right, Line.Top],
        [Line.Left, Line.Right, Line.AnyRow], [Line.Top, Line.Bottom, Line.AnyColumn],
        [Line.Left, Line.Right, Line.AnyRow], [Line.Top, Line.Bottom, Line.AnyColumn],
        [Line.AnyRow, Line.AnyColumn],
        [Line.Left, Line.Right, Line.AnyRow], [Line.Top, Line.Bottom, Line.AnyColumn],
        [],
        [Line.Left, Line.Right, Line.AnyRow], [Line.Top, Line.Bottom, Line.AnyColumn],
        [Line.Left, Line.Right, Line.AnyRow], [Line.Top, Line.Bottom, Line.AnyColumn],
        [Line.Left, Line.Right, Line.AnyRow], [Line.Top, Line.Bottom, Line.AnyColumn],
        [Line.Left, Line.Right, Line.AnyRow], [Line.Top, Line.Bottom, Line.AnyColumn],
    ];

    private enum Line { Top, Bottom, Left, Right, AnyRow, AnyColumn }

    /// <summary>The fewest boards of a group of each shape type (index 1 to 11): no smaller set needs classifying.</summary>
    public static readonly int[] SmallestOfType = [0, 2, 3, 4, 5, 4, 4, 5, 7, 4, 6, 6];

    private Line[] parts = [];

    /// <param name="set">The set.</param>
    /// <param name="left">Its leftmost column.</param>
    /// <param name="right">Its rightmost column.</param>
    private bool FitsParts(UInt128 set, int left, int right)
    {
        int bottom = (int)UInt128.TrailingZeroCount(set) / side, top = (127 - (int)UInt128.LeadingZeroCount(set)) / side;
        bool anyRow = false, anyColumn = false;
        var lines = UInt128.Zero;
        foreach (var part in parts)
        {
            switch (part)
            {
                case Line.Top: lines |= rowMasks[top]; break;
                case Line.Bottom: lines |= rowMasks[bottom]; break;
                case Line.Left: lines |= columnMasks[left]; break;
                case Line.Right: lines |= columnMasks[right]; break;
                case Line.AnyRow: anyRow = true; break;
                case Line.AnyColumn: anyColumn = true; break;
            }
        }
        var residual = set & ~lines;
        if (residual == 0) return true;
        if (anyRow && anyColumn) return InOneRowAndOneColumn(residual);
        if (anyRow) return InOneRow(residual);
        if (anyColumn) return InOneColumn(residual);
        return false;
    }

    private bool InOneRow(UInt128 set) => (set & ~rowMasks[(int)UInt128.TrailingZeroCount(set) / side]) == 0;

    private bool InOneColumn(UInt128 set) => (set & ~columnMasks[(int)UInt128.TrailingZeroCount(set) % side]) == 0;

    private bool InOneRowAndOneColumn(UInt128 set)
    {
        for (var r = 0; r < side; r++)
        {
            var rest = set & ~rowMasks[r];
            if (rest == 0 || InOneColumn(rest)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether at most <paramref name="runs"/> straight runs of the set's own boards (in one row or one column, side
    /// by side) cover <paramref name="uncovered"/>. Each board lies in one horizontal and one vertical run, so the
    /// first uncovered board decides between two.
    /// </summary>
    private bool CoveredByRuns(UInt128 set, UInt128 uncovered, int runs)
    {
        if (uncovered == 0) return true;
        if (runs == 0) return false;
        var b = (int)UInt128.TrailingZeroCount(uncovered);
        return CoveredByRuns(set, uncovered & ~Run(set, b, 1), runs - 1)
               || CoveredByRuns(set, uncovered & ~Run(set, b, side), runs - 1);
    }

    /// <summary>The boards of the set in one straight run through board <paramref name="b"/>: step 1 along its row,
    /// step side along its column.</summary>
    private UInt128 Run(UInt128 set, int b, int step)
    {
        var run = Puzzle.Bit(b);
        int r = b / side, c = b % side;
        if (step == 1)
        {
            for (var x = c + 1; x < side && (set & Puzzle.Bit(r * side + x)) != 0; x++) run |= Puzzle.Bit(r * side + x);
            for (var x = c - 1; x >= 0 && (set & Puzzle.Bit(r * side + x)) != 0; x--) run |= Puzzle.Bit(r * side + x);
        }
        else
        {
            for (var y = r + 1; y < side && (set & Puzzle.Bit(y * side + c)) != 0; y++) run |= Puzzle.Bit(y * side + c);
            for (var y = r - 1; y >= 0 && (set & Puzzle.Bit(y * side + c)) != 0; y--) run |= Puzzle.Bit(y * side + c);
        }
        return run;
    }

    private bool HasBlockAt(UInt128 set, int b)
    {
        int r = b / side, c = b % side;
        for (var dr = -1; dr <= 0; dr++)
        for (var dc = -1; dc <= 0; dc++)
        {
            int r0 = r + dr, c0 = c + dc;
            if (r0 < 0 || c0 < 0 || r0 + 1 >= side || c0 + 1 >= side) continue;
            var block = Puzzle.Bit(r0 * side + c0) | Puzzle.Bit(r0 * side + c0 + 1)
                        | Puzzle.Bit((r0 + 1) * side + c0) | Puzzle.Bit((r0 + 1) * side + c0 + 1);
            if ((set & block) == block) return true;
        }
        return false;
    }

    /// <summary>
    /// What listings learnt of forms (board masks moved to the lower left corner, tagged above the boards by what was
    /// asked), on the grid side it was last used for, emptied when a listing of another side takes it. A listing
    /// borrows a table for as long as it runs, so that listings on several threads never share one, and gives it back
    /// to a few kept for the next listings (one of the same side first); a table is never tied to a thread, so
    /// threads that listed once and idle since keep none, and <see cref="ReleaseIdle"/> lets the kept ones go. Open
    /// addressing, half full at most; it grows to <see cref="MaxSlots"/> slots (about 2 MB) and is emptied when
    /// full, so its memory stays bounded.
    /// </summary>
    private sealed class FormTable
    {
        /// <summary>Where the tag lies: above the boards of the largest grid.</summary>
        public const int TagShift = Puzzle.MaxSide * Puzzle.MaxSide;

        private const int MaxSlots = 1 << 17;

        /// <summary>The most tables kept between listings: as many as listings usually run at once.</summary>
        private const int MostKept = 4;

        // The tables no listing holds, the most recently given back last.
        private static readonly List<FormTable> Kept = new(MostKept);

        private UInt128[] keys = new UInt128[1 << 12];
        private byte[] values = new byte[1 << 12];
        private int count;
        private int side;

        /// <summary>A table for one listing on grids of the given side: a kept one (of that side when there is
        /// one), else a new one. Give it back with <see cref="Return"/>.</summary>
        public static FormTable Rent(int side)
        {
            FormTable? table = null;
            lock (Kept)
            {
                var at = Kept.Count - 1;
                for (var i = Kept.Count - 1; i >= 0; i--)
                {
                    if (Kept[i].side != side) continue;
                    at = i;
                    break;
                }
                if (at >= 0)
                {
                    table = Kept[at];
                    Kept.RemoveAt(at);
                }
            }
            table ??= new FormTable();
            if (table.side != side)
            {
                table.Empty();
                table.side = side;
            }
            return table;
        }

        /// <summary>Gives a rented table back, to be kept for the next listing unless enough are kept.</summary>
        public static void Return(FormTable table)
        {
            lock (Kept)
                if (Kept.Count < MostKept) Kept.Add(table);
        }

        /// <summary>Lets every kept table go (those rented now are kept again when given back).</summary>
        public static void ReleaseIdle()
        {
            lock (Kept) Kept.Clear();
        }

        public bool TryGet(UInt128 key, out int value)
        {
            var mask = keys.Length - 1;
            for (var i = Slot(key, mask); ; i = (i + 1) & mask)
            {
                var k = keys[i];
                if (k == key) { value = values[i]; return true; }
                if (k == 0) { value = 0; return false; }
            }
        }

        /// <summary>Adds a key (never 0) not in the table.</summary>
        public void Add(UInt128 key, int value)
        {
            if (2 * (count + 1) > keys.Length)
            {
                if (keys.Length < MaxSlots) Resize(2 * keys.Length);
                else Empty();
            }
            Put(key, (byte)value);
            count++;
        }

        private void Empty()
        {
            if (count == 0) return;
            Array.Clear(keys);
            Array.Clear(values);
            count = 0;
        }

        private void Put(UInt128 key, byte value)
        {
            var mask = keys.Length - 1;
            var i = Slot(key, mask);
            while (keys[i] != 0) i = (i + 1) & mask;
            keys[i] = key;
            values[i] = value;
        }

        private void Resize(int capacity)
        {
            var (oldKeys, oldValues) = (keys, values);
            keys = new UInt128[capacity];
            values = new byte[capacity];
            for (var i = 0; i < oldKeys.Length; i++)
                if (oldKeys[i] != 0) Put(oldKeys[i], oldValues[i]);
        }

        /// <summary>The slot a key's search starts at: the top bits of a product that every bit of the key reaches
        /// (the tag above the boards included, so one form asked under several tests spreads over the table).</summary>
        private static int Slot(UInt128 key, int mask) =>
            (int)((((ulong)key ^ (ulong)(key >> 64) * 0xC2B2AE3D27D4EB4FUL) * 0x9E3779B97F4A7C15UL) >> (64 - BitOperations.PopCount((uint)mask)));
    }
}
