using System.Numerics;

namespace Divvy.Engine;

/// <summary>Point queries against the box colliders of the shown objects.</summary>
public sealed class Physics2D
{
    private readonly List<BoxCollider2D> colliders;

    internal Physics2D(List<BoxCollider2D> colliders) => this.colliders = colliders;

    /// <summary>The first collider on <paramref name="layer"/>, with z from <paramref name="minDepth"/> to <paramref name="maxDepth"/>, that contains the point.</summary>
    public BoxCollider2D? OverlapPoint(Vector2 point, string layer, float minDepth, float maxDepth)
    {
        foreach (var c in colliders)
        {
            if (!c.Enabled || c.gameObject.Layer != layer || !c.gameObject.ActiveInHierarchy) continue;
            var z = c.Depth;
            if (z < minDepth || z > maxDepth) continue;
            if (c.Contains(point)) return c;
        }
        return null;
    }

    /// <summary>The collider containing the point that is nearest the viewer (smallest z), on any layer.</summary>
    public BoxCollider2D? NearestAt(Vector2 point)
    {
        BoxCollider2D? best = null;
        var bestZ = float.PositiveInfinity;
        foreach (var c in colliders)
        {
            if (!c.Enabled || !c.gameObject.ActiveInHierarchy || !c.Contains(point)) continue;
            var z = c.Depth;
            if (z < bestZ) { best = c; bestZ = z; }
        }
        return best;
    }
}
