using Divvy.Rules.Solving;

namespace Divvy.Rules.Generating;

/// <summary>
/// Makes one level, led by the deduction solver: a random division of the grid into connected groups (some planted
/// as chosen shapes), a mark on every group (its shape where it has one, else its size), then the solver decides.
/// Where it stalls, a second solution among what it left shows which marks to change (they move off the boards the
/// other drawing takes, or change kind), else the marks it could not place are made more telling (a number becomes
/// the group's shape, or the mark moves to another board of its group). Once it finishes, marks are weakened one by
/// one (a shape becomes the group's size) while it still finishes and the rating stays in the wanted band. A level the
/// solver finishes has exactly one solution. A division that makes no progress within a few changes is divided afresh
/// where it stalls, as often as the settings allow (<see cref="GeneratorSettings.Redivisions"/>: the groups a second
/// solution draws differently give up their boards to new groups, no more of them and no plainer), else dropped; and a
/// finished level short of the band has its marks moved within their groups while it still finishes
/// (<see cref="GeneratorSettings.Moves"/>).
/// </summary>
/// <remarks>
/// Most divisions never finish, so the work on the way is kept cheap: a mark keeps its listing while marks around it
/// move (only a verdict of finished is checked again on exact listings), assumptions are tried only when a search
/// finds no second solution, and the level is listed and rated afresh, exactly, before it is returned.
/// </remarks>
public sealed class LevelGenerator(GeneratorSettings settings, Prng rng)
{
    /// <summary>Listing bounds while generating: a mark past them is given a more telling mark instead.</summary>
    private const long WorkBound = 150_000;
    private const int GroupBound = 6_000;
    private const int Changes = 30;
    private const int ChangesWithoutProgress = 6;
    private const long SearchBound = 5_000;
    private const double FlipShare = 0.7;

    private readonly GeneratorSettings settings = settings;
    private readonly Prng rng = rng;
    private readonly int side = settings.Side;
    private int N => side * side;

    /// <summary>
    /// Makes one level: the first that meets the settings' band and tiers, or else the closest one found within the
    /// settings' divisions; null when no division gave a level at all. <paramref name="cancel"/> is looked at before
    /// every solver run.
    /// </summary>
    public GeneratedLevel? Generate(CancellationToken cancel = default) => Generate(1, cancel);

    /// <summary>
    /// Makes one level as <see cref="Generate(CancellationToken)"/> does, with the divisions tried side by side on up to
    /// <paramref name="workers"/> threads (the caller's one of them) where each division draws from a source of its
    /// own (<see cref="GeneratorSettings.DivisionStreams"/>; else one at a time, whatever is asked). The outcome is the
    /// one the divisions give in order: once a division gives a level inside the band (or fails), the later ones are
    /// stopped and the earlier ones finished, so the level is the same on one worker or many. Nothing runs on once it
    /// returns.
    /// </summary>
    public GeneratedLevel? Generate(int workers, CancellationToken cancel = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        // Without streams of their own the divisions draw, one after another, from one stream, as the shipped set was made.
        if (!settings.DivisionStreams)
            return Chosen(SideBySide.Run(settings.Divisions, 1, Try, o => o.Miss == 0, cancel));
        var root = rng.NextULong();
        return Chosen(SideBySide.Run(settings.Divisions, workers,
            (division, token) => new LevelGenerator(settings, new Prng(Prng.Mix(root, division))).Try(division, token),
            o => o.Miss == 0, cancel));
    }

    /// <summary>What one division gave: its level (none when it was dropped) and how far that lies from the band.</summary>
    private readonly record struct Outcome(GeneratedLevel? Level, int Miss)
    {
        public static Outcome None => new(null, int.MaxValue);
    }

    /// <summary>The level the divisions tried give, taken in order: the first inside the band, else the closest (the
    /// earliest of equals). Divisions not tried are default and give nothing.</summary>
    private static GeneratedLevel? Chosen(Outcome[] outcomes)
    {
        GeneratedLevel? closest = null;
        var closestMiss = int.MaxValue;
        foreach (var (level, miss) in outcomes)
        {
            if (level is null) continue;
            if (miss == 0) return level;
            if (miss < closestMiss) (closest, closestMiss) = (level, miss);
        }
        return closest;
    }

    /// <summary>One division, from its drawing to its level (none when it is dropped on the way).</summary>
    private Outcome Try(int division, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        var made = Divide();
        // A division without its set piece is dropped before any work is spent on it.
        if (settings.NeedsLargeGroup && made.Groups.Max(g => g.Count) < settings.LargeSmallest) return Outcome.None;
        var attempt = new Attempt(this, made);
        if (!attempt.Mark()) return Outcome.None;
        var finished = attempt.Finish(cancel);
        // Where the solver stalls, the groups it stalled on are divided afresh and the rest kept, rather than the
        // whole division dropped.
        for (var again = 0; !finished && again < settings.Redivisions; again++)
        {
            if (attempt.Redivided() is not { } next) break;
            attempt = next;
            finished = attempt.Finish(cancel);
        }
        if (!finished) return Outcome.None;
        attempt.Weaken(cancel);
        var level = attempt.Result(division);
        if (level is null) return Outcome.None;
        // A level short of the band or of its tier has its marks moved within their groups, one at a time while
        // it still finishes, rather than being dropped; each level reached is rated afresh as the first was.
        for (var move = 0; move < settings.Moves && IsShort(level.Difficulty); move++)
            if (attempt.Moved(cancel) && attempt.Reaches && attempt.Result(division) is { } harder
                && Miss(harder.Difficulty) < Miss(level.Difficulty))
                level = harder;
        return new Outcome(level, Miss(level.Difficulty));
    }

    /// <summary>Whether a rating lies below the band or short of the lowest tier wanted.</summary>
    private bool IsShort(Difficulty d) => d.Tier < settings.LowestTier || d.Score < settings.Band.Lowest;

