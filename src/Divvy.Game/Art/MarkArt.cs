using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>
/// The shape marks, "mark-1" … "mark-11": each type's rotation-0 look as a small joined polyomino, white on
/// transparent so that the renderer can tint it (ink for the mark, a translucent colour for its shadow). The
/// picture is centred on the board so that a quarter turn about the centre keeps it inside the board.
/// </summary>
public static class MarkArt
{
    public const int Size = 256;

    /// <summary>Distance between the centres of neighbouring cells, in world units of a 200-unit board.</summary>
    public const float CellPitch = 42f;
    private const float CellInset = 3f;
    private const float CellRadius = 9f;

    /// <summary>The rotation-0 look of each type 1 to 11 (entry t − 1), rows top to bottom, X a cell.</summary>
    public static readonly string[][] Grids =
    {
        new[] { "XX" },
        new[] { "XX", "X." },
        new[] { "X.", "XX", "X." },
        new[] { "XX", "X.", "XX" },
        new[] { ".X", "XX", "X." },
        new[] { "X.", "XX", ".X" },
        new[] { ".X.", "XXX", ".X." },
        new[] { "X.X", "XXX", "X.X" },
        new[] { "XX", "XX" },
        new[] { "X..", "XXX", "X.X" },
        new[] { "..X", "XXX", "X.X" },
    };

    /// <summary>The centre of cell (row, column) of a grid, in world units from the board's centre (y up).</summary>
    public static (float X, float Y) CellCentre(string[] grid, int row, int column) =>
        ((column - (grid[0].Length - 1) * 0.5f) * CellPitch, ((grid.Length - 1) * 0.5f - row) * CellPitch);

    public static Sprite[] Build()
    {
        var sprites = new Sprite[Grids.Length];
        Parallel.For(0, Grids.Length, t =>
        {
            var grid = Grids[t];
            var canvas = new Raster(Size, Size, Size / GameArt.BoardUnits, Color.White);
            var extent = Bounds.Around(0f, 0f, grid[0].Length * CellPitch * 0.5f, grid.Length * CellPitch * 0.5f);
            canvas.Fill(ShapeOf(grid), Color.White, extent);
            sprites[t] = canvas.ToSprite($"mark-{t + 1}");
        });
        return sprites;
    }

    /// <summary>
    /// The cells as one rounded body: each run of side-by-side cells in a row or a column is one rounded bar, and
    /// four cells in a square also fill the point where they meet.
    /// </summary>
    private static Shape ShapeOf(string[] grid)
    {
        var parts = new List<Shape>();
        var half = CellPitch * 0.5f - CellInset;
        bool Cell(int r, int c) => r >= 0 && r < grid.Length && c >= 0 && c < grid[r].Length && grid[r][c] == 'X';
        void Bar(int r0, int c0, int r1, int c1)
        {
            var (x0, y0) = CellCentre(grid, r0, c0);
            var (x1, y1) = CellCentre(grid, r1, c1);
            parts.Add(Sdf.RoundedBox((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, MathF.Abs(x1 - x0) * 0.5f + half, MathF.Abs(y1 - y0) * 0.5f + half, CellRadius));
        }
        for (var r = 0; r < grid.Length; r++)
            for (var c = 0; c < grid[r].Length; c++)
            {
                if (!Cell(r, c)) continue;
                if (!Cell(r, c - 1))
                {
                    var end = c;
                    while (Cell(r, end + 1)) end++;
                    Bar(r, c, r, end);
                }
                if (!Cell(r - 1, c) && Cell(r + 1, c))
                {
                    var end = r;
                    while (Cell(end + 1, c)) end++;
                    Bar(r, c, end, c);
                }
                if (Cell(r, c + 1) && Cell(r + 1, c) && Cell(r + 1, c + 1))
                {
                    var (x, y) = CellCentre(grid, r, c);
                    parts.Add(Sdf.RoundedBox(x + CellPitch * 0.5f, y - CellPitch * 0.5f, CellPitch * 0.5f, CellPitch * 0.5f, 0f));
                }
            }
        return Sdf.Union(parts.ToArray());
    }
}
