namespace Divvy.Rules;

/// <summary>Side-by-side neighbours on a grid of boards: row 0 at the bottom, index growing to the right and upwards.</summary>
public static class BoardGrid
{
    /// <summary>Sides in the order every search tries them.</summary>
    public const int Right = 0, Above = 1, Left = 2, Below = 3;

    /// <summary>The neighbour of <paramref name="board"/> on one side; −1 off the grid (the end of a row never touches
    /// the start of the next).</summary>
    public static int Neighbour(int board, int columns, int rows, int side)
    {
        int c = board % columns, r = board / columns;
        return side switch
        {
            Right => c < columns - 1 ? board + 1 : -1,
            Above => r < rows - 1 ? board + columns : -1,
            Left => c > 0 ? board - 1 : -1,
            _ => r > 0 ? board - columns : -1,
        };
    }
}