    /// <summary>How far a rating lies from the band and tiers wanted; 0 inside.</summary>
    private int Miss(Difficulty d)
    {
        var miss = d.Score < settings.Band.Lowest ? settings.Band.Lowest - d.Score
            : d.Score > settings.Band.Highest ? d.Score - settings.Band.Highest : 0;
        if (d.Tier < settings.LowestTier) miss += 1000 * (settings.LowestTier - d.Tier);
        return miss;
    }

    // ---- division ----

    /// <summary>A division of the grid: the group of each board, which groups were planted as shapes, and how many
    /// of the first groups are the large ones (which may yet become numbers).</summary>
    private sealed record Division(int[] GroupOf, List<List<int>> Groups, bool[] Planted, int Large);

    private Division Divide()
    {
        var groupOf = Enumerable.Repeat(-1, N).ToArray();
        var groups = new List<List<int>>();
        var planted = new List<bool>();
        void Add(List<int> boards, bool plant)
        {
            foreach (var b in boards) groupOf[b] = groups.Count;
            groups.Add(boards);
            planted.Add(plant);
        }

        for (var i = 0; i < settings.LargeGroups; i++)
        {
            // Where a level needs its set piece, each large group is tried a few times: it should not be left out by one bad place.
            for (var tries = settings.NeedsLargeGroup ? 6 : 1; tries > 0; tries--)
                if (LargeShape(groupOf) is { } large) { Add(large, true); break; }
        }
        var largeCount = groups.Count;
        foreach (var type in settings.Planted)
            if (PlantedShape(groupOf, type) is { } shape) Add(shape, true);

        Grow(groupOf, groups, planted);
        if (settings.JoinsHemmedGroups) JoinHemmed(groupOf, groups, planted, largeCount);
        return new Division(groupOf, groups, planted.ToArray(), largeCount);
    }

    /// <summary>Fills the free boards (those in no group yet) with grown groups; a lone board left over joins a
    /// neighbouring group.</summary>
    private void Grow(int[] groupOf, List<List<int>> groups, List<bool> planted)
    {
        var free = new List<int>();
        while (true)
        {
            free.Clear();
            for (var b = 0; b < N; b++) if (groupOf[b] < 0) free.Add(b);
            if (free.Count == 0) break;
            // Grow from the most hemmed-in free board, so that few boards are left alone.
            var fewest = free.Min(b => FreeNeighbours(groupOf, b));
            var hemmed = free.Where(b => FreeNeighbours(groupOf, b) == fewest).ToList();
            var first = rng.Pick(hemmed);
            var target = rng.Chance(settings.PairShare) ? 2 : rng.Between(settings.SmallestGroup, settings.LargestGroup);
            var group = new List<int> { first };
            groupOf[first] = groups.Count;
            while (group.Count < target)
            {
                var frontier = new List<int>();
                foreach (var b in group)
                for (var d = 0; d < 4; d++)
                {
                    var n = BoardGrid.Neighbour(b, side, side, d);
                    if (n >= 0 && groupOf[n] < 0 && !frontier.Contains(n)) frontier.Add(n);
                }
                if (frontier.Count == 0) break;
                // Mostly keep the group a shape, so that it can carry a shape mark.
                if (rng.Chance(settings.ShapedGrowth))
                {
                    var shaped = frontier.Where(b => IsShape(group, b)).ToList();
                    if (shaped.Count > 0) frontier = shaped;
                    // Lines and corners come by themselves: past two boards, other shapes are preferred where they can grow.
                    if (group.Count >= 2 && shaped.Count > 0 && rng.Chance(settings.ShapesBeyondLines))
                    {
                        var other = shaped.Where(b => ShapeType(group, b) is not (1 or 2)).ToList();
                        if (other.Count > 0) frontier = other;
                    }
                }
                var least = frontier.Min(b => FreeNeighbours(groupOf, b));
                var pick = rng.Chance(0.5) ? rng.Pick(frontier.Where(b => FreeNeighbours(groupOf, b) == least).ToList()) : rng.Pick(frontier);
                groupOf[pick] = groups.Count;
                group.Add(pick);
            }
            if (group.Count > 1)
            {
                groups.Add(group);
                planted.Add(false);
                continue;
            }
            // A lone board joins the smallest neighbouring group, a grown one where it can.
            groupOf[first] = -1;
            var join = -1;
            for (var d = 0; d < 4; d++)
            {
                var n = BoardGrid.Neighbour(first, side, side, d);
                if (n < 0 || groupOf[n] < 0) continue;
                var g = groupOf[n];
                if (join < 0 || (planted[join] && !planted[g]) || (planted[join] == planted[g] && groups[g].Count < groups[join].Count)) join = g;
            }
            groupOf[first] = join;
            groups[join].Add(first);
            planted[join] = false;
        }
    }

    /// <summary>Joins each grown group left a line or a corner of two or three boards to a grown neighbour where the
    /// two together make another shape, of at most <see cref="GeneratorSettings.HemmedJoinBeyond"/> boards more than the largest group aimed at.</summary>
    private void JoinHemmed(int[] groupOf, List<List<int>> groups, List<bool> planted, int largeCount)
    {
        for (var g = largeCount; g < groups.Count; g++)
        {
            var small = groups[g];
            if (planted[g] || small.Count is < 2 or > 3) continue;
            var options = new List<int>();
            foreach (var b in small)
            for (var d = 0; d < 4; d++)
            {
                var n = BoardGrid.Neighbour(b, side, side, d);
                if (n < 0) continue;
                var other = groupOf[n];
                if (other == g || other < largeCount || planted[other] || groups[other].Count == 0 || options.Contains(other)) continue;
                if (groups[other].Count + small.Count > settings.LargestGroup + settings.HemmedJoinBeyond) continue;
                var joined = groups[other].Concat(small).ToArray();
                if (ShapeClassifier.TryClassify(joined, side, out var type, out _) && type is not (1 or 2)) options.Add(other);
            }
            if (options.Count == 0) continue;
            var into = rng.Pick(options);
            foreach (var b in small) groupOf[b] = into;
            groups[into].AddRange(small);
            small.Clear();
        }
        // Renumber without the emptied groups.
        var kept = new List<List<int>>();
        var keptPlanted = new List<bool>();
        for (var g = 0; g < groups.Count; g++)
        {
            if (groups[g].Count == 0) continue;
            foreach (var b in groups[g]) groupOf[b] = kept.Count;
            kept.Add(groups[g]);
            keptPlanted.Add(planted[g]);
        }
        groups.Clear();
        groups.AddRange(kept);
        planted.Clear();
        planted.AddRange(keptPlanted);
    }

