using System.Numerics;
using Divvy.Engine;

namespace Divvy.Engine.Tests;

/// <summary>
/// Builders for small scenes on a 1080 × 1920 headless screen. The camera sits at the world origin showing 2400 units
/// of height, so one world unit is 0.8 logical pixels and the world origin is the screen centre (540, 960).
/// </summary>
public static class TestScene
{
    public static HeadlessHost Host(int width = 1080, int height = 1920, Settings? settings = null, float step = HeadlessHost.DefaultStep)
    {
        var host = new HeadlessHost(width, height, settings, step: step);
        AddCamera(host.Runtime);
        return host;
    }

    public static Camera AddCamera(Runtime rt, Vector3 position = default)
    {
        var go = GameObject.Create(rt, "Main Camera", position);
        return go.AddComponent(new Camera { WorldHeight = 2400f });
    }

    /// <summary>A world object with a box collider of <paramref name="size"/> world units.</summary>
    public static GameObject Box(Runtime rt, string name, Vector3 position, Vector2 size, string layer = "Default", Transform? parent = null)
    {
        var go = new GameObject(rt, name, parent) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider2D { Size = size });
        return go;
    }

    public static TouchRecorder Record(GameObject go, List<string> log) => go.AddComponent(new TouchRecorder { Log = log });

    public static GameObject Canvas(Runtime rt, string name, int sortOrder = 0)
    {
        var go = new GameObject(rt, name);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        return go;
    }

    /// <summary>An interface image at <paramref name="position"/> (canvas units from the parent's centre).</summary>
    public static GameObject Panel(Runtime rt, string name, Transform parent, Vector2 position, Vector2 size, bool catchesInput = true)
    {
        var go = new GameObject(rt, name, parent);
        go.AddComponent(new UIRect { Position = position, Size = size });
        go.AddComponent(new Image { RaycastTarget = catchesInput });
        return go;
    }
}
