namespace Divvy.Engine;

/// <summary>Something drawn in the world through a camera. Drawn far to near (larger z first), then by <see cref="SortingOrder"/>.</summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }

    /// <summary>The world z that places this renderer in the far-to-near order: its object's z.</summary>
    public virtual float Depth => transform.Position.Z;

    /// <summary>Drawn through the main camera after every canvas, for effects that celebrate over a panel.</summary>
    public bool OverInterface { get; set; }

    /// <summary>Adds this renderer's commands for the given camera.</summary>
    public abstract void Emit(DrawList list, Camera camera);
}
