using BenchmarkDotNet.Attributes;
using Divvy.Rules;

namespace Divvy.Bench;

/// <summary>
/// The shape test on real 30-board shapes of several families, each on a 12-wide grid as the largest play grid gives
/// it room. The setup checks that each really is its shape, so the figure is never the time of a quick "no".
/// </summary>
[MemoryDiagnoser]
public class ShapeBenchmarks
{
    private const int Width = 12;
    private int[] boards = [];

    [Params("rectangle 5×6", "cup", "cup turned twice", "H", "chair", "mirrored chair")]
    public string Shape { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        // (rows, columns) ranges, row 0 at the bottom; each with the type and rotation it must classify as.
        var (rects, type, rotation) = Shape switch
        {
            "rectangle 5×6" => (new[] { (0, 4, 0, 5) }, 9, 0),
            "cup" => ([(0, 11, 0, 0), (0, 0, 1, 9), (11, 11, 1, 9)], 4, 0),
            "cup turned twice" => ([(0, 11, 11, 11), (0, 0, 2, 10), (11, 11, 2, 10)], 4, 2),
            "H" => ([(0, 11, 0, 0), (0, 11, 7, 7), (5, 5, 1, 6)], 8, 0),
            "chair" => ([(0, 11, 0, 0), (7, 7, 1, 11), (0, 6, 11, 11)], 10, 0),
            "mirrored chair" => ([(0, 11, 11, 11), (7, 7, 0, 10), (0, 6, 0, 0)], 11, 0),
            _ => throw new ArgumentException(Shape),
        };
        var set = new SortedSet<int>();
        foreach (var (r0, r1, c0, c1) in rects)
            for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
                set.Add(r * Width + c);
        // Not in row order, as a drawn group's boards are not.
        boards = set.OrderBy(b => (b * 7919) % 101).ToArray();
        if (boards.Length != 30 || !ShapeClassifier.TryClassify(boards, Width, out var t, out var rot) || (t, rot) != (type, rotation))
            throw new InvalidOperationException($"{Shape}: {boards.Length} boards are not shape {type} at rotation {rotation}.");
    }

    [Benchmark]
    public int Classify30Boards() => ShapeClassifier.TryClassify(boards, Width, out var type, out var rotation) ? type * 4 + rotation : -1;
}
