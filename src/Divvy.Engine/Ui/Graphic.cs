namespace Divvy.Engine;

/// <summary>A drawn interface element. One that catches input (<see cref="RaycastTarget"/>) takes presses over its rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; }

    /// <summary>A second colour multiplied in, set by a button to show its state.</summary>
    public Color Tint { get; set; } = Color.White;

    public Color EffectiveColor => Color.Multiply(Tint);

    public UIRect Rect => gameObject.GetComponent<UIRect>() ?? gameObject.AddComponent<UIRect>();

    internal abstract void Emit(DrawList list, Canvas canvas);
}
