using System.Numerics;

namespace Divvy.Engine;

/// <summary>
/// The rectangle of an interface element, in canvas units (y up), relative to its parent's rectangle:
/// its centre sits at the parent's <see cref="Anchor"/> point (0..1 on each axis) moved by <see cref="Position"/>.
/// With <see cref="Stretch"/> the element is the parent's size plus <see cref="Size"/> (so Size = 0 fills the parent).
/// A child of a <see cref="GridLayout"/> is placed by the grid instead.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);
    public bool Stretch { get; set; }

    /// <summary>Centre and size in canvas units, the canvas centre being the origin.</summary>
    public (Vector2 Center, Vector2 Size) CanvasRect
    {
        get
        {
            var (pc, ps) = ParentRect(transform.Parent);
            if (transform.Parent?.GameObject.GetComponent<GridLayout>() is { } grid && grid.TryPlace(this, pc, ps, out var cell))
                return cell;
            var size = Stretch ? ps + Size : Size;
            var centre = pc - ps * 0.5f + ps * Anchor + Position;
            return (centre, size);
        }
    }

    /// <summary>The rectangle on the logical screen: top-left corner and size in pixels.</summary>
    public (Vector2 TopLeft, Vector2 Size) ScreenRect
    {
        get
        {
            var canvas = Canvas.Of(transform);
            if (canvas is null) return (Vector2.Zero, Vector2.Zero);
            var (c, s) = CanvasRect;
            var centre = canvas.ToScreen(c);
            var size = s * canvas.Scale;
            return (centre - size * 0.5f, size);
        }
    }

    public Vector2 ScreenCenter
    {
        get
        {
            var (tl, s) = ScreenRect;
            return tl + s * 0.5f;
        }
    }

    public bool ContainsScreenPoint(Vector2 p)
    {
        var (tl, s) = ScreenRect;
        return p.X >= tl.X && p.Y >= tl.Y && p.X <= tl.X + s.X && p.Y <= tl.Y + s.Y;
    }

    internal static (Vector2 Center, Vector2 Size) ParentRect(Transform? parent)
    {
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<UIRect>() is { } r) return r.CanvasRect;
            if (p.GameObject.GetComponent<Canvas>() is { } c) return (Vector2.Zero, c.CanvasSize);
        }
        return (Vector2.Zero, Vector2.Zero);
    }
}
