using System.Numerics;

namespace Divvy.Engine;

/// <summary>A recipe for an object tree; every copy is built afresh by the builder.</summary>
public sealed class ObjectTemplate
{
    private readonly Func<Runtime, GameObject> build;

    public ObjectTemplate(string name, Func<Runtime, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy at the world <paramref name="position"/>, turned by <paramref name="rotation"/> (Euler degrees), under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(Runtime runtime, Vector3 position, Vector3 rotation = default, Transform? parent = null)
    {
        var go = build(runtime);
        if (parent is not null) go.Transform.SetParent(parent);
        go.Transform.Position = position;
        go.Transform.LocalRotation = rotation;
        return go;
    }
}
