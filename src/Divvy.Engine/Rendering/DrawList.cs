namespace Divvy.Engine;

/// <summary>
/// The frame's drawing, as commands for the host: for each shown camera (by depth) its world renderers from far to
/// near, then every canvas (by sort order) in tree order. The lists are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new();
    private readonly List<Keyed> keyed = new();
    private readonly List<Camera> cameraOrder = new();
    private readonly List<Canvas> canvasOrder = new();
    // A cached delegate: sorting with an IComparer would make a new delegate from it on every call.
    private static readonly Comparison<Keyed> ByDepth = CompareByDepth;

    public IReadOnlyList<DrawCommand> Commands => commands;
    public Color Background { get; private set; } = Color.Black;

    public void Add(in DrawCommand command) => commands.Add(command);

    /// <summary>True when both lists draw the same picture: the same background and the same commands in order.</summary>
    public bool SamePicture(DrawList other)
    {
        if (Background != other.Background || commands.Count != other.commands.Count) return false;
        for (var i = 0; i < commands.Count; i++)
            if (!commands[i].Equals(other.commands[i])) return false;
        return true;
    }

    public void Build(Runtime runtime)
    {
        commands.Clear();
        SortedCopy(runtime.Cameras, cameraOrder, static c => c.Depth);
        Background = Color.Black;
        var first = true;
        foreach (var camera in cameraOrder)
        {
            if (!camera.gameObject.ActiveInHierarchy) continue;
            if (first) { Background = camera.Background; first = false; }
            EmitWorld(runtime, camera, overInterface: false);
        }
        SortedCopy(runtime.Canvases, canvasOrder, static c => c.SortOrder);
        foreach (var canvas in canvasOrder)
            if (canvas.gameObject.ActiveInHierarchy) EmitUi(canvas.transform, canvas);
        if (runtime.MainCamera is { } main && main.gameObject.ActiveInHierarchy) EmitWorld(runtime, main, overInterface: true);
    }

    private void EmitWorld(Runtime runtime, Camera camera, bool overInterface)
    {
        keyed.Clear();
        var renderers = runtime.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.OverInterface != overInterface || !r.Enabled || !r.gameObject.ActiveInHierarchy || !camera.Draws(r.gameObject)) continue;
            keyed.Add(new Keyed(r.Depth, r.SortingOrder, i, r));
        }
        keyed.Sort(ByDepth);
        foreach (var k in keyed) k.Renderer.Emit(this, camera);
        keyed.Clear();
    }

    private void EmitUi(Transform t, Canvas canvas)
    {
        if (!t.GameObject.ActiveSelf) return;
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled) g.Emit(this, canvas);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) EmitUi(children[i], canvas);
    }

    // A stable insertion sort into a reused list: there are only a handful of cameras and canvases.
    private static void SortedCopy<T>(IReadOnlyList<T> source, List<T> target, Func<T, int> key)
    {
        target.Clear();
        for (var i = 0; i < source.Count; i++)
        {
            var item = source[i];
            var at = target.Count;
            while (at > 0 && key(target[at - 1]) > key(item)) at--;
            target.Insert(at, item);
        }
    }

    private readonly record struct Keyed(float Z, int Order, int Sequence, Renderer Renderer);

    private static int CompareByDepth(Keyed a, Keyed b)
    {
        if (a.Z != b.Z) return b.Z.CompareTo(a.Z);
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        return a.Sequence.CompareTo(b.Sequence);
    }
}
