using System.Numerics;
using Divvy.Engine;

namespace Divvy.Desktop;

/// <summary>
/// The part of the picture that changed between two frames, in logical pixels: the boxes of every command that
/// differs, where it was and where it is, a little widened for the smoothed edges. With as many commands as before
/// they are compared place by place; when commands came or went, everything between the first and the last
/// difference counts as changed. A new background asks for a whole redraw.
/// </summary>
public struct RedrawArea
{
    // Smoothed edges, line caps and glyph overhangs reach a little past a command's box.
    private const float Margin = 4f;

    private float left, top, right, bottom;

    public bool IsEmpty { get; private set; }
    public bool IsWhole { get; private set; }

    public static RedrawArea Whole => new() { IsWhole = true };

    public readonly Vector2 Min => new(left, top);
    public readonly Vector2 Max => new(right, bottom);

    /// <summary>What changed from <paramref name="before"/> to <paramref name="now"/>; <paramref name="bounds"/> gives a
    /// command's box, or null when it cannot say (which makes the redraw whole).</summary>
    public static RedrawArea Between(IReadOnlyList<DrawCommand> before, Color backgroundBefore, DrawList now,
        Func<DrawCommand, (Vector2 Min, Vector2 Max)?> bounds)
    {
        var commands = now.Commands;
        if (backgroundBefore != now.Background) return Whole;
        var area = new RedrawArea { IsEmpty = true, left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue };
        if (before.Count == commands.Count)
        {
            for (var i = 0; i < commands.Count; i++)
                if (!commands[i].Equals(before[i]) && (!area.Add(bounds(before[i])) || !area.Add(bounds(commands[i])))) return Whole;
            return area;
        }
        var same = 0;
        while (same < before.Count && same < commands.Count && commands[same].Equals(before[same])) same++;
        var sameAtEnd = 0;
        while (sameAtEnd < before.Count - same && sameAtEnd < commands.Count - same
               && commands[commands.Count - 1 - sameAtEnd].Equals(before[before.Count - 1 - sameAtEnd])) sameAtEnd++;
        for (var i = same; i < before.Count - sameAtEnd; i++)
            if (!area.Add(bounds(before[i]))) return Whole;
        for (var i = same; i < commands.Count - sameAtEnd; i++)
            if (!area.Add(bounds(commands[i]))) return Whole;
        return area;
    }

    /// <summary>True when the box meets the area (always, for a whole redraw).</summary>
    public readonly bool Meets((Vector2 Min, Vector2 Max)? box) =>
        IsWhole || box is not { } b || (b.Min.X <= right && b.Max.X >= left && b.Min.Y <= bottom && b.Max.Y >= top);

    /// <summary>The box that holds a command of this size turned by <paramref name="degrees"/> about its centre.</summary>
    public static (Vector2 Min, Vector2 Max) TurnedBox(Vector2 centre, Vector2 size, float degrees)
    {
        var h = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        if (degrees != 0f)
        {
            var r = degrees * MathF.PI / 180f;
            float c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
            h = new Vector2(h.X * c + h.Y * s, h.X * s + h.Y * c);
        }
        return (centre - h, centre + h);
    }

    private bool Add((Vector2 Min, Vector2 Max)? box)
    {
        if (box is not { } b) return false;
        left = MathF.Min(left, b.Min.X - Margin);
        top = MathF.Min(top, b.Min.Y - Margin);
        right = MathF.Max(right, b.Max.X + Margin);
        bottom = MathF.Max(bottom, b.Max.Y + Margin);
        IsEmpty = false;
        return true;
    }
}
