using Divvy.Rules.Solving;

namespace Divvy.Rules.Generating;

/// <summary>
/// Makes one level: a random division of the grid into connected groups (some planted as chosen shapes), one mark
/// per group (its size, or its shape when it has one), then the solver decides. While the marks allow a second
/// division, a group that the other division draws differently gets its mark moved or changed in kind; after too
/// many changes the division starts over. Levels that the deduction solver cannot finish are tried again a few times.
/// </summary>
public sealed class LevelGenerator(GeneratorSettings settings, Prng rng)
{
    private const int ChangesPerDivision = 16;
    private const int Divisions = 25;
    private const int TriesForDeduction = 20;
    private const long StepBudget = 5_000;
    private const int MaxNumber = 7;
    private const int MaxAttempts = 400;

    private readonly int side = settings.Side;

    private int N => side * side;

    /// <summary>Makes one level; <paramref name="cancel"/> is looked at before every attempt.</summary>
    public GeneratedLevel Generate(CancellationToken cancel = default)
    {
        GeneratedLevel? fallback = null;
        var attempts = 0;
        for (var division = 0; division < Divisions; division++)
        {
            var (groupOf, planted) = Divide();
            var marks = ChooseMarks(groupOf, planted);
            for (var change = 0; change < ChangesPerDivision; change++)
            {
                cancel.ThrowIfCancellationRequested();
                if (++attempts > MaxAttempts)
                    return fallback ?? throw new InvalidOperationException("No unique level could be made with these settings.");
                var puzzle = new Puzzle(side, marks.Values.OrderBy(m => m.Board).ToArray());
                var candidates = CandidateEnumerator.ForAll(puzzle);
                var result = Solver.Solve(puzzle, candidates, 2, StepBudget);
                if (result.Exhausted && result.Count < 2)
                {
                    // Too costly to decide: mark some group more tightly and try again.
                    TightenOne(puzzle, groupOf, planted, marks);
                    continue;
                }
                if (result.Count == 1)
                {
                    var difficulty = DeductionSolver.Rate(puzzle, candidates);
                    var level = new GeneratedLevel(ToFile(groupOf, marks), puzzle, difficulty, attempts);
                    if (difficulty.Finished) return level;
                    fallback ??= level;
                    if (division >= TriesForDeduction) return fallback;
                    break;
                }
                if (result.Count == 0) break; // cannot happen for a division's own marks; start over to be safe
                var other = result.Solutions.First(s => !IsIntended(puzzle, s, groupOf));
                Change(puzzle, other, groupOf, planted, marks);
            }
        }
        return fallback ?? throw new InvalidOperationException("No unique level could be made with these settings.");
    }

    private static bool IsIntended(Puzzle puzzle, UInt128[] groups, int[] groupOf)
    {
        for (var m = 0; m < puzzle.Marks.Length; m++)
        {
            var g = groupOf[puzzle.Marks[m].Board];
            for (var rest = groups[m]; rest != 0; rest &= rest - 1)
                if (groupOf[(int)UInt128.TrailingZeroCount(rest)] != g) return false;
        }
        return true;
    }

    /// <summary>Divides the grid: planted shapes first, then groups grown from the most hemmed-in free board.</summary>
    private (int[] GroupOf, HashSet<int> Planted) Divide()
    {
        while (true)
        {
            var (groupOf, planted) = DivideOnce();
            // A number asks the solver to try every group of that size; large ones are only given as shapes.
            var tooLarge = groupOf.GroupBy(g => g).Any(g => g.Count() > MaxNumber
                && !ShapeClassifier.TryClassify(Enumerable.Range(0, N).Where(b => groupOf[b] == g.Key).ToArray(), side, out _, out _));
            if (!tooLarge) return (groupOf, planted);
        }
    }

