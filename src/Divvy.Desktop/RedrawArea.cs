using System.Numerics;
using Divvy.Engine;

namespace Divvy.Desktop;

/// <summary>
/// The part of the picture that changed between two frames, in logical pixels: a few boxes holding every command that
/// differs, where it was and where it is, a little widened for the smoothed edges. The two lists are walked side by
/// side, and a command that came or went (a group's line, a badge) counts alone: the commands after it, the same
/// but one place further on or back, do not. Boxes that overlap are joined, and past <see cref="MaxBoxes"/> the two
/// whose joining wastes the least room are, so a drag step repaints the boards it touched, not everything between
/// them. A new background asks for a whole redraw.
/// </summary>
public struct RedrawArea
{
    // Smoothed edges, line caps and glyph overhangs reach a little past a command's box.
    private const float Margin = 4f;

    /// <summary>How many separate boxes an area keeps.</summary>
    public const int MaxBoxes = 6;

    /// <summary>How far ahead the walk looks for a command again after one that came or went.</summary>
    private const int LookAhead = 8;

    private Box[]? boxes;
    private int count;

    public bool IsEmpty => !IsWhole && count == 0;
    public bool IsWhole { get; private set; }

    public static RedrawArea Whole => new() { IsWhole = true };

    /// <summary>The boxes to redraw (none for a whole redraw, which has no bounds).</summary>
    public readonly int Count => IsWhole ? 0 : count;

    /// <summary>The <paramref name="index"/>th box's corners.</summary>
    public readonly (Vector2 Min, Vector2 Max) this[int index] => (new Vector2(boxes![index].L, boxes[index].T), new Vector2(boxes[index].R, boxes[index].B));

    /// <summary>The box around all of them.</summary>
    public readonly Vector2 Min
    {
        get
        {
            var m = new Vector2(float.MaxValue);
            for (var i = 0; i < count; i++) m = Vector2.Min(m, new Vector2(boxes![i].L, boxes[i].T));
            return m;
        }
    }

    public readonly Vector2 Max
    {
        get
        {
            var m = new Vector2(float.MinValue);
            for (var i = 0; i < count; i++) m = Vector2.Max(m, new Vector2(boxes![i].R, boxes[i].B));
            return m;
        }
    }

    /// <summary>What changed from <paramref name="before"/> to <paramref name="now"/>; <paramref name="bounds"/> gives a
    /// command's box, or null when it cannot say (which makes the redraw whole). <paramref name="store"/>, when given,
    /// holds the boxes (reused from frame to frame).</summary>
    public static RedrawArea Between(IReadOnlyList<DrawCommand> before, Color backgroundBefore, DrawList now,
        Func<DrawCommand, (Vector2 Min, Vector2 Max)?> bounds, Box[]? store = null)
    {
        if (backgroundBefore != now.Background) return Whole;
        var a = before;
        var b = now.Commands;
        var area = new RedrawArea { boxes = store ?? new Box[MaxBoxes + 1] };
        int i = 0, j = 0, n = a.Count, m = b.Count;
        while (i < n && j < m)
        {
            if (b[j].Equals(a[i])) { i++; j++; continue; }
            var skipped = false;
            for (var k = 1; k <= LookAhead && !skipped; k++)
            {
                if (j + k < m && b[j + k].Equals(a[i]))
                {
                    // b[j .. j+k) came in.
                    for (var q = j; q < j + k; q++) if (!area.Add(bounds(b[q]))) return Whole;
                    j += k;
                    skipped = true;
                }
                else if (i + k < n && a[i + k].Equals(b[j]))
                {
                    // a[i .. i+k) went.
                    for (var q = i; q < i + k; q++) if (!area.Add(bounds(a[q]))) return Whole;
                    i += k;
                    skipped = true;
                }
            }
            if (skipped) continue;
            if (!area.Add(bounds(a[i])) || !area.Add(bounds(b[j]))) return Whole;
            i++;
            j++;
        }
        for (; i < n; i++) if (!area.Add(bounds(a[i]))) return Whole;
        for (; j < m; j++) if (!area.Add(bounds(b[j]))) return Whole;
        return area;
    }

    /// <summary>True when the box meets the area (always, for a whole redraw).</summary>
    public readonly bool Meets((Vector2 Min, Vector2 Max)? box)
    {
        if (IsWhole || box is not { } b) return true;
        for (var i = 0; i < count; i++)
            if (boxes![i].Meets(b.Min.X, b.Min.Y, b.Max.X, b.Max.Y)) return true;
        return false;
    }

    /// <summary>True when the box meets the area's <paramref name="index"/>th box.</summary>
    public readonly bool Meets(int index, (Vector2 Min, Vector2 Max)? box) =>
        IsWhole || box is not { } b || boxes![index].Meets(b.Min.X, b.Min.Y, b.Max.X, b.Max.Y);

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
        var add = new Box(b.Min.X - Margin, b.Min.Y - Margin, b.Max.X + Margin, b.Max.Y + Margin);
        // Joined with every box it overlaps, again and again, so that no two boxes overlap.
        for (var i = 0; i < count; i++)
        {
            if (!boxes![i].Meets(add.L, add.T, add.R, add.B)) continue;
            add = add.Join(boxes[i]);
            boxes[i] = boxes[--count];
            i = -1;
        }
        boxes![count++] = add;
        if (count > MaxBoxes) JoinClosest();
        return true;
    }

    /// <summary>Joins the two boxes whose joined box wastes the least room, and any it then overlaps.</summary>
    private void JoinClosest()
    {
        int best1 = 0, best2 = 1;
        var least = float.MaxValue;
        for (var i = 0; i < count; i++)
            for (var j = i + 1; j < count; j++)
            {
                var waste = boxes![i].Join(boxes[j]).Room - boxes[i].Room - boxes[j].Room;
                if (waste < least) (least, best1, best2) = (waste, i, j);
            }
        var joined = boxes![best1].Join(boxes[best2]);
        boxes[best2] = boxes[--count];
        boxes[best1] = boxes[--count];
        // Added back through the overlap check.
        Add((new Vector2(joined.L + Margin, joined.T + Margin), new Vector2(joined.R - Margin, joined.B - Margin)));
    }

    /// <summary>A box in logical pixels: left, top, right, bottom.</summary>
    public readonly record struct Box(float L, float T, float R, float B)
    {
        public bool Meets(float l, float t, float r, float b) => l <= R && r >= L && t <= B && b >= T;

        public Box Join(Box o) => new(MathF.Min(L, o.L), MathF.Min(T, o.T), MathF.Max(R, o.R), MathF.Max(B, o.B));

        public float Room => (R - L) * (B - T);
    }
}
