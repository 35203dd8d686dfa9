using Divvy.Rules.Generating;
using Divvy.Rules.Solving;

namespace Divvy.Rules.Tests;

public class SolverTests
{
    public static TheoryData<string, int, string[]> HandMade => new()
    {
        { "two ways to pair four boards", 2, ["2 .", ". 2"] },
        { "nine boards, one group of four", 0, [". . .", ". 4 .", ". . ."] },
        { "rows as lines: every arm grows to the full row", 1,
            ["1/0 . . . .", ". . 1/0 . .", ". . . . 1/0", ". 1/0 . . .", ". . . 1/0 ."] },
        { "a cross whose arms reach the edges between four squares", 1,
            ["9/0 . . . 9/0", ". . . . .", ". . 7/0 . .", ". . . . .", "9/0 . . . 9/0"] },
        { "two marks in the only group possible", 0, ["4 4", ". ."] },
    };

    [Theory]
    [MemberData(nameof(HandMade))]
    public void Counts_hand_made_puzzles_like_the_constraint_model(string what, int expected, string[] rows)
    {
        var puzzle = Puzzles.Parse(rows);
        Assert.True(expected == Solver.Solve(puzzle).Count, what);
        Assert.True(expected == CpSatModel.CountSolutions(puzzle), what + " (constraint model)");
        Assert.True(expected == CpSatModel.CountCovers(puzzle, CandidateEnumerator.ForAll(puzzle)), what + " (constraint model of the tool's cover)");
    }