    /// <summary>Whether taking the free <paramref name="cells"/> would cut off a free pocket beside them too small for a
    /// group of <see cref="GeneratorSettings.SmallestGroup"/> boards (it would be left a pair or a line of three).</summary>
    private bool LeavesPocket(int[] groupOf, IReadOnlyList<int> cells)
    {
        foreach (var c in cells) groupOf[c] = int.MaxValue;
        var pocket = false;
        Span<int> stack = stackalloc int[N];
        Span<bool> seen = stackalloc bool[N];
        for (var i = 0; i < cells.Count && !pocket; i++)
        for (var d = 0; d < 4 && !pocket; d++)
        {
            var n = BoardGrid.Neighbour(cells[i], side, side, d);
            if (n < 0 || groupOf[n] >= 0 || seen[n]) continue;
            // The free region of this neighbour, counted up to the size that is enough.
            var count = 0;
            var top = 0;
            stack[top++] = n;
            seen[n] = true;
            while (top > 0 && count < settings.SmallestGroup)
            {
                var c = stack[--top];
                count++;
                for (var e = 0; e < 4; e++)
                {
                    var m = BoardGrid.Neighbour(c, side, side, e);
                    if (m >= 0 && groupOf[m] < 0 && !seen[m]) { seen[m] = true; stack[top++] = m; }
                }
            }
            pocket = count < settings.SmallestGroup;
        }
        foreach (var c in cells) groupOf[c] = -1;
        return pocket;
    }

    private int ShapeType(List<int> group, int added)
    {
        Span<int> boards = stackalloc int[group.Count + 1];
        for (var i = 0; i < group.Count; i++) boards[i] = group[i];
        boards[group.Count] = added;
        return ShapeClassifier.TryClassify(boards, side, out var type, out _) ? type : 0;
    }

    private bool IsShape(List<int> group, int added)
    {
        Span<int> boards = stackalloc int[group.Count + 1];
        for (var i = 0; i < group.Count; i++) boards[i] = group[i];
        boards[group.Count] = added;
        return ShapeClassifier.TryClassify(boards, side, out _, out _);
    }

    private int FreeNeighbours(int[] groupOf, int b)
    {
        var count = 0;
        for (var d = 0; d < 4; d++)
        {
            var n = BoardGrid.Neighbour(b, side, side, d);
            if (n >= 0 && groupOf[n] < 0) count++;
        }
        return count;
    }

    private int TurnOf((int Row, int Column)[] form)
    {
        var boards = form.Select(x => x.Row * side + x.Column).ToArray();
        return ShapeClassifier.TryClassify(boards, side, out _, out var rotation) ? rotation : -1;
    }

    /// <summary>A free place for a form of the shape type (its smallest form when the settings say so); null when none was found.</summary>
    private List<int>? PlantedShape(int[] groupOf, int type)
    {
        var forms = ShapeLibrary.Shared.Forms(type, side);
        if (settings.PlantSmallest)
        {
            var smallest = ShapeLibrary.Shared.SmallestSize(type);
            forms = forms.Where(f => f.Length == smallest && (settings.PlantTurn is not { } turn || TurnOf(f) == turn)).ToList();
        }
        else
        {
            var smallest = ShapeLibrary.Shared.SmallestSize(type);
            var most = Math.Max(settings.PlantedLargest ?? settings.LargestGroup + 1, smallest);
            var fewest = settings.PlantGrown && most > smallest ? smallest + 1 : 0;
            forms = forms.Where(f => f.Length >= fewest && f.Length <= most).ToList();
        }
        if (forms.Count == 0) return null;
        for (var tries = 0; tries < 20; tries++)
        {
            var form = rng.Pick(forms);
            var dr = rng.Next(side - form.Max(x => x.Row));
            var dc = rng.Next(side - form.Max(x => x.Column));
            var cells = form.Select(x => (x.Row + dr) * side + x.Column + dc).ToList();
            if (cells.All(c => groupOf[c] < 0) && LeavesNoBoardAlone(groupOf, cells) && !(settings.AvoidsPockets && LeavesPocket(groupOf, cells))) return cells;
        }
        return null;
    }

    /// <summary>Whether every free board beside <paramref name="cells"/> keeps a free neighbour outside them, so that
    /// no board is left to join the planted group and spoil its shape.</summary>
    private bool LeavesNoBoardAlone(int[] groupOf, List<int> cells)
    {
        foreach (var c in cells)
        for (var d = 0; d < 4; d++)
        {
            var n = BoardGrid.Neighbour(c, side, side, d);
            if (n < 0 || groupOf[n] >= 0 || cells.Contains(n)) continue;
            var free = false;
            for (var e = 0; e < 4 && !free; e++)
            {
                var m = BoardGrid.Neighbour(n, side, side, e);
                free = m >= 0 && groupOf[m] < 0 && !cells.Contains(m);
            }
            if (!free) return false;
        }
        return true;
    }

    private static readonly int[] LargeTypes = [9, 7, 8, 3, 4, 10, 11, 2, 5, 6, 1];

