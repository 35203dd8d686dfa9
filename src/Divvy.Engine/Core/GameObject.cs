using System.Numerics;
using System.Reflection;

namespace Divvy.Engine;

/// <summary>A named object of a scene: a placement, a switch for being shown, and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object as a root of the current scene, or under <paramref name="parent"/>.</summary>
    public GameObject(Runtime runtime, string name, Transform? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        runtime.OnCreated(this);
        if (parent is not null) Transform.SetParent(parent);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>The collision layer of this object's colliders ("Default" unless set).</summary>
    public string Layer { get; set; } = "Default";

    public bool IsDestroyed { get; internal set; }

    /// <summary>Made by its scene's builder (not later by a start step or at play): the scene's layout, which a new
    /// screen shape lays out again.</summary>
    public bool MadeByBuilder { get; internal set; }
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>Shown with all its parents.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Runtime.ShownChanged();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"\"{Transform.Path}\" has no {typeof(T).Name}.");

    /// <summary>A child by name or slash path, or null.</summary>
    public GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    /// <summary>Calls the public method without arguments named <paramref name="methodName"/> on every component that has one.</summary>
    public bool SendMessage(string methodName)
    {
        var delivered = false;
        foreach (var c in components.ToArray())
        {
            var method = PublicMethod(c, methodName);
            if (method is null) continue;
            method.Invoke(c, null);
            delivered = true;
        }
        return delivered;
    }

    // A parameter carries the component types' annotation to the trimming analyzer; the loop's variable does not.
    private static MethodInfo? PublicMethod(Component c, string name) =>
        c.GetType().GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);

    internal void DestroyComponents()
    {
        foreach (var c in components) c.OnDestroy();
    }

    /// <summary>Creates an object at a world position with the given rotation, optionally under a parent.</summary>
    public static GameObject Create(Runtime runtime, string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(runtime, name, parent);
        go.Transform.Position = position;
        return go;
    }

    public override string ToString() => Transform.Path;
}