    private (int[] GroupOf, HashSet<int> Planted) DivideOnce()
    {
        var groupOf = Enumerable.Repeat(-1, N).ToArray();
        var planted = new HashSet<int>();
        var next = 0;
        var types = new List<int>();
        if (settings.ForcedType != 0) types.Add(settings.ForcedType);
        for (var i = 0; i < settings.ExtraPlants; i++) types.Add(rng.Pick(new[] { 3, 4, 5, 6, 7, 8, 10, 11, 2, 9 }));
        foreach (var type in types)
        {
            var forms = ShapeLibrary.Shared.Forms(type, side);
            if (forms.Count == 0) continue;
            for (var tries = 0; tries < 20; tries++)
            {
                var form = rng.Pick(forms);
                var dr = rng.Next(side - form.Max(x => x.Row));
                var dc = rng.Next(side - form.Max(x => x.Column));
                var cells = form.Select(x => (x.Row + dr) * side + x.Column + dc).ToArray();
                if (cells.Any(c => groupOf[c] >= 0)) continue;
                foreach (var c in cells) groupOf[c] = next;
                planted.Add(next++);
                break;
            }
        }
        var puzzle = new Puzzle(side, []);
        while (true)
        {
            var free = Enumerable.Range(0, N).Where(b => groupOf[b] < 0).ToList();
            if (free.Count == 0) break;
            var fewest = free.Min(b => FreeNeighbours(puzzle, groupOf, b).Count);
            var start = rng.Pick(free.Where(b => FreeNeighbours(puzzle, groupOf, b).Count == fewest).ToList());
            var target = rng.Between(settings.MinGroup, settings.MaxGroup);
            var group = new List<int> { start };
            groupOf[start] = next;
            while (group.Count < target)
            {
                var frontier = group.SelectMany(b => FreeNeighbours(puzzle, groupOf, b)).Distinct().ToList();
                if (frontier.Count == 0) break;
                // Prefer boards that would otherwise be left with few free neighbours.
                var least = frontier.Min(b => FreeNeighbours(puzzle, groupOf, b).Count);
                var pick = rng.Chance(0.5) ? rng.Pick(frontier.Where(b => FreeNeighbours(puzzle, groupOf, b).Count == least).ToList()) : rng.Pick(frontier);
                groupOf[pick] = next;
                group.Add(pick);
            }
            if (group.Count == 1)
            {
                // A lone board joins the smallest neighbouring group.
                var join = Neighbours(puzzle, start).Select(b => groupOf[b]).Where(g => g >= 0 && g != next)
                    .OrderBy(g => groupOf.Count(x => x == g)).ThenBy(g => planted.Contains(g) ? 1 : 0).First();
                groupOf[start] = join;
                planted.Remove(join);
            }
            else next++;
        }
        return (groupOf, planted);
    }

    private List<int> Neighbours(Puzzle puzzle, int b) => Puzzle.Boards(puzzle.Neighbours[b]).ToList();

    private List<int> FreeNeighbours(Puzzle puzzle, int[] groupOf, int b) =>
        Puzzle.Boards(puzzle.Neighbours[b]).Where(x => groupOf[x] < 0).ToList();

    private Dictionary<int, Mark> ChooseMarks(int[] groupOf, HashSet<int> planted)
    {
        var marks = new Dictionary<int, Mark>();
        foreach (var g in groupOf.Distinct())
        {
            var boards = Enumerable.Range(0, N).Where(b => groupOf[b] == g).ToArray();
            var wantShape = planted.Contains(g) || rng.Chance(settings.ShapeShare);
            marks[g] = MarkFor(boards, rng.Pick(boards), wantShape);
        }
        // Every level shows both kinds of mark.
        if (marks.Values.All(m => m.IsNumber)) SwitchOne(groupOf, marks, toShape: true, planted);
        if (marks.Values.All(m => !m.IsNumber)) SwitchOne(groupOf, marks, toShape: false, planted);
        return marks;
    }

