using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>
/// The shape marks, "mark-1" … "mark-11": each type's rotation-0 look as a small picture of a grid, white on
/// transparent so that the renderer can tint it (ink for the mark, a translucent colour for its shadow). The cells of
/// the shape are filled squares standing apart; the other cells of its box are hollow squares, on a faint plate the
/// size of the box. So a mark reads as a tiny grid with a group drawn on it, never as a digit or a letter: the
/// upright line is two squares one above the other, a turned chair a block of squares with one hollow. Every mark
/// keeps the same cell size, and a box of two or three cells is about as tall as a number mark's digits, so numbers and shapes take the
/// same share of a board at any grid. The picture is centred on the board, so a quarter turn keeps it inside.
/// </summary>
public static class MarkArt
{
    public const int Size = 256;

    /// <summary>Distance between the centres of neighbouring cells, in world units of a 200-unit board: three cells
    /// make a box 120 units across, a little more than a digit is tall.</summary>
    public const float CellPitch = 40f;
    private const float CellGap = 7f;
    private const float CellRadius = 4f;
    private const float PlatePadding = 4f;
    private const float RingHalfWidth = 2.2f;

    /// <summary>How much of the mark's colour the plate, a hollow cell and a filled cell take.</summary>
    public const float PlateAlpha = 0.12f, HollowAlpha = 0.4f;

    /// <summary>The farthest any part of a mark's picture reaches from the board's centre, in world units: half the
    /// diagonal of the largest box with its plate.</summary>
    public static float Reach => MathF.Sqrt(2f) * (1.5f * CellPitch + PlatePadding);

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
        Parallel.For(0, Grids.Length, t => sprites[t] = Picture(Grids[t], $"mark-{t + 1}"));
        return sprites;
    }

    /// <summary>The picture of one grid: the plate, then each cell hollow or filled.</summary>
    public static Sprite Picture(string[] grid, string name)
    {
        var canvas = new Raster(Size, Size, Size / GameArt.BoardUnits, Color.White);
        var halfW = grid[0].Length * CellPitch * 0.5f;
        var halfH = grid.Length * CellPitch * 0.5f;
        var extent = Bounds.Around(0f, 0f, halfW + PlatePadding + 2f, halfH + PlatePadding + 2f);
        canvas.Fill(Sdf.RoundedBox(0f, 0f, halfW + PlatePadding - CellGap * 0.5f, halfH + PlatePadding - CellGap * 0.5f, CellRadius + 4f),
            Color.White.WithAlpha((byte)(PlateAlpha * 255f)), extent);
        var half = (CellPitch - CellGap) * 0.5f;
        for (var r = 0; r < grid.Length; r++)
            for (var c = 0; c < grid[r].Length; c++)
            {
                var (x, y) = CellCentre(grid, r, c);
                var cell = Sdf.RoundedBox(x, y, half, half, CellRadius);
                if (grid[r][c] == 'X') canvas.Fill(cell, Color.White);
                else canvas.Fill(Sdf.Outline(Sdf.Grow(cell, -RingHalfWidth), RingHalfWidth), Color.White.WithAlpha((byte)(HollowAlpha * 255f)));
            }
        return canvas.ToSprite(name);
    }
}
