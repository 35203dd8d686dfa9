using System.Numerics;

namespace Divvy.Engine;

/// <summary>What a pointer handler is told about the touch (logical screen pixels).</summary>
public sealed class PointerEvent
{
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public bool Dragging { get; internal set; }
}