    private void SwitchOne(int[] groupOf, Dictionary<int, Mark> marks, bool toShape, HashSet<int> planted)
    {
        foreach (var g in marks.Keys.OrderBy(_ => rng.Next(1000)).ToList())
        {
            if (!toShape && planted.Contains(g)) continue;
            var boards = Enumerable.Range(0, N).Where(b => groupOf[b] == g).ToArray();
            var mark = MarkFor(boards, marks[g].Board, toShape);
            if (mark.IsNumber == toShape) continue;
            marks[g] = mark;
            return;
        }
    }

    /// <summary>The mark for a group on the given board: its shape when wanted and it has one, else its size.</summary>
    private Mark MarkFor(int[] boards, int board, bool wantShape)
    {
        if ((wantShape || boards.Length > MaxNumber) && ShapeClassifier.TryClassify(boards, side, out var type, out var rotation))
            return new Mark(board, 0, type, rotation);
        return new Mark(board, boards.Length, 0, 0);
    }

    /// <summary>Changes the mark of a group that the other solution draws differently.</summary>
    private void Change(Puzzle puzzle, UInt128[] other, int[] groupOf, HashSet<int> planted, Dictionary<int, Mark> marks)
    {
        var differing = Enumerable.Range(0, puzzle.Marks.Length).Where(m =>
        {
            var g = groupOf[puzzle.Marks[m].Board];
            return Puzzle.Boards(other[m]).Any(b => groupOf[b] != g) || (int)UInt128.PopCount(other[m]) != groupOf.Count(x => x == g);
        }).ToList();
        // A shape asks much more of a group than its size does: give one to a differing group when it has one.
        foreach (var m in differing.OrderBy(_ => rng.Next(1000)))
        {
            var mk = puzzle.Marks[m];
            if (!mk.IsNumber) continue;
            var g = groupOf[mk.Board];
            var bs = Enumerable.Range(0, N).Where(b => groupOf[b] == g).ToArray();
            if (!ShapeClassifier.TryClassify(bs, side, out _, out _)) continue;
            marks[g] = MarkFor(bs, mk.Board, wantShape: true);
            return;
        }
        var mark = puzzle.Marks[rng.Pick(differing)];
        var group = groupOf[mark.Board];
        var boards = Enumerable.Range(0, N).Where(b => groupOf[b] == group).ToArray();
        marks[group] = MarkFor(boards, rng.Pick(boards), !mark.IsNumber);
    }

    /// <summary>Gives a number-marked group with many candidate groups its shape instead, or moves its mark.</summary>
    private void TightenOne(Puzzle puzzle, int[] groupOf, HashSet<int> planted, Dictionary<int, Mark> marks)
    {
        var numbers = puzzle.Marks.Where(m => m.IsNumber).OrderByDescending(m => m.Number).ToList();
        var mark = numbers.Count > 0 ? numbers[rng.Next(Math.Min(3, numbers.Count))] : rng.Pick(puzzle.Marks);
        var group = groupOf[mark.Board];
        var boards = Enumerable.Range(0, N).Where(b => groupOf[b] == group).ToArray();
        marks[group] = MarkFor(boards, rng.Pick(boards), wantShape: true);
    }

    /// <summary>The level file: groups numbered by their lowest board, entries in board order.</summary>
    private BlockInfoWrapper ToFile(int[] groupOf, Dictionary<int, Mark> marks)
    {
        var order = new Dictionary<int, int>();
        for (var b = 0; b < N; b++)
            if (!order.ContainsKey(groupOf[b])) order[groupOf[b]] = order.Count;
        var infos = new BlockInfo[N];
        for (var b = 0; b < N; b++) infos[b] = new BlockInfo { bi = b, gi = order[groupOf[b]] };
        foreach (var mark in marks.Values)
        {
            var info = infos[mark.Board];
            info.bn = mark.Number;
            info.bt = mark.Type;
            info.br = mark.Rotation;
        }
        return new BlockInfoWrapper { blockInfos = infos };
    }
}