    /// <summary>A large group with a shape: a rectangle of the size wanted, or a small form whose arms grow.</summary>
    private List<int>? LargeShape(int[] groupOf)
    {
        var target = rng.Between(settings.LargeSmallest, settings.LargeLargest);
        var type = rng.Pick(LargeTypes);
        if (type == 9)
        {
            var sizes = new List<(int W, int H)>();
            for (var w = 2; w <= side; w++)
            for (var h = 2; h <= side; h++)
                if (w * h >= settings.LargeSmallest && w * h <= settings.LargeLargest && Math.Max(w, h) <= 2 * Math.Min(w, h) + 1) sizes.Add((w, h));
            if (sizes.Count == 0) return null;
            var (width, height) = rng.Pick(sizes);
            for (var tries = 0; tries < 20; tries++)
            {
                int r0 = rng.Next(side - height + 1), c0 = rng.Next(side - width + 1);
                var cells = new List<int>();
                for (var r = r0; r < r0 + height; r++)
                for (var c = c0; c < c0 + width; c++) cells.Add(r * side + c);
                if (cells.All(c => groupOf[c] < 0) && !(settings.AvoidsPockets && LeavesPocket(groupOf, cells))) return cells;
            }
            return null;
        }
        var start = PlantedShape(groupOf, type);
        if (start is null) return null;
        ShapeClassifier.TryClassify(start.ToArray(), side, out _, out var rotation);
        var inGroup = new HashSet<int>(start);
        var grown = new List<int>(start);
        var scratch = new List<int>();
        if (settings.LargeGrowsFully)
        {
            var options = new List<int>();
            while (grown.Count < target)
            {
                options.Clear();
                foreach (var b in grown)
                for (var d = 0; d < 4; d++)
                {
                    var n = BoardGrid.Neighbour(b, side, side, d);
                    if (n < 0 || groupOf[n] >= 0 || inGroup.Contains(n) || options.Contains(n)) continue;
                    scratch.Clear();
                    scratch.AddRange(grown);
                    scratch.Add(n);
                    if (ShapeClassifier.TryClassify(scratch.ToArray(), side, out var t, out var r) && t == type && r == rotation
                        && !(settings.AvoidsPockets && LeavesPocket(groupOf, scratch))) options.Add(n);
                }
                if (options.Count == 0) break;
                var pick = rng.Pick(options);
                grown.Add(pick);
                inGroup.Add(pick);
            }
            return grown.Count >= settings.LargeSmallest ? grown : null;
        }
        for (var failures = 0; grown.Count < target && failures < 40;)
        {
            var b = rng.Pick(grown);
            var n = BoardGrid.Neighbour(b, side, side, rng.Next(4));
            if (n < 0 || groupOf[n] >= 0 || inGroup.Contains(n)) { failures++; continue; }
            scratch.Clear();
            scratch.AddRange(grown);
            scratch.Add(n);
            if (!ShapeClassifier.TryClassify(scratch.ToArray(), side, out var t, out var r) || t != type || r != rotation) { failures++; continue; }
            grown.Add(n);
            inGroup.Add(n);
        }
        return grown.Count >= settings.LargeSmallest ? grown : null;
    }

    // ---- marks and solving ----

    /// <summary>One division on its way to a level: its marks, their candidate groups and the solver's verdict.</summary>
    private sealed class Attempt(LevelGenerator generator, Division division, Dictionary<Mark, List<Attempt.Listing>>? listings = null)
    {
        private readonly GeneratorSettings settings = generator.settings;
        private readonly Prng rng = generator.rng;
        private readonly int side = generator.side;
        private readonly Mark[] marks = new Mark[division.Groups.Count];
        private readonly (int Type, int Rotation)[] shapes = new (int, int)[division.Groups.Count];
        private UInt128[][] candidates = [];
        private Difficulty verdict;
        private RoundRater? solver;

        private int Groups => marks.Length;

        private bool CanBeShape(int g) => shapes[g].Type != 0 && !settings.NumbersOnly
                                           && (division.Planted[g] || settings.ShapeTypes is null || settings.ShapeTypes.Contains(shapes[g].Type));

        /// <summary>A group may carry its size when the number is not too large and the group was not planted for its
        /// shape; a large group may, since it was planted for its size.</summary>
        private bool CanBeNumber(int g) => division.Groups[g].Count <= settings.LargestNumber && (!division.Planted[g] || g < division.Large);

        private Mark ShapeMark(int g, int board) => new(board, 0, shapes[g].Type, shapes[g].Rotation);
        private Mark NumberMark(int g, int board) => new(board, division.Groups[g].Count, 0, 0);

        /// <summary>The first marks: shapes where a group has one (planted ones always), else sizes.</summary>
        public bool Mark()
        {
            for (var g = 0; g < Groups; g++)
                if (!MarkGroup(g)) return false;
            return true;
        }

        /// <summary>The first mark of one group; false when the group can carry none. With <paramref name="inside"/>,
        /// on a board inside the group wherever the settings want marks inside and the group has such a board.</summary>
        private bool MarkGroup(int g, bool inside = false)
        {
            var boards = division.Groups[g];
            shapes[g] = ShapeClassifier.TryClassify(boards.ToArray(), side, out var t, out var r) ? (t, r) : (0, 0);
            var within = inside && settings.MarksInside > 0 ? InsideBoards(boards) : [];
            var board = within.Count > 0 ? rng.Pick(within) : MarkBoard(boards);
            var shapeChance = settings.ShapesFirst ? 1 : IsCommon(shapes[g].Type) ? 0.4 : 0.8;
            if (CanBeShape(g) && (division.Planted[g] || !CanBeNumber(g) || rng.Chance(shapeChance))) marks[g] = ShapeMark(g, board);
            else if (CanBeNumber(g)) marks[g] = NumberMark(g, board);
            else return false;
            return true;
        }

