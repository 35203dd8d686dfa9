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
public readonly record struct PlayLayout(bool Wide, float GridSide, float Shrink, float ColumnX, float Zoom = 1f)
{
    public const float WorldHeight = WorldSpace.Height;

    /// <summary>The height left for the grid on a portrait screen, centred on it: below the top row (its lower edge
    /// 405 below the top) and the line of the timer or the seed under the level number (<see cref="UnderNumberY"/>,
    /// its digits to about 457), with a little air, so 475 at each end. A phone's 9:16 screen gives the grid its whole
    /// width (1350) all the same; a broader portrait screen, or one a banner shortens, stops the grid there instead of
    /// letting it run into that line (the bottom row moves down to keep the step sentence's room, see
    /// <see cref="BottomRow"/>).</summary>
    public const float GridBandHeight = WorldHeight - 2f * 475f;

    /// <summary>On a portrait screen, the height of the line under the level number (the timer, an endless level's
    /// seed), from the top.</summary>
    public const float UnderNumberY = -438f;

    /// <summary>The room kept between the grid and the portrait bottom row for two lines of the step sentence.</summary>
    public const float SentenceRoom = 124f;

    /// <summary>The grid's largest side on a wide screen: all but a margin of 120 at the top and the bottom.</summary>
    public const float WideGridSide = WorldHeight - 2f * 120f;

    /// <summary>The grid's smallest side on a wide screen: seven tenths of the height.</summary>
    public const float WideGridLeast = WorldHeight * 0.7f;

    /// <summary>The width of each side column of buttons on a wide screen, gaps included.</summary>
    public const float ColumnWidth = 480f;

    /// <summary>Room on each side of the grid for the result card to stand beside it (the widest card and its gaps).</summary>
    public const float CardRoom = 1200f;

    /// <param name="zoom">The interface scale: the buttons grow by it about their centres, so the rows spread.</param>
    public static PlayLayout For(float canvasWidth, float zoom = 1f)
    {
        if (canvasWidth >= WideGridLeast + 2f * ColumnWidth)
        {
            // As large as leaves the result card room beside the grid, between seven and nine tenths of the height.
            var side = Math.Clamp(canvasWidth - 2f * CardRoom, WideGridLeast, WideGridSide);
            return new PlayLayout(true, side, 1f, side * 0.5f + ColumnWidth * 0.5f, zoom);
        }
        return new PlayLayout(false, Math.Min(canvasWidth, GridBandHeight), Math.Min(1f, canvasWidth / 1080f), 0f, zoom) { CanvasWidth = canvasWidth };
    }

    private float CanvasWidth { get; init; }

    /// <summary>How much the interface scale may enlarge the portrait top row's buttons: as much as it asks while the
    /// row (back, previous, the number at its own size, help, refresh, with their gaps) still fits the width.</summary>
    public float TopButtonZoom => Wide ? Zoom : Math.Min(Zoom, Math.Max(1f, (CanvasWidth / Shrink - 490f) / 552f));

    /// <summary>How far from the middle the portrait top row's outer buttons stand: the phone's 430 (spread with the
    /// interface scale), or less on a narrow screen, so that an enlarged button keeps 20 units from the edge.</summary>
    private float OuterX(float halfSide)
    {
        var z = TopButtonZoom;
        return Math.Min(430f * Shrink * z, CanvasWidth * 0.5f - 20f - halfSide * Shrink * z);
    }

    private float PreviousOffset => Math.Max(168f, (75f + 63f) * TopButtonZoom + 30f) * Shrink;

    /// <summary>Where the back button, the previous-level button, and across the number refresh and help, stand in the
    /// portrait top row.</summary>
    public float PortraitX(string name) => name switch
    {
        "BackButton" => -OuterX(75f),
        "PreviousButton" => -OuterX(75f) + PreviousOffset,
        "RefreshButton" => OuterX(75f),
        "HelpButton" => OuterX(75f) - PreviousOffset,
        _ => 0f,
    };

    /// <summary>The most the interface scale may enlarge the portrait level number (a box <paramref name="width"/>
    /// wide): no wider than the room between the previous-level and help buttons, 15 units clear of each.</summary>
    public float PortraitNumberMaxZoom(float width)
    {
        var half = OuterX(75f) - PreviousOffset - (63f * TopButtonZoom + 15f) * Shrink;
        return Math.Max(0.3f, 2f * half / width);
    }

    /// <summary>The centre of a top-row element (anchored at the top of the panel) given its phone place
    /// <paramref name="x"/>, <paramref name="y"/>; on a wide screen the back and previous buttons and the level
    /// number stand down the left column, refresh at the top of the right one (all anchored in the middle).</summary>
    public (Vector2 Anchor, Vector2 Position) TopRow(float x, float y, int wideRow, bool right = false)
    {
        if (!Wide) return (UiFactory.Top, new Vector2(x * Shrink, y));
        // Rows 220 apart, further under a larger interface scale; the first keeps its place below the top.
        var pitch = Math.Max(220f, 200f * Zoom);
        return (UiFactory.Middle, new Vector2(right ? ColumnX : -ColumnX, 1000f - wideRow * pitch));
    }

    /// <summary>A bottom button's centre: on a wide screen at the foot of its side's column, or, for the button in
    /// the middle of the row, just above the left one.</summary>
    public (Vector2 Anchor, Vector2 Position) BottomRow(float x, float y)
    {
        if (!Wide)
        {
            // The outer buttons move apart as the interface scale enlarges them and the one between.
            var across = x == 0f ? 0f : MathF.Sign(x) * Math.Max(Math.Abs(x), (130f + 90f) * Zoom + 10f);
            // A grid taller than the phone's leaves the step sentence its room by moving the row down into the
            // margin under it (by as much as 50); enlarged, the buttons grow down into that margin too, so that their
            // upper edge, and the room for the sentence, stay where they are.
            var lower = Math.Clamp(GridSide * 0.5f - (WorldHeight * 0.5f - SentenceRoom - 400f), 0f, 50f);
            return (UiFactory.Bottom, new Vector2(across * Shrink, y - lower - 100f * Shrink * Math.Max(0f, Zoom - 1f)));
        }
        return x == 0f ? AboveFoot(right: false) : (UiFactory.Middle, new Vector2(MathF.Sign(x) * ColumnX, Foot));
    }

    /// <summary>On a portrait screen, how far above the bottom the bottom row's buttons end as drawn (their height 200
    /// shrunk with the layout and enlarged by the interface scale about the place <see cref="BottomRow"/> gives).</summary>
    public float BottomRowLowerEdge
    {
        get
        {
            var (_, at) = BottomRow(-230f, 300f);
            return at.Y - 100f * Shrink * Math.Max(1f, Zoom);
        }
    }

    /// <summary>On a portrait screen, how far below the top the top row's buttons begin as drawn (the back button's
    /// height 150 about its centre 330 below the top, shrunk with the layout and enlarged as far as the row allows).</summary>
    public float TopRowUpperEdge => 330f - 75f * Shrink * TopButtonZoom;

    /// <summary>How much of the top of a portrait screen holds nothing, over the top row (its buttons and the level
    /// number at the largest the interface scale makes them), for a screen <paramref name="canvasWidth"/> wide before
    /// any of it is given to a banner's strip: a narrower screen (the strip lying over the margin makes it so) only
    /// leaves more. None on a wide screen, whose columns start near the top.</summary>
    public static float FreeTop(float canvasWidth, float zoom)
    {
        var shape = For(canvasWidth, zoom);
        return shape.Wide ? 0f : 330f - 75f * shape.Shrink * Math.Max(1f, zoom);
    }

    /// <summary>On a wide screen, where a button at the foot of a column stands: a little higher when the interface
    /// scale enlarges it.</summary>
    private float Foot => -980f + 100f * (Zoom - 1f);

    /// <summary>On a wide screen, the place just above the foot of the left or the right column: far enough for the
    /// hint count's badge, which stands 28 units (enlarged with its button) out of the foot button's upper corner,
    /// to keep clear of the button above.</summary>
    public (Vector2 Anchor, Vector2 Position) AboveFoot(bool right) =>
        (UiFactory.Middle, new Vector2(right ? ColumnX : -ColumnX, Foot + Math.Max(230f, 236f * Zoom)));
}
