using System.Numerics;

namespace Divvy.Engine;

/// <summary>
/// A screen-space layer of interface elements, scaled so that it is <see cref="ReferenceHeight"/> units high
/// whatever the screen. Canvases draw over the world in ascending <see cref="SortOrder"/>.
/// A canvas given a <see cref="WorldCamera"/> stands in the world instead: its origin is its object's position, one
/// canvas unit is one world unit, and it is seen through that camera, so moving the camera scrolls it.
/// A screen canvas covers the area below the banner's strip (<see cref="Screen.TopStrip"/>) unless it is
/// <see cref="WholeScreen"/>, as the advertising layer is.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceHeight { get; set; } = WorldSpace.Height;
    public int SortOrder { get; set; }

    /// <summary>The camera a world-space canvas is seen through; null for a canvas on the screen.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>The most the interface scale may enlarge the buttons and texts of this canvas.</summary>
    public float MaxZoom { get; set; } = float.PositiveInfinity;

    /// <summary>Covers the whole screen, the banner's strip too.</summary>
    public bool WholeScreen { get; set; }

    private float AreaHeight => WholeScreen ? Runtime.Screen.Height : Runtime.Screen.ContentHeight;
    private float AreaCentreY => WholeScreen ? Runtime.Screen.Height * 0.5f : Runtime.Screen.ContentCentreY;

    /// <summary>Logical pixels per canvas unit.</summary>
    public float Scale => WorldCamera?.Zoom ?? AreaHeight / ReferenceHeight;

    /// <summary>The size of the canvas's own rectangle: its area of the screen in canvas units (what a camera shows,
    /// for a world canvas).</summary>
    public Vector2 CanvasSize => WorldCamera is { } camera
        ? new Vector2(Runtime.Screen.Width, Runtime.Screen.ContentHeight) / camera.Zoom
        : new Vector2(Runtime.Screen.Width / Scale, AreaHeight / Scale);

    public Vector2 ToScreen(Vector2 canvasPoint)
    {
        if (WorldCamera is { } camera) return camera.WorldToScreen(transform.Position + new Vector3(canvasPoint, 0f));
        return new(Runtime.Screen.Width * 0.5f + canvasPoint.X * Scale, AreaCentreY - canvasPoint.Y * Scale);
    }

    /// <summary>A point on the logical screen in this canvas's units (a screen canvas only).</summary>
    public Vector2 ToCanvas(Vector2 screenPoint) =>
        new((screenPoint.X - Runtime.Screen.Width * 0.5f) / Scale, (AreaCentreY - screenPoint.Y) / Scale);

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
