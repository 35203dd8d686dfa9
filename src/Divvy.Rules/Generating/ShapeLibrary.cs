
namespace Divvy.Rules.Generating;

/// <summary>
/// Every small connected form (up to <see cref="MaxSize"/> boards) sorted by the shape the game's classification
/// gives it, for planting shapes into generated levels. A form is a list of (row, column) offsets from its lower left.
/// </summary>
public sealed class ShapeLibrary
{
    public const int MaxSize = 9;

    private readonly Dictionary<int, List<(int Row, int Column)[]>> byType = new();

    public static ShapeLibrary Shared { get; } = new();

    private ShapeLibrary()
    {
        var frontier = new List<HashSet<(int, int)>> { new() { (0, 0) } };
        var seen = new HashSet<string>();
        for (var size = 1; size < MaxSize; size++)
        {
            var next = new List<HashSet<(int, int)>>();
            foreach (var form in frontier)
            foreach (var (r, c) in form)
            foreach (var (dr, dc) in new[] { (0, 1), (1, 0), (0, -1), (-1, 0) })
            {
                var cell = (r + dr, c + dc);
                if (form.Contains(cell)) continue;
                var grown = Normalise(form.Append(cell));
                var key = string.Join(";", grown.Order());
                if (!seen.Add(key)) continue;
                next.Add(grown);
                Classify(grown);
            }
            frontier = next;
        }
    }

    private static HashSet<(int, int)> Normalise(IEnumerable<(int R, int C)> cells)
    {
        var list = cells.ToList();
        int r0 = list.Min(x => x.R), c0 = list.Min(x => x.C);
        return list.Select(x => (x.R - r0, x.C - c0)).ToHashSet();
    }

    private void Classify(HashSet<(int R, int C)> form)
    {
        const int width = 16;
        var boards = form.Select(x => x.R * width + x.C).ToArray();
        if (!ShapeClassifier.TryClassify(boards, width, out var type, out _)) return;
        if (!byType.TryGetValue(type, out var list)) byType[type] = list = new();
        list.Add(form.OrderBy(x => x.R).ThenBy(x => x.C).ToArray());
    }

    /// <summary>The fewest boards a group of the shape type can have.</summary>
    public int SmallestSize(int type) => byType.TryGetValue(type, out var list) ? list.Min(f => f.Length) : 0;

    /// <summary>The forms of a shape type (any rotation) that fit a grid of the given side.</summary>
    public IReadOnlyList<(int Row, int Column)[]> Forms(int type, int side) =>
        byType.TryGetValue(type, out var list)
            ? list.Where(f => f.Max(x => x.Row) < side && f.Max(x => x.Column) < side).ToList()
            : [];
}
