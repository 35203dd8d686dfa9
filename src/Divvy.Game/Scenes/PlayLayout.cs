using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Scenes;

/// <summary>
/// Where the play scene's grid and buttons stand for a screen's shape, in units of a screen 2400 high (the canvas
/// and the world alike). A portrait screen keeps the phone's layout: the grid across the width, between the top row
/// (back, previous level, level number, refresh) and the two bottom buttons, all shrunk together on a screen narrower
/// than 1080. A screen wide enough for the grid to fill seven tenths of its height or more with a column of buttons on
/// each side (<see cref="Wide"/>) puts the top row's buttons and the bottom buttons in those columns instead.
/// </summary>
public readonly record struct PlayLayout(bool Wide, float GridSide, float Shrink, float ColumnX)
{
    public const float WorldHeight = WorldSpace.Height;

    /// <summary>The height left for the grid on a portrait screen: between the top row's lower edge (405 below the
    /// top) and the bottom buttons' upper edge (400 above the bottom), with a little air.</summary>
    public const float GridBandHeight = WorldHeight - 2f * 410f;

    /// <summary>The grid's largest side on a wide screen: all but a margin of 120 at the top and the bottom.</summary>
    public const float WideGridSide = WorldHeight - 2f * 120f;

    /// <summary>The grid's smallest side on a wide screen: seven tenths of the height.</summary>
    public const float WideGridLeast = WorldHeight * 0.7f;

    /// <summary>The width of each side column of buttons on a wide screen, gaps included.</summary>
    public const float ColumnWidth = 480f;

    /// <summary>Room on each side of the grid for the result card to stand beside it (the widest card and its gaps).</summary>
    public const float CardRoom = 1200f;

    public static PlayLayout For(float canvasWidth)
    {
        if (canvasWidth >= WideGridLeast + 2f * ColumnWidth)
        {
            // As large as leaves the result card room beside the grid, between seven and nine tenths of the height.
            var side = Math.Clamp(canvasWidth - 2f * CardRoom, WideGridLeast, WideGridSide);
            return new PlayLayout(true, side, 1f, side * 0.5f + ColumnWidth * 0.5f);
        }
        return new PlayLayout(false, Math.Min(canvasWidth, GridBandHeight), Math.Min(1f, canvasWidth / 1080f), 0f);
    }

    /// <summary>The centre of a top-row element (anchored at the top of the panel) given its phone place
    /// <paramref name="x"/>, <paramref name="y"/>; on a wide screen the back and previous buttons and the level
    /// number stand down the left column, refresh at the top of the right one (all anchored in the middle).</summary>
    public (Vector2 Anchor, Vector2 Position) TopRow(float x, float y, int wideRow, bool right = false)
    {
        if (!Wide) return (UiFactory.Top, new Vector2(x * Shrink, y));
        return (UiFactory.Middle, new Vector2(right ? ColumnX : -ColumnX, 1000f - wideRow * 220f));
    }

    /// <summary>A bottom button's centre: on a wide screen at the foot of its side's column, or, for the button in
    /// the middle of the row, just above the left one.</summary>
    public (Vector2 Anchor, Vector2 Position) BottomRow(float x, float y)
    {
        if (!Wide) return (UiFactory.Bottom, new Vector2(x * Shrink, y));
        return x == 0f ? (UiFactory.Middle, new Vector2(-ColumnX, -980f + 230f)) : (UiFactory.Middle, new Vector2(MathF.Sign(x) * ColumnX, -980f));
    }
}
