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

    /// <summary>Takes the interface scale (<see cref="Runtime.UiScale"/>) though it is neither a button nor a text:
    /// a button's face or shadow drawn beside it, say.</summary>
    public bool Zooms { get; set; }

    /// <summary>The most the interface scale may enlarge this element (where its neighbours leave no more room).</summary>
    public float MaxZoom { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// How much the interface scale enlarges this element about its own centre: a button (with everything on it), a
    /// text that is not on a button, or an element that <see cref="Zooms"/>, on a screen canvas, each held to its
    /// <see cref="MaxZoom"/> and its canvas's. Elements placed by a grid, and what stands on them, keep their size.
    /// </summary>
    public float Zoom
    {
        get
        {
            var scale = Runtime.UiScale;
            if (scale == 1f) return 1f;
            var canvas = Canvas.Of(transform);
            if (canvas is null || canvas.WholeScreen || canvas.WorldCamera is not null) return 1f;
            // Everything on a button takes the button's zoom.
            for (var t = transform; t is not null && t.GameObject.GetComponent<Canvas>() is null; t = t.Parent)
                if (t.GameObject.GetComponent<Button>() is not null)
                    return t.GameObject.GetComponent<UIRect>() is { } button ? button.OwnZoom(scale, canvas) : 1f;
            return Zooms || gameObject.GetComponent<Text>() is not null ? OwnZoom(scale, canvas) : 1f;
        }
    }

    private float OwnZoom(float scale, Canvas canvas)
    {
        if (transform.Parent?.GameObject.GetComponent<GridLayout>() is not null) return 1f;
        var zoom = Math.Min(scale, Math.Min(MaxZoom, canvas.MaxZoom));
        // Never wider or taller than the screen leaves room for, with some air at its edges (30 units at least).
        var room = Vector2.Min(canvas.CanvasSize * 0.96f, canvas.CanvasSize - new Vector2(60f));
        if (Size.X > 0f) zoom = Math.Min(zoom, Math.Max(1f, room.X / Size.X));
        if (Size.Y > 0f) zoom = Math.Min(zoom, Math.Max(1f, room.Y / Size.Y));
        return zoom;
    }

    /// <summary>Whether this element stands on a button that takes the interface scale (it is then scaled with it).</summary>
    private bool OnZoomedParent(out float zoom)
    {
        zoom = 1f;
        if (transform.Parent?.GameObject.GetComponent<UIRect>() is not { } parent) return false;
        zoom = parent.Zoom;
        return zoom != 1f && gameObject.GetComponent<Button>() is null;
    }

    /// <summary>Centre and size in canvas units, the canvas centre being the origin.</summary>
    public (Vector2 Center, Vector2 Size) CanvasRect
    {
        get
        {
            var (pc, ps) = ParentRect(transform.Parent);
            if (transform.Parent?.GameObject.GetComponent<GridLayout>() is { } grid && grid.TryPlace(this, pc, ps, out var cell))
                return cell;
            var size = Stretch ? ps + Size : Size;
            var position = Position;
            if (!Stretch && Runtime.UiScale != 1f)
            {
                // A button or a text grows about its own centre; what stands on it grows with it, offsets and all.
                if (OnZoomedParent(out var parentZoom)) { size *= parentZoom; position *= parentZoom; }
                else size *= Zoom;
            }
            var centre = pc - ps * 0.5f + ps * Anchor + position;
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
