using System.Numerics;

namespace Divvy.Engine;

/// <summary>
/// The placement of an object: position, scale and rotation relative to its parent, and its place in the tree.
/// Rotation is given in degrees as Euler angles; only the turn about z (counter-clockwise, as seen on the display)
/// affects drawing.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public Vector3 LocalRotation { get; set; }

    /// <summary>The world position, through every parent's position, turn and scale.</summary>
    public Vector3 Position
    {
        get => parent is null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>The world turn about z, in degrees.</summary>
    public float RotationZ => (parent?.RotationZ ?? 0f) + LocalRotation.Z;

    /// <summary>The scale in the world: the product of every scale up the tree.</summary>
    public Vector3 LossyScale => parent is null ? LocalScale : parent.LossyScale * LocalScale;

    public Transform GetChild(int index) => children[index];

    /// <summary>Turns a point given in this placement's local space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * LocalScale;
        var turned = RotateZ(scaled, LocalRotation.Z);
        var inParent = turned + LocalPosition;
        return parent is null ? inParent : parent.TransformPoint(inParent);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = parent is null ? world : parent.InverseTransformPoint(world);
        var turned = RotateZ(inParent - LocalPosition, -LocalRotation.Z);
        return new Vector3(
            LocalScale.X == 0 ? 0 : turned.X / LocalScale.X,
            LocalScale.Y == 0 ? 0 : turned.Y / LocalScale.Y,
            LocalScale.Z == 0 ? 0 : turned.Z / LocalScale.Z);
    }

    /// <summary>Attaches this placement under <paramref name="newParent"/> (null: a root), keeping its local values.</summary>
    public void SetParent(Transform? newParent)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot be placed under itself.");
        var wasRoot = parent is null;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        GameObject.Runtime.OnParentChanged(GameObject, wasRoot);
    }

    /// <summary>A descendant by name or slash path ("PlayPanel/HintButton/Text"), or null.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.GameObject.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The slash path from the root of the tree to this object.</summary>
    public string Path => parent is null ? GameObject.Name : parent.Path + "/" + GameObject.Name;

    internal void DetachChild(Transform child) => children.Remove(child);

    private static Vector3 RotateZ(Vector3 v, float degrees)
    {
        if (degrees == 0f) return v;
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }
}