        private const int RegrowTries = 5;

        private int LinesAndCorners(List<List<int>> groups)
        {
            var count = 0;
            foreach (var g in groups)
                if (ShapeClassifier.TryClassify(g.ToArray(), side, out var type, out _) && type is 1 or 2) count++;
            return count;
        }

        /// <summary>The second solution the last verdict found; null when it found none.</summary>
        private UInt128[]? lastOther;

        /// <summary>
        /// The division changed where the solver stalled: the grown groups (neither large nor planted) that the last
        /// second solution drew differently, or without one those the solver left open, give up their boards, which
        /// are divided afresh into groups and marked; every other group keeps its boards and its mark, and every mark
        /// its listings. Null when no such group stalled or a new group can carry no mark.
        /// </summary>
        public Attempt? Redivided()
        {
            var freed = new bool[Groups];
            var any = false;
            for (var g = division.Large; g < Groups; g++)
            {
                var stalled = lastOther is { } other ? other[g] != Mask(g) : solver is not null && !solver.IsPlaced(g);
                if (stalled && !division.Planted[g]) any = freed[g] = true;
            }
            if (!any) return null;
            var groupOf = new int[side * side];
            var groups = new List<List<int>>();
            var planted = new List<bool>();
            // The boards are divided into no more groups than they held, and no more lines and corners, else the
            // divisions that finish this way would be those of the smaller and plainer groups: a few tries at that.
            var plainest = LinesAndCorners(division.Groups);
            for (var tries = 0; ; tries++)
            {
                groups.Clear();
                planted.Clear();
                for (var g = 0; g < Groups; g++)
                {
                    if (freed[g])
                    {
                        foreach (var b in division.Groups[g]) groupOf[b] = -1;
                        continue;
                    }
                    foreach (var b in division.Groups[g]) groupOf[b] = groups.Count;
                    groups.Add(new List<int>(division.Groups[g]));
                    planted.Add(division.Planted[g]);
                }
                generator.Grow(groupOf, groups, planted);
                if (settings.JoinsHemmedGroups) generator.JoinHemmed(groupOf, groups, planted, division.Large);
                if (groups.Count <= Groups && LinesAndCorners(groups) <= plainest) break;
                if (tries == RegrowTries) return null;
            }
            var next = new Attempt(generator, new Division(groupOf, groups, planted.ToArray(), division.Large), listed);
            for (var g = 0; g < next.Groups; g++)
            {
                // A group kept as it was keeps its mark; one that a lone board or a hemmed group joined is marked
                // afresh, inside it where marks are wanted inside (the divisions that finish would otherwise be
                // those with their marks at the ends, the more telling place).
                var old = division.GroupOf[groups[g][0]];
                if (!freed[old] && groups[g].Count == division.Groups[old].Count && groups[g].All(b => division.GroupOf[b] == old))
                {
                    next.shapes[g] = shapes[old];
                    next.marks[g] = marks[old];
                }
                else if (!next.MarkGroup(g, inside: true)) return null;
            }
            return next;
        }

        private Puzzle Puzzle() => new(side, marks);

        /// <summary>A board of the group for its mark: inside the group (two or more of its neighbours in it) as often
        /// as the settings ask, where the group has such a board.</summary>
        private int MarkBoard(List<int> boards)
        {
            if (rng.Chance(settings.MarksInside))
            {
                var inside = InsideBoards(boards);
                if (inside.Count > 0) return rng.Pick(inside);
            }
            return rng.Pick(boards);
        }

        /// <summary>The group's boards inside it: two or more of their neighbours in the group.</summary>
        private List<int> InsideBoards(List<int> boards) => boards.Where(b => InGroupNeighbours(b, boards) >= 2).ToList();

        private int InGroupNeighbours(int b, List<int> boards)
        {
            var count = 0;
            for (var d = 0; d < 4; d++)
            {
                var n = BoardGrid.Neighbour(b, side, side, d);
                if (n >= 0 && division.GroupOf[n] == division.GroupOf[b]) count++;
            }
            return count;
        }

        /// <summary>Lists every mark's groups; a number whose listing is too costly becomes its group's shape. Unless
        /// <paramref name="exact"/>, a mark listed before keeps its listing less the groups that take a board marked
        /// since, which may miss groups through boards freed since (see <see cref="stale"/>).</summary>
        private bool ListAll(bool exact = true)
        {
            while (true)
            {
                var puzzle = Puzzle();
                candidates = new UInt128[Groups][];
                stale = false;
                var redo = false;
                for (var g = 0; g < Groups && !redo; g++)
                {
                    try { candidates[g] = List(puzzle, g, exact); }
                    catch (ListingTooCostlyException)
                    {
                        if (!marks[g].IsNumber || !CanBeShape(g)) return false;
                        marks[g] = ShapeMark(g, marks[g].Board);
                        redo = true;
                    }
                }
                if (!redo) return true;
            }
        }

        /// <summary>Whether some mark's groups, as last listed, may miss groups (an inexact listing kept them).</summary>
        private bool stale;

        /// <summary>Each mark's listings so far: the groups it could have before the rest of the grid is looked at,
        /// whatever the other marks' kinds, with the other marks' boards that held the listing back and the size bound it
        /// grew to. Changing a mark's kind leaves the other marks' listings good, and so does moving a mark that held
        /// none of them back.</summary>
        private readonly Dictionary<Mark, List<Listing>> listed = listings ?? new();

        internal sealed record Listing(UInt128 Blocking, UInt128 Blocked, long Work, int Bound, UInt128[] Groups);

