using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;

namespace Divvy.Game.Scenes;

/// <summary>
/// A strip along the bottom of every scene saying that progress will not be kept, shown for the whole run when the
/// data folder cannot be written. It takes no presses.
/// </summary>
public static class StorageNotice
{
    public const string ObjectName = "StorageNotice";
    public const string Message = "Progress will not be kept: the data folder cannot be written.";

    public static GameObject Create(Runtime rt)
    {
        var canvas = UiFactory.Canvas(rt, ObjectName, 40);
        // Wider than any screen, so the strip runs from edge to edge; the text keeps to the narrowest one, on two lines there.
        var strip = UiFactory.Image(rt, "Strip", canvas.Transform, UiFactory.Bottom, new Vector2(0f, 70f), new Vector2(4000f, 140f), null, Theme.Ink);
        UiFactory.Text(rt, "Text", strip.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(1000f, 130f), Message, 40f, Color.White);
        rt.KeepAcrossScenes(canvas);
        return canvas;
    }
}
