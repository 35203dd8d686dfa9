
/*
 * Checks which type and rotation ShapeClassifier reports for a group of boards drawn as a small
 * text picture. Place turns a picture into board indices on a square grid of a given width, and
 * Classify folds the classifier's bool and two out values into one nullable pair. The theories
 * compare that pair with the expected one, or with null where the form has no shape. The last test
 * calls the classifier directly to measure its allocations.
 */
namespace Divvy.Rules.Tests;

public class ShapeClassifierTests
{
    /// <summary>Board indices of a picture (rows top to bottom, X = board) placed with its bottom-left cell at (row, column).</summary>
    private static int[] Place(string picture, int width, int row, int column)
    {
        var rows = picture.Split(" / ");
        var boards = new List<int>();
        // Row 0 is the grid's bottom row, so the picture's first row gets the highest indices: "X.
        // / XX" at (0, 0) on width 5 gives 5, 0, 1.
        for (var i = 0; i < rows.Length; i++)
            for (var c = 0; c < rows[i].Length; c++)
                if (rows[i][c] == 'X') boards.Add((row + rows.Length - 1 - i) * width + column + c);
        return boards.ToArray();
    }

    private static (int, int)? Classify(int[] boards, int width) =>
        ShapeClassifier.TryClassify(boards, width, out var t, out var r) ? (t, r) : null;

    /// <summary>
    /// Entries are picture, type, rotation. Different sizes may share a pair, as both filled
    /// rectangles give (9, 0), and the last two pictures expect a pair although their boards don't
    /// touch.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        // The smallest form of every pair, each the rotation-0 look turned counter-clockwise.
        { "XX", 1, 0 }, { "X / X", 1, 1 },
        { "XX / X.", 2, 0 }, { "X. / XX", 2, 1 }, { ".X / XX", 2, 2 }, { "XX / .X", 2, 3 },
        { "X. / XX / X.", 3, 0 }, { ".X. / XXX", 3, 1 }, { ".X / XX / .X", 3, 2 }, { "XXX / .X.", 3, 3 },
        { "XX / X. / XX", 4, 0 }, { "X.X / XXX", 4, 1 }, { "XX / .X / XX", 4, 2 }, { "XXX / X.X", 4, 3 },
        { ".X / XX / X.", 5, 0 }, { "XX. / .XX", 5, 1 }, { "X. / XX / .X", 6, 0 }, { ".XX / XX.", 6, 1 },
        { ".X. / XXX / .X.", 7, 0 }, { "X.X / XXX / X.X", 8, 0 }, { "XXX / .X. / XXX", 8, 1 },
        { "XX / XX", 9, 0 }, { "XXX / XXX", 9, 0 },
        { "X.. / XXX / X.X", 10, 0 }, { ".XX / .X. / XXX", 10, 1 }, { "X.X / XXX / ..X", 10, 2 }, { "XXX / .X. / XX.", 10, 3 },
        { "..X / XXX / X.X", 11, 0 }, { "XXX / .X. / .XX", 11, 1 }, { "X.X / XXX / X..", 11, 2 }, { "XX. / .X. / XXX", 11, 3 },
        // Longer arms and the cases the order of the tests settles.
        { "X.. / X.. / XXX", 2, 1 }, { "XXX / X.. / XX.", 4, 0 },
        { "X.. / X.. / XXX / ..X", 6, 0 }, { "..X / XXX / X.X / X.X", 11, 0 },
        { "X... / XXXX / X..X / X..X / X...", 10, 0 },
        { "X. / .X", 2, 1 }, { "X.X", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClassifiesWhereverTheGroupStandsAndInAnyOrder(string picture, int type, int rotation)
    {
        foreach (var width in new[] { 5, 8, 12 })
        {
            var h = picture.Split(" / ").Length;
            var w = picture.Split(" / ")[0].Length;
            // A picture larger than the grid would run no assertion at that width; the five-row
            // one fits width 5 only at (0, 0).
            for (var row = 0; row + h <= width; row += 2)
                for (var column = 0; column + w <= width; column += 3)
                {
                    var boards = Place(picture, width, row, column);
                    Assert.Equal((type, rotation), Classify(boards, width));
                    Array.Reverse(boards);
                    Assert.Equal((type, rotation), Classify(boards, width));
                    // The key is fixed, so a failure repeats: boards 0, 1, 7 get keys 0, 2, 1 and
                    // come out as 0, 7, 1.
                    var shuffled = boards.OrderBy(b => (b * 7919) % 13).ToArray();
                    Assert.Equal((type, rotation), Classify(shuffled, width));
                }
        }
    }

    [Theory]
    [InlineData("X")]
    [InlineData("XXX / X.X / XXX")]
    [InlineData("X. / XX / XX")]
    [InlineData("X.. / XX. / .XX")]
    [InlineData(".XX / XX. / .X.")]
    public void NamesNoShapeForOtherForms(string picture) => Assert.Null(Classify(Place(picture, 6, 1, 1), 6));

    [Fact]
    public void ClassifyingAllocatesNothing()
    {
        var boards = Place("XXXXXX / X..... / XXXXXX / .....X / XXXXXX", 12, 2, 3);
        // This unmeasured call keeps one-time costs of a first call, such as static
        // initialisation, out of the count.
        ShapeClassifier.TryClassify(boards, 12, out _, out _);
        // The counter covers this thread alone, so tests running in parallel don't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) ShapeClassifier.TryClassify(boards, 12, out _, out _);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