        /// <summary>Whether the listing holds every group of the mark with <paramref name="blocked"/> marked and
        /// growing to <paramref name="grown"/> boards, as a listing made afresh would find them.</summary>
        private static bool Holds(Listing listing, UInt128 blocked, int grown)
        {
            if (listing.Bound < grown || (listing.Blocking & ~blocked) != 0) return false;
            // Each board freed since could have been tried once more for every set grown: a listing made afresh
            // keeps within its work bound too.
            var freed = (int)UInt128.PopCount(listing.Blocked & ~blocked);
            return listing.Work + freed * (listing.Work + 1) <= WorkBound;
        }

        /// <summary>The candidate groups of mark <paramref name="g"/>, exactly as the candidate listing gives them.</summary>
        private UInt128[] List(Puzzle puzzle, int g, bool exact = true)
        {
            var mark = puzzle.Marks[g];
            var blocked = puzzle.MarkedBoards & ~Solving.Puzzle.Bit(mark.Board);
            // One lister serves every mark of the puzzle (a listing of one mark leaves nothing behind for the next).
            if (!ReferenceEquals(listedFor, puzzle))
            {
                listedFor = puzzle;
                sizer = new CandidateEnumerator(puzzle, true, WorkBound, GroupBound);
                lister = new CandidateEnumerator(puzzle, false, WorkBound, 4 * GroupBound);
            }
            var bound = sizer!.SizeBound(g);
            var grown = sizer.SizeBound(g, othersAtTheirSmallest: true);
            if (mark.IsNumber) grown = mark.Number <= grown ? mark.Number : 0;
            if (!listed.TryGetValue(mark, out var listings)) listed[mark] = listings = new List<Listing>();
            // A listing that grew as far, where every board that held it back is marked still, holds every group of
            // this one: those that take no board marked since. Inexact, the last listing serves in any case.
            Listing? use = null;
            foreach (var l in listings)
                if (Holds(l, blocked, grown)) { use = l; break; }
            if (use is null && !exact && listings.Count > 0)
            {
                use = listings[^1];
                stale = true;
            }
            UInt128[] groups;
            if (use is not null) groups = use.Groups;
            else
            {
                groups = lister!.For(g, othersAtTheirSmallest: true);
                listings.Add(new Listing(lister.Blocking, blocked, lister.Work, grown, groups));
            }
            // The groups of this mark: those that take no board marked since and grow no larger than the bounds now
            // (a fresh listing's groups take no marked board and grow no larger than it grew).
            var most = Math.Min(bound, grown);
            var count = 0;
            foreach (var group in groups)
                if ((group & blocked) == 0 && (int)UInt128.PopCount(group) <= most) count++;
            if (count > GroupBound) throw new ListingTooCostlyException(mark, $"more than {GroupBound} possible groups");
            var result = new UInt128[count];
            count = 0;
            foreach (var group in groups)
                if ((group & blocked) == 0 && (int)UInt128.PopCount(group) <= most) result[count++] = group;
            return result;
        }

        /// <summary>The puzzle the listers below were made for: a lister sizes and lists the marks of one puzzle.</summary>
        private Puzzle? listedFor;
        private CandidateEnumerator? sizer, lister;

        /// <summary>
        /// Rates the level as it stands and, when the rating does not finish it, looks for a second solution among the
        /// groups the rater left, which it returns. Assumptions, the costliest steps, are tried only once direct steps
        /// and look-ahead have stalled and the search has found no second solution: a level with two solutions never
        /// finishes, and the rater takes the same steps up to its first assumption whatever tier it may go to, so the
        /// verdict is the full rater's (the rater that stalled goes on with assumptions, not a new one). With
        /// <paramref name="highest"/>, a level whose rating passes it is reported unfinished as soon as it does.
        /// </summary>
        private UInt128[]? Judge(CancellationToken cancel, int highest = int.MaxValue)
        {
            cancel.ThrowIfCancellationRequested();
            var puzzle = Puzzle();
            // Past the highest rating asked for, the level is one to drop whatever a finished rating would say:
            // the rater stops there and no second solution is looked for.
            solver = new RoundRater(puzzle, candidates, Math.Min(settings.HighestTier, 2), settings.LongestChain, lookAheadInChains: false) { StopAbove = highest };
            verdict = solver.Run();
            if (verdict.Finished || verdict.Score > highest) return null;
            var (other, exhausted) = SecondSolution(puzzle);
            if (other is not null || settings.HighestTier <= 2) return other;
            verdict = solver.RunOn(settings.HighestTier);
            if (verdict.Finished || verdict.Score > highest || !exhausted) return null;
            return SecondSolution(puzzle).Other;
        }

        /// <summary>A solution other than the division's own among the groups the rater left, and whether the search
        /// stopped at its bound before it could tell.</summary>
        private (UInt128[]? Other, bool Exhausted) SecondSolution(Puzzle puzzle)
        {
            var result = Solver.Solve(puzzle, solver!.Remaining(), 2, SearchBound);
            return (result.Solutions.FirstOrDefault(s => !IsIntended(s)), result.Exhausted);
        }

        /// <summary>The rater as the settings allow it: no harder tier than theirs, and only short assumptions.</summary>
        private RoundRater Rater(Puzzle puzzle, UInt128[][] lists) =>
            new(puzzle, lists, settings.HighestTier, settings.LongestChain, lookAheadInChains: false);

        /// <summary>Solves, making the marks the solver could not place more telling, until it finishes or stops getting on.</summary>
        public bool Finish(CancellationToken cancel)
        {
            var best = -1;
            var idle = 0;
            for (var change = 0; change <= Changes; change++)
            {
                // While the level is far from finished, marks keep their listings as marks around them move (the
                // groups through a board freed since may be missing); a verdict of finished is made again on exact ones.
                if (!ListAll(exact: false)) return false;
                var other = Judge(cancel);
                if (verdict.Finished && stale)
                {
                    if (!ListAll()) return false;
                    other = Judge(cancel);
                }
                if (verdict.Finished) return true;
                var open = Enumerable.Range(0, Groups).Where(g => !solver!.IsPlaced(g)).ToList();
                var placed = Groups - open.Count;
                lastOther = other;
                if (placed > best) { best = placed; idle = 0; }
                else if (++idle >= ChangesWithoutProgress) return false;
                if (other is not null) Disprove(other);
                else
                    for (var i = 0; i < 3 && open.Count > 0; i++)
                    {
                        var g = open[rng.Next(open.Count)];
                        open.Remove(g);
                        MoreTelling(g);
                    }
            }
            return false;
        }

