using System.Numerics;

namespace Divvy.Engine;

/// <summary>
/// A screen-space layer of interface elements, scaled so that it is <see cref="ReferenceHeight"/> units high
/// whatever the screen. Canvases draw over the world in ascending <see cref="SortOrder"/>.
/// A canvas given a <see cref="WorldCamera"/> stands in the world instead: its origin is its object's position, one
/// canvas unit is one world unit, and it is seen through that camera, so moving the camera scrolls it.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceHeight { get; set; } = 2400f;
    public int SortOrder { get; set; }

    /// <summary>The camera a world-space canvas is seen through; null for a canvas on the screen.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Logical pixels per canvas unit.</summary>
    public float Scale => WorldCamera?.Zoom ?? Runtime.Screen.Height / ReferenceHeight;

    /// <summary>The size of the canvas's own rectangle: the screen in canvas units (what a camera shows, for a world canvas).</summary>
    public Vector2 CanvasSize => new(Runtime.Screen.Width / Scale, Runtime.Screen.Height / Scale);

    public Vector2 ToScreen(Vector2 canvasPoint)
    {
        if (WorldCamera is { } camera) return camera.WorldToScreen(transform.Position + new Vector3(canvasPoint, 0f));
        return new(Runtime.Screen.Width * 0.5f + canvasPoint.X * Scale, Runtime.Screen.Height * 0.5f - canvasPoint.Y * Scale);
    }

    /// <summary>The canvas an element belongs to.</summary>
    public static Canvas? Of(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>The last-drawn shown element that catches input and contains the point.</summary>
    internal GameObject? TopmostAt(Vector2 screenPoint)
    {
        GameObject? hit = null;
        Visit(transform, screenPoint, ref hit);
        return hit;
    }

    private static void Visit(Transform t, Vector2 p, ref GameObject? hit)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        if (go.GetComponent<Graphic>() is { RaycastTarget: true } g && g.Enabled
            && go.GetComponent<UIRect>() is { } rect && rect.ContainsScreenPoint(p))
            hit = go;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], p, ref hit);
    }
}
