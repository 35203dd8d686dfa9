using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Scenes;

/// <summary>
/// How a page of level buttons is laid out for a screen's shape. On a tall screen (9:16 or taller) the pages camera
/// sees 2400 units high and a page is four columns of five rows. On a wider screen the camera sees only as far across
/// as on a 9:16 screen, so the neighbouring pages (1080 units apart) stay out of sight, and the page becomes five
/// columns of four rows, shrunk to the height left between the header and the page spots (four of five where those
/// come out as large).
/// </summary>
public readonly record struct LevelPageLayout(float CameraHeight, float Scale, int Columns, float LabelY, float GridY, Vector2 GridSize)
{
    /// <summary>Units across that a 9:16 screen shows at 2400 units high.</summary>
    public const float TallWidth = 1350f;

    // The header ends 20 % of the height below the top; the page spots start 15 % above the bottom.
    private const float BandTop = 0.80f, BandBottom = 0.15f, Margin = 0.02f;

    public static LevelPageLayout For(int screenWidth, int screenHeight)
    {
        var aspect = (float)screenWidth / screenHeight;
        if (WorldSpace.Height * aspect <= TallWidth + 0.5f)
            return new LevelPageLayout(WorldSpace.Height, 1f, 4, 620f, -40f, new Vector2(800f, 1100f));

        var cameraHeight = TallWidth / aspect;
        var band = (BandTop - BandBottom - 2f * Margin) * cameraHeight;
        var centre = ((BandTop + BandBottom) * 0.5f - 0.5f) * cameraHeight;
        // Unscaled: a label 90 high, a gap of 40, then four rows of 176 with 40 between; five columns of 176, 32 apart.
        const float labelHeight = 90f, gap = 40f, gridHeight = 4 * 176f + 3 * 40f, gridWidth = 5 * 176f + 4 * 32f;
        var k = Math.Min(Math.Min(1f, band / (labelHeight + gap + gridHeight)), 800f / gridWidth);
        // A screen only a little broader than 9:16 (a tall one that a banner's strip shortens, say) keeps the tall
        // screen's four columns of five rows where they come out at least as large: five columns in the same width
        // shrank every button and left bands of the height empty.
        const float tallGridHeight = 5 * 176f + 4 * 40f, tallGridWidth = 4 * 176f + 3 * 32f;
        var tallK = Math.Min(Math.Min(1f, band / (labelHeight + gap + tallGridHeight)), 800f / tallGridWidth);
        var columns = 5;
        var grid = new Vector2(gridWidth, gridHeight);
        if (tallK >= k)
        {
            (k, columns, grid) = (tallK, 4, new Vector2(tallGridWidth, tallGridHeight));
        }
        var total = (labelHeight + gap + grid.Y) * k;
        var labelY = centre + total * 0.5f - labelHeight * k * 0.5f;
        var gridY = centre - total * 0.5f + grid.Y * k * 0.5f;
        return new LevelPageLayout(cameraHeight, k, columns, labelY, gridY, grid * k);
    }
}
