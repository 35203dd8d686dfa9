using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>
/// Lays the shown buttons of a list side by side, centred in a row of a given width, each as wide as the row allows
/// up to its widest: a panel shows or hides a button and lays the row again, and the rest close up.
/// </summary>
public static class ButtonRow
{
    public const float Gap = 40f;

    public static void Lay(IReadOnlyList<GameObject> buttons, float y, float rowWidth, float widest, float height)
    {
        var shown = 0;
        foreach (var b in buttons) if (b.ActiveSelf) shown++;
        if (shown == 0) return;
        var width = Math.Min(widest, (rowWidth - Gap * (shown - 1)) / shown);
        var x = -(width * shown + Gap * (shown - 1)) * 0.5f + width * 0.5f;
        foreach (var b in buttons)
        {
            if (!b.ActiveSelf) continue;
            var rect = b.RequireComponent<UIRect>();
            rect.Position = new Vector2(x, y);
            rect.Size = new Vector2(width, height);
            if (b.Find("Label")?.GetComponent<UIRect>() is { } label) label.Size = rect.Size;
            x += width + Gap;
        }
    }
}