        /// <summary>
        /// Changes marks that a second solution draws differently so that it no longer holds: in each knot of groups it
        /// draws differently over the same boards, one or two marks move to a board the other drawing leaves out, or
        /// change kind when the other drawing breaks the other kind.
        /// </summary>
        private void Disprove(UInt128[] other)
        {
            var puzzle = Puzzle();
            var differing = Enumerable.Range(0, Groups).Where(g => other[g] != Mask(g)).ToList();
            // Groups drawn differently over the same boards make one knot; a second solution often ties several apart
            // from one another, and each is undone on its own.
            while (differing.Count > 0)
            {
                var knot = new List<int> { differing[0] };
                differing.RemoveAt(0);
                var boards = Mask(knot[0]) | other[knot[0]];
                for (var grew = true; grew;)
                {
                    grew = false;
                    for (var i = differing.Count - 1; i >= 0; i--)
                    {
                        var d = differing[i];
                        if (((Mask(d) | other[d]) & boards) == 0) continue;
                        boards |= Mask(d) | other[d];
                        knot.Add(d);
                        differing.RemoveAt(i);
                        grew = true;
                    }
                }
                Undo(puzzle, other, knot);
            }
        }

        /// <summary>Changes the marks of one or two of the groups <paramref name="differing"/> (one knot).</summary>
        private void Undo(Puzzle puzzle, UInt128[] other, List<int> differing)
        {
            for (var changes = rng.Between(1, 2); changes > 0 && differing.Count > 0; changes--)
            {
                var g = differing[rng.Next(differing.Count)];
                differing.Remove(g);
                var options = new List<Mark>();
                var alt = other[g];
                var present = marks[g];
                foreach (var b in division.Groups[g])
                    if ((alt & Solving.Puzzle.Bit(b)) == 0)
                    {
                        if (!present.IsNumber || !CanBeShape(g)) options.Add(present.IsNumber ? NumberMark(g, b) : ShapeMark(g, b));
                        if (present.IsNumber && CanBeShape(g)) options.Add(ShapeMark(g, b));
                    }
                // A change of kind keeps the mark where it is, which keeps the other marks' listings good: the first choice.
                Mark? flip = null;
                if (present.IsNumber && CanBeShape(g) && !puzzle.Satisfies(alt, ShapeMark(g, present.Board))) flip = ShapeMark(g, present.Board);
                if (!present.IsNumber && CanBeNumber(g) && (int)UInt128.PopCount(alt) != division.Groups[g].Count) flip = NumberMark(g, present.Board);
                // Where marks are wanted inside their groups, a mark that can change kind does so rather than move to
                // a group's end: a level that needs many changes would otherwise end with its marks at the ends.
                var boards = division.Groups[g];
                if (settings.MarksInside > 0 && flip is not null)
                {
                    var inside = options.Where(m => InGroupNeighbours(m.Board, boards) >= 2).ToList();
                    if (inside.Count == 0 && boards.Any(b => InGroupNeighbours(b, boards) >= 2)) options.Clear();
                }
                if (flip is { } kind && (options.Count == 0 || rng.Chance(FlipShare))) marks[g] = kind;
                else if (options.Count > 0) marks[g] = Inside(options, boards);
            }
        }

        /// <summary>One of the marks offered; where the settings want marks inside their groups, one on a board
        /// inside its group where one is (a mark that moves is not to drift to a group's end).</summary>
        private Mark Inside(List<Mark> options, List<int> boards)
        {
            if (settings.MarksInside > 0)
            {
                var inside = options.Where(m => InGroupNeighbours(m.Board, boards) >= 2).ToList();
                if (inside.Count > 0) return rng.Pick(inside);
            }
            return rng.Pick(options);
        }

        private UInt128 Mask(int g)
        {
            var mask = UInt128.Zero;
            foreach (var b in division.Groups[g]) mask |= Solving.Puzzle.Bit(b);
            return mask;
        }

        private bool IsIntended(UInt128[] groups)
        {
            for (var g = 0; g < Groups; g++) if (groups[g] != Mask(g)) return false;
            return true;
        }

        /// <summary>Makes a group's mark more telling: a number becomes the group's shape, else the mark moves to
        /// another of its boards (inside the group as often as the settings ask).</summary>
        private void MoreTelling(int g)
        {
            if (marks[g].IsNumber && CanBeShape(g)) marks[g] = ShapeMark(g, marks[g].Board);
            else
            {
                var boards = division.Groups[g];
                var board = Inside(boards.Select(b => NumberMark(g, b)).ToList(), boards).Board;
                marks[g] = marks[g].IsNumber ? NumberMark(g, board) : ShapeMark(g, board);
            }
        }

