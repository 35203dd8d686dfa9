using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;

namespace Divvy.Game.Scenes;

/// <summary>
/// A strip along the bottom of every scene saying that progress will not be kept, shown for the whole run when the
/// data folder cannot be written. It takes no presses, and keeps its band of the screen to itself (as the banner does
/// at the top): every scene lays out above it, so it covers no button or card.
/// </summary>
public static class StorageNotice
{
    public const string ObjectName = "StorageNotice";
    public const string Message = "Progress will not be kept: the data folder cannot be written.";

    public static GameObject Create(Runtime rt)
    {
        var canvas = UiFactory.Canvas(rt, ObjectName, 40);
        // Over the whole screen, its strip at the very bottom, under the band the scene leaves it.
        canvas.RequireComponent<Canvas>().WholeScreen = true;
        // Wider than any screen, so the strip runs from edge to edge; the text keeps to the narrowest one, on two lines there.
        var strip = UiFactory.Image(rt, "Strip", canvas.Transform, UiFactory.Bottom, new Vector2(0f, StripHeight * 0.5f), new Vector2(4000f, StripHeight), null, Theme.Ink);
        UiFactory.Text(rt, "Text", strip.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(TextWidth, 130f), Message, 40f, Theme.Background);
        FitWords(canvas);
        rt.KeepAcrossScenes(canvas);
        KeepRoom(rt, true);
        return canvas;
    }

    /// <summary>The words keep to the screen's width (less 30 units of air at each side) where it is narrower than
    /// their box, wrapping onto the strip's second line.</summary>
    public static void FitWords(GameObject notice)
    {
        if (notice.Find("Strip/Text")?.GetComponent<UIRect>() is not { } text || Canvas.Of(text.transform) is not { } canvas) return;
        var width = Math.Min(TextWidth, canvas.CanvasSize.X - 60f);
        if (text.Size.X != width) text.Size = new Vector2(width, text.Size.Y);
    }

    private const float TextWidth = 1000f;

    /// <summary>The strip's height in pixels on the screen as it is now.</summary>
    public static int StripPixels(Runtime rt) => (int)MathF.Ceiling(StripHeight * rt.Screen.Height / WorldSpace.Height);

    /// <summary>Keeps the strip's band of the screen while it shows, and gives it back when it goes.</summary>
    public static void KeepRoom(Runtime rt, bool shown) => rt.SetBottomStrip(shown ? StripPixels(rt) : 0);

    private const float StripHeight = 140f;
}
