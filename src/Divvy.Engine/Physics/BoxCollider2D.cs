using System.Numerics;

namespace Divvy.Engine;

/// <summary>An axis-aligned box on the object's collision layer, sized in the object's local units.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    /// <summary>Whether the world point lies inside the box (edges included).</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var t = transform;
        var scale = t.LossyScale;
        var centre = t.TransformPoint(new Vector3(Offset, 0f));
        var halfW = MathF.Abs(Size.X * scale.X) * 0.5f;
        var halfH = MathF.Abs(Size.Y * scale.Y) * 0.5f;
        return MathF.Abs(worldPoint.X - centre.X) <= halfW && MathF.Abs(worldPoint.Y - centre.Y) <= halfH;
    }

    /// <summary>The world z of the box, which the depth range of a query is tested against.</summary>
    public float Depth => transform.Position.Z;
}