        /// <summary>Makes shape marks into numbers, one at a time, while the level still finishes within the band.</summary>
        public void Weaken(CancellationToken cancel)
        {
            var shaped = new List<int>();
            for (var g = 0; g < Groups; g++)
                if (!marks[g].IsNumber && CanBeNumber(g)) shaped.Add(g);
            var shapesLeft = marks.Count(m => !m.IsNumber);
            var wanted = settings.WeakenShare is { } share ? (int)Math.Round(share * shaped.Count) : 0;
            // Common shapes become numbers first, so that the rarer ones stay on the board; among the common and among
            // the rare, in an order drawn at random (a number for each group, drawn in the order of the groups, ties
            // going to the earlier group; a lone group draws none). Tried from the end of the list back.
            var draw = new int[shaped.Count];
            if (draw.Length > 1)
                for (var i = 0; i < draw.Length; i++) draw[i] = rng.Next(1000);
            var rank = new int[shaped.Count];
            for (var i = 0; i < rank.Length; i++) rank[i] = i;
            Array.Sort(rank, (a, b) =>
            {
                int ca = IsCommon(shapes[shaped[a]].Type) ? 0 : 1, cb = IsCommon(shapes[shaped[b]].Type) ? 0 : 1;
                return ca != cb ? ca.CompareTo(cb) : draw[a] != draw[b] ? draw[a].CompareTo(draw[b]) : a.CompareTo(b);
            });
            var order = new List<int>(rank.Length);
            for (var i = rank.Length - 1; i >= 0; i--) order.Add(shaped[rank[i]]);
            for (var i = order.Count - 1; i >= 0 && (wanted > 0 || !Reaches); i--)
            {
                var g = order[i];
                if (shapesLeft <= 1 && !settings.NumbersOnly) break;
                var kept = marks[g];
                var keptGroups = candidates[g];
                var keptVerdict = verdict;
                marks[g] = NumberMark(g, kept.Board);
                // The other marks' groups stay as listed: the number only narrows what they could be, so the lists
                // still hold every possibility and the solver's verdict stays sound.
                var weaker = Puzzle();
                try { candidates[g] = List(weaker, g); }
                catch (ListingTooCostlyException) { marks[g] = kept; continue; }
                Judge(cancel, settings.Band.Highest);
                if (verdict.Finished && verdict.Score <= settings.Band.Highest && verdict.Tier <= settings.HighestTier)
                {
                    shapesLeft--;
                    wanted--;
                    continue;
                }
                marks[g] = kept;
                candidates[g] = keptGroups;
                verdict = keptVerdict;
            }
        }

        /// <summary>Lines, corners and rectangles: the shapes a division makes most often by itself.</summary>
        private static bool IsCommon(int type) => type is 1 or 2 or 9;

        /// <summary>Whether the level as last judged reaches the band's bottom and the lowest tier wanted.</summary>
        public bool Reaches => verdict.Score >= settings.Band.Lowest && verdict.Tier >= settings.LowestTier;

        /// <summary>Moves one mark to another board of its group (inside it as often as the settings ask); the move is
        /// kept when the level still finishes within the band's top and the tiers allowed, else undone.</summary>
        public bool Moved(CancellationToken cancel)
        {
            var g = rng.Next(Groups);
            var kept = marks[g];
            var boards = division.Groups[g];
            // Where marks are wanted inside their groups, a mark moves to a board inside where its group has one.
            var inside = settings.MarksInside > 0 ? InsideBoards(boards) : [];
            var board = inside.Count > 0 ? rng.Pick(inside) : rng.Pick(boards);
            if (board == kept.Board) return false;
            // The listing may make a costly number its group's shape: everything is put back as it was.
            var keptMarks = (Mark[])marks.Clone();
            var (keptCandidates, keptVerdict, keptSolver) = (candidates, verdict, solver);
            marks[g] = kept with { Board = board };
            if (ListAll())
            {
                Judge(cancel, settings.Band.Highest);
                if (verdict.Finished && verdict.Score <= settings.Band.Highest && verdict.Tier <= settings.HighestTier) return true;
            }
            keptMarks.CopyTo(marks, 0);
            (candidates, verdict, solver) = (keptCandidates, keptVerdict, keptSolver);
            return false;
        }

        /// <summary>The level as it stands, rated afresh on exact listings; null when it breaks the settings.</summary>
        public GeneratedLevel? Result(int divisions)
        {
            if (!ListAll()) return null;
            // Rated as the level file will be read, marks in board order, so that the rating is the level's own.
            var file = ToFile();
            var puzzle = Solving.Puzzle.FromLevel(file, side);
            // The listing of a mark does not depend on the order of the marks, so the exact lists just made serve.
            var byBoard = Enumerable.Range(0, Groups).OrderBy(g => marks[g].Board).Select(g => candidates[g]).ToArray();
            var difficulty = Rater(puzzle, byBoard).Run();
            if (!difficulty.Finished || difficulty.Tier > settings.HighestTier) return null;
            // A lesson shows the type it brings in.
            if (settings.PlantSmallest)
                foreach (var type in settings.Planted)
                {
                    if (!marks.Any(m => !m.IsNumber && m.Type == type)) return null;
                    // ... and needs it: read as plain numbers of their groups' sizes, its marks of that type leave
                    // the level open to more than one solution.
                    var plain = marks.Select((m, g) => !m.IsNumber && m.Type == type ? NumberMark(g, m.Board) : m).ToArray();
                    if (Solver.Solve(new Puzzle(side, plain)).Count < 2) return null;
                }
            if (settings.NeedsLargeGroup && division.Groups.Max(g => g.Count) < settings.LargeSmallest) return null;
            var numbers = marks.Count(m => m.IsNumber);
            if (!settings.NumbersOnly && (numbers == 0 || numbers == Groups)) return null;
            return new GeneratedLevel(file, puzzle, difficulty, divisions);
        }

        /// <summary>The level file: groups numbered by their lowest board, entries in board order.</summary>
        private BlockInfoWrapper ToFile()
        {
            var n = side * side;
            var order = new Dictionary<int, int>();
            for (var b = 0; b < n; b++) order.TryAdd(division.GroupOf[b], order.Count);
            var infos = new BlockInfo[n];
            for (var b = 0; b < n; b++) infos[b] = new BlockInfo { bi = b, gi = order[division.GroupOf[b]] };
            foreach (var mark in marks)
            {
                var info = infos[mark.Board];
                info.bn = mark.Number;
                info.bt = mark.Type;
                info.br = mark.Rotation;
            }
            return new BlockInfoWrapper { blockInfos = infos };
        }
    }
}
