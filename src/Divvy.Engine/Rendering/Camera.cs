using System.Numerics;

namespace Divvy.Engine;

/// <summary>
/// An orthographic camera centred on its object's position, showing <see cref="WorldHeight"/> world units of height
/// across the height of the area below the banner's strip, centred there, world x to the right and y up.
/// </summary>
public sealed class Camera : Component
{
    public float WorldHeight { get; set; } = WorldSpace.Height;
    public bool IsMain { get; set; } = true;
    public Color Background { get; set; } = Color.Black;

    /// <summary>Cameras draw in ascending order; the first one clears the screen with its background.</summary>
    public int Depth { get; set; }

    /// <summary>Only objects on these layers are drawn; null draws every layer.</summary>
    public HashSet<string>? Layers { get; set; }

    private float PixelsPerUnit => Runtime.Screen.ContentHeight / WorldHeight;

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var s = Runtime.Screen;
        var ppu = PixelsPerUnit;
        var c = transform.Position;
        return new Vector3(c.X + (screen.X - s.Width * 0.5f) / ppu, c.Y - (screen.Y - s.ContentCentreY) / ppu, 0f);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var s = Runtime.Screen;
        var ppu = PixelsPerUnit;
        var c = transform.Position;
        return new Vector2(s.Width * 0.5f + (world.X - c.X) * ppu, s.ContentCentreY - (world.Y - c.Y) * ppu);
    }

    /// <summary>Logical pixels per world unit.</summary>
    public float Zoom => PixelsPerUnit;

    /// <summary>World units across the area the camera shows.</summary>
    public float WorldWidth => WorldHeight * Runtime.Screen.Width / Runtime.Screen.ContentHeight;

    public bool Draws(GameObject go) => Layers is null || Layers.Contains(go.Layer);
}
