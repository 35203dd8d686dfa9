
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

    /// <remarks>Forms grow breadth first, one board at a time, each board of a form tried in the order the form was
    /// grown and each of its four sides in turn; a form seen before (in any order of its boards) is passed over. That
    /// order decides the order of each type's list, which the generator picks from.</remarks>
    private ShapeLibrary()
    {
        (int R, int C)[] steps = [(0, 1), (1, 0), (0, -1), (-1, 0)];
        var frontier = new List<(int R, int C)[]> { new[] { (0, 0) } };
        var seen = new HashSet<UInt128>();
        for (var size = 1; size < MaxSize; size++)
        {
            var next = new List<(int R, int C)[]>();
            foreach (var form in frontier)
            foreach (var (r, c) in form)
            foreach (var (dr, dc) in steps)
            {
                var cell = (R: r + dr, C: c + dc);
                if (Array.IndexOf(form, cell) >= 0) continue;
                var grown = Normalise(form, cell);
                if (!seen.Add(Key(grown))) continue;
                next.Add(grown);
                Classify(grown);
            }
            frontier = next;
        }
        foreach (var (type, list) in byType) smallest[type] = list.Min(f => f.Length);
    }

    /// <summary>The form's boards and one more, in that order, moved so that the lowest row and column are 0.</summary>
    private static (int R, int C)[] Normalise((int R, int C)[] form, (int R, int C) added)
    {
        int r0 = added.R, c0 = added.C;
        foreach (var (r, c) in form)
        {
            r0 = Math.Min(r0, r);
            c0 = Math.Min(c0, c);
        }
        var grown = new (int R, int C)[form.Length + 1];
        for (var i = 0; i < form.Length; i++) grown[i] = (form[i].R - r0, form[i].C - c0);
        grown[form.Length] = (added.R - r0, added.C - c0);
        return grown;
    }

    /// <summary>The set of a normalised form's boards, whatever their order (rows and columns are below <see cref="MaxSize"/>).</summary>
    private static UInt128 Key((int R, int C)[] form)
    {
        var key = UInt128.Zero;
        foreach (var (r, c) in form) key |= UInt128.One << (r * MaxSize + c);
        return key;
    }

    private void Classify((int R, int C)[] form)
    {
        const int width = 16;
        Span<int> boards = stackalloc int[form.Length];
        for (var i = 0; i < form.Length; i++) boards[i] = form[i].R * width + form[i].C;
        if (!ShapeClassifier.TryClassify(boards, width, out var type, out _)) return;
        if (!byType.TryGetValue(type, out var list)) byType[type] = list = new();
        list.Add(form.OrderBy(x => x.R).ThenBy(x => x.C).ToArray());
    }

    /// <summary>The fewest boards a group of the shape type can have.</summary>
    public int SmallestSize(int type) => type is >= 0 and < 12 ? smallest[type] : 0;

    private readonly int[] smallest = new int[12];

    /// <summary>The forms of each type that fit each grid side, made when first asked for (a list made twice by two
    /// threads at once is the same list).</summary>
    private readonly (int Row, int Column)[][]?[,] fitting = new (int, int)[][]?[12, MaxSize + 1];

    /// <summary>The forms of a shape type (any rotation) that fit a grid of the given side, in the library's order.</summary>
    public IReadOnlyList<(int Row, int Column)[]> Forms(int type, int side)
    {
        if (!byType.TryGetValue(type, out var list)) return [];
        var fits = Math.Clamp(side, 0, MaxSize);
        if (Volatile.Read(ref fitting[type, fits]) is { } made) return made;
        var forms = list.Where(f => f.Max(x => x.Row) < fits && f.Max(x => x.Column) < fits).ToArray();
        Volatile.Write(ref fitting[type, fits], forms);
        return forms;
    }
}