    [Fact]
    public void Listings_on_many_threads_at_once_list_what_each_lists_alone()
    {
        // Listings of shape marks keep what they learn of forms in tables lent to one listing at a time and emptied for
        // another grid side; a table lent to two listings at once, or emptied or let go under one, changes what it lists.
        var puzzles = new[] { 5, 6, 7 }.SelectMany(side => new ulong[] { 3, 8 }.Select(seed => LevelMaker.Make(side, RatingBand.Any, seed)!.Puzzle)).ToArray();
        Assert.All(puzzles, p => Assert.Contains(p.Marks, m => !m.IsNumber));
        CandidateEnumerator.ReleaseFormTables();
        var alone = puzzles.Select(p => CandidateEnumerator.ForAll(p)).ToArray();
        var together = new UInt128[puzzles.Length * 8][][];
        Parallel.For(0, together.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            if (i % 5 == 0) CandidateEnumerator.ReleaseFormTables();
            together[i] = CandidateEnumerator.ForAll(puzzles[i % puzzles.Length]);
        });
        for (var i = 0; i < together.Length; i++) Assert.Equal(alone[i % puzzles.Length], together[i]);
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(5, 4)]
    [InlineData(5, 5)]
    [InlineData(5, 6)]
    public void Counts_random_puzzles_like_the_constraint_model(int side, int seed)
    {
        // Random marks over random divisions: many have several solutions or none, which is the point.
        var rng = new Prng((ulong)seed);
        for (var round = 0; round < 12; round++)
        {
            var puzzle = RandomPuzzle(side, rng);
            Assert.True(CpSatModel.CountSolutions(puzzle) == Solver.Solve(puzzle).Count, $"round {round}: {string.Join("; ", puzzle.Marks)}");
        }
    }

    public static Puzzle RandomPuzzle(int side, Prng rng)
    {
        var n = side * side;
        var marks = new List<Mark>();
        var boards = Enumerable.Range(0, n).OrderBy(_ => rng.Next(1000)).Take(Math.Max(2, n / rng.Between(3, 5))).ToList();
        foreach (var b in boards)
        {
            if (rng.Chance(0.5)) marks.Add(new Mark(b, rng.Between(2, 5), 0, 0));
            else
            {
                var pair = ShapeClassifier.Pairs[rng.Next(ShapeClassifier.TestCount)];
                marks.Add(new Mark(b, 0, pair.Type, pair.Rotation));
            }
        }
        return new Puzzle(side, marks);
    }

    [Theory]
    [InlineData(12, new[] { 3, 18 })]
    [InlineData(0, new[] { 24, 7 })]
    [InlineData(7, new[] { 13 })]
    [InlineData(20, new int[0])]
    public void Lists_every_shape_group_that_brute_force_finds(int root, int[] blocked) => ListsLikeBruteForce(5, root, blocked);

    [Fact]
    public void Shape_groups_listed_on_one_grid_side_leave_another_side_s_listing_as_it_should_be()
    {
        // The same bit mask is a different form on grids of different sides (on 4 × 4 boards 0 and 5 are diagonal
        // neighbours, on 5 × 5 one above the other): what one listing learnt must not leak into the next.
        ListsLikeBruteForce(4, 5, [10]);
        ListsLikeBruteForce(5, 6, [18]);
        ListsLikeBruteForce(4, 5, [10]);
    }

    private static void ListsLikeBruteForce(int side, int root, int[] blocked)
    {
        var marks = new List<Mark> { new(root, 0, 1, 0) };
        marks.AddRange(blocked.Select(b => new Mark(b, 2, 0, 0)));
        var bound = side * side - 2 * blocked.Length;
        // Each connected set is classified once by the game's own rule and filed under the pair it forms.
        var byPair = BruteForce.ConnectedMasks(side, root, blocked.ToHashSet(), bound)
            .Select(BruteForce.Boards)
            .Select(s => (Set: s, Shape: ShapeClassifier.TryClassify(s, side, out var t, out var r) ? (t, r) : (0, 0)))
            .ToLookup(x => x.Shape, x => BruteForce.Key(x.Set));
        foreach (var (type, rotation) in ShapeClassifier.Pairs.ToArray())
        {
            marks[0] = new Mark(root, 0, type, rotation);
            var puzzle = new Puzzle(side, marks.OrderBy(m => m.Board).ToArray());
            var index = Array.FindIndex(puzzle.Marks, m => m.Board == root);
            var listed = new CandidateEnumerator(puzzle, checkRest: false).For(index)
                .Select(g => BruteForce.Key(Puzzle.Boards(g))).Order().ToList();
            var expected = byPair[(type, rotation)].Order().ToList();
            Assert.True(expected.SequenceEqual(listed), $"[{type}, {rotation}] at {root}: {expected.Count} expected, {listed.Count} listed");
        }
    }

    /// <summary>A listing kept while other marks move stands for a fresh one exactly when every board that held it
    /// back is still marked: then the fresh listing is the kept one less the groups through boards marked since.</summary>
    [Theory]
    [InlineData(5, 11)]
    [InlineData(6, 12)]
    [InlineData(7, 13)]
    public void A_listing_held_back_only_by_marks_still_standing_is_what_a_fresh_listing_finds(int side, int seed)
    {
        var rng = new Prng((ulong)seed);
        int kept = 0, heldBack = 0;
        for (var round = 0; round < 40; round++)
        {
            var puzzle = RandomPuzzle(side, rng);
            var m = rng.Next(puzzle.Marks.Length);
            var lister = new CandidateEnumerator(puzzle, checkRest: false);
            var before = lister.For(m, othersAtTheirSmallest: true);
            var blocking = lister.Blocking;
            var bound = lister.SizeBound(m, othersAtTheirSmallest: true);
            // Another mark moves to a free board.
            var moved = rng.Pick(Enumerable.Range(0, puzzle.Marks.Length).Where(o => o != m).ToList());
            var to = rng.Pick(Enumerable.Range(0, puzzle.Count).Where(b => puzzle.MarkAt[b] < 0).ToList());
            var marks = puzzle.Marks.ToArray();
            var from = marks[moved].Board;
            marks[moved] = marks[moved] with { Board = to };
            var after = new Puzzle(side, marks);
            var afterLister = new CandidateEnumerator(after, checkRest: false);
            var fresh = afterLister.For(m, othersAtTheirSmallest: true);
            Assert.True((blocking & ~(puzzle.MarkedBoards & ~Puzzle.Bit(puzzle.Marks[m].Board))) == 0, "only marked boards hold a listing back");
            if ((blocking & Puzzle.Bit(from)) != 0 || afterLister.SizeBound(m, othersAtTheirSmallest: true) != bound)
            {
                heldBack++;
                continue;
            }
            kept++;
            var expected = before.Where(g => (g & Puzzle.Bit(to)) == 0).ToArray();
            Assert.True(expected.SequenceEqual(fresh), $"round {round}: {puzzle.Marks[m]} with {marks[moved]} moved from {from}");
        }
        // Both cases came up: the property was put to the test, and not every mark holds every listing back.
        Assert.True(kept >= 5 && heldBack >= 1, $"{kept} kept, {heldBack} held back");
    }

    [Fact]
    public void The_listing_knows_the_smallest_group_of_every_shape_type()
    {
        // Every connected form of up to nine boards, classified by the game's own rule.
        foreach (var type in Enumerable.Range(1, 11))
            Assert.Equal(ShapeLibrary.Shared.SmallestSize(type), CandidateEnumerator.SmallestOfType[type]);
    }

    [Fact]
    public void Keeps_the_first_solution_and_its_groups_cover_the_grid_once()
    {
        var puzzle = Puzzles.Parse("1/0 . . . .", ". . 1/0 . .", ". . . . 1/0", ". 1/0 . . .", ". . . 1/0 .");
        var result = Solver.Solve(puzzle);
        var union = result.First!.Aggregate(UInt128.Zero, (a, g) => a | g);
        Assert.Equal(puzzle.All, union);
        Assert.Equal(25, result.First!.Sum(g => (int)UInt128.PopCount(g)));
    }
}
