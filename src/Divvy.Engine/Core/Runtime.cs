using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Divvy.Engine;

/// <summary>
/// The game's world: the current scene, the objects kept across scenes, time, input and the services.
/// One frame (<see cref="Step"/>): pending start steps, pointer events, every-frame steps,
/// due deferred calls and routines, timed moves, then a pending scene load. The host draws afterwards.
/// </summary>
public sealed class Runtime
{
    private readonly Dictionary<string, Action<Runtime>> sceneBuilders = new();
    private readonly List<GameObject> sceneRoots = new();
    private readonly List<GameObject> keptRoots = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> startBuffer = new();
    private readonly List<Component> updatables = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<BoxCollider2D> colliders = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<Camera> cameras = new();
    private readonly PointerRouter pointerRouter;
    private string? pendingScene;
    private bool building;
    // The screen's shape (width over the height below the strip) the scene was last laid out for.
    private float laidOutShape;
    private bool laying;
    private bool layoutAgain;
    private bool updating;
    private bool updatablesRemoved;

    public Runtime(RuntimeServices services)
    {
        Screen = services.Screen;
        Settings = services.Settings;
        Resources = services.Resources;
        Application = services.Application;
        Audio = new AudioSystem(services.AudioOutput);
        Scheduler = new Scheduler(this);
        Moves = new TimedMoves();
        Physics = new Physics2D(colliders);
        Input = new InputState();
        pointerRouter = new PointerRouter(this);
        Focus = new KeyboardFocus(this);
        Messages = services.Messages ?? (_ => { });
        Consent = services.Consent;
        AdConfig = services.AdConfig ?? AdConfig.Default;
        Ads = services.CreateAds?.Invoke(this) ?? new DesktopAdSdk(this, AdConfig);
    }

    public Screen Screen { get; }
    public Settings Settings { get; }
    public IResourceStore Resources { get; }
    public IApplication Application { get; }
    public AudioSystem Audio { get; }
    public Scheduler Scheduler { get; }
    public TimedMoves Moves { get; }
    public Physics2D Physics { get; }
    public InputState Input { get; }

    /// <summary>The consent facility, if the host has one; without it ads may not be requested.</summary>
    public IConsentSdk? Consent { get; }

    /// <summary>The advertising facility.</summary>
    public IAdSdk Ads { get; }

    /// <summary>The ad unit identifiers and the test behaviour of the ad SDK.</summary>
    public AdConfig AdConfig { get; }

    /// <summary>Where the game tells the player about a problem it has recovered from (a broken file, say).</summary>
    public Action<string> Messages { get; }

    /// <summary>Seconds since the runtime started, advanced by each frame's step.</summary>
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    public string? ActiveSceneName { get; private set; }
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<GameObject> SceneRoots => sceneRoots;
    public IReadOnlyList<GameObject> KeptRoots => keptRoots;
    internal IReadOnlyList<Renderer> Renderers => renderers;
    internal IReadOnlyList<Canvas> Canvases => canvases;
    internal IReadOnlyList<Camera> Cameras => cameras;
    public PointerRouter Pointer => pointerRouter;

    /// <summary>The keyboard focus among the buttons on the screen.</summary>
    public KeyboardFocus Focus { get; }

    /// <summary>The camera marked as main among the shown cameras, else the first shown one.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (!c.gameObject.ActiveInHierarchy) continue;
                if (c.IsMain) return c;
                first ??= c;
            }
            return first;
        }
    }

    public void RegisterScene(string name, Action<Runtime> builder) => sceneBuilders[name] = builder;

    public bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name)) throw new ArgumentException($"No scene is named \"{name}\".", nameof(name));
        pendingScene = name;
    }

    /// <summary>Replaces the current scene at once; for hosts, before the first frame.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplyPendingScene();
    }

    public void Quit()
    {
        QuitRequested = true;
        Application.Quit();
    }

    /// <summary>Moves a root object of the current scene to the roots that survive scene loads.</summary>
    public void KeepAcrossScenes(GameObject go)
    {
        var root = go;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.GameObject;
        if (sceneRoots.Remove(root)) keptRoots.Add(root);
    }

    /// <summary>The first object with that name, anywhere (a name), or by slash path from an object with the first name.</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? null : path[(slash + 1)..];
        return FindAmong(sceneRoots, first, rest) ?? FindAmong(keptRoots, first, rest);
    }

    /// <summary>Every live object, scene roots first then kept ones, each parent before its children.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        for (var i = 0; i < sceneRoots.Count; i++)
            foreach (var go in Walk(sceneRoots[i].Transform))
                yield return go;
        for (var i = 0; i < keptRoots.Count; i++)
            foreach (var go in Walk(keptRoots[i].Transform))
                yield return go;
    }

    private static IEnumerable<GameObject> Walk(Transform t)
    {
        if (t.GameObject.IsDestroyed) yield break;
        yield return t.GameObject;
        for (var i = 0; i < t.ChildCount; i++)
            foreach (var go in Walk(t.GetChild(i)))
                yield return go;
    }

    private static GameObject? FindAmong(List<GameObject> roots, string name, string? rest)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var hit = FindNamed(roots[i].Transform, name, rest);
            if (hit is not null) return hit;
        }
        return null;
    }

    public GameObject Require(string path) => Find(path) ?? throw new InvalidOperationException($"The scene has no object \"{path}\".");

    private static GameObject? FindNamed(Transform t, string name, string? rest)
    {
        if (!t.GameObject.IsDestroyed && t.GameObject.Name == name)
        {
            if (rest is null) return t.GameObject;
            var below = t.Find(rest);
            if (below is not null) return below.GameObject;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var hit = FindNamed(t.GetChild(i), name, rest);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Removes an object and everything under it now; their destroy steps run first.</summary>
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed) return;
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) Destroy(go.Transform.GetChild(i).GameObject);
        go.DestroyComponents();
        go.IsDestroyed = true;
        if (!tearingDown)
        {
            Scheduler.DropOwnedBy(go);
            Moves.DropFor(go.Transform);
            for (var i = 0; i < go.Components.Count; i++) Unregister(go.Components[i]);
        }
        if (go.Transform.Parent is { } parent) parent.DetachChild(go.Transform);
        else { sceneRoots.Remove(go); keptRoots.Remove(go); }
    }

    // While a whole scene is destroyed, its objects are only marked (and their destroy steps run); what the runtime
    // keeps of them is dropped once at the end, in one pass over each list, rather than searched for object by object
    // (a scene of level pages holds a few thousand components).
    private bool tearingDown;

    /// <summary>Destroys every root of the current scene, as <see cref="Destroy"/> does one by one.</summary>
    private void DestroyScene()
    {
        tearingDown = true;
        try
        {
            for (var i = sceneRoots.Count - 1; i >= 0; i--)
                if (i < sceneRoots.Count) Destroy(sceneRoots[i]);
        }
        finally
        {
            tearingDown = false;
            Scheduler.DropDestroyed();
            Moves.DropDestroyed();
            renderers.RemoveAll(static r => r.gameObject.IsDestroyed);
            colliders.RemoveAll(static b => b.gameObject.IsDestroyed);
            canvases.RemoveAll(static c => c.gameObject.IsDestroyed);
            cameras.RemoveAll(static c => c.gameObject.IsDestroyed);
            pendingStarts.RemoveAll(static c => c.gameObject.IsDestroyed);
            if (updating) updatablesRemoved = true;
            else updatables.RemoveAll(static c => c.gameObject.IsDestroyed);
        }
    }

    /// <summary>Asked first when the back key goes down, before any every-frame step; true when it took the key
    /// (a full-screen advert closes on it, as on a phone), so the scene below never sees it.</summary>
    public Func<bool>? BackKeyTaker { get; set; }

    /// <summary>
    /// How long, after this frame, until the game changes what it shows by itself: zero while anything moves (a
    /// timed move, an effect, a finger on the screen, a start step or a scene load still to run, a call due in the
    /// next frame), the seconds until the earliest deferred call or routine is due, or infinity when only input can
    /// change anything. A host may stop drawing and wait for input for that long; <see cref="PassIdleTime"/> then
    /// brings the clock up to date.
    /// </summary>
    public double SecondsUntilNextChange
    {
        get
        {
            if (Moves.Count > 0 || pendingScene is not null || Input.PointerHeld || Pointer.PressedObject is not null) return 0;
            if (startsCheckedAt != shownVersion)
                foreach (var c in pendingStarts)
                    if (!c.gameObject.IsDestroyed && c.gameObject.ActiveInHierarchy) return 0;
            foreach (var c in updatables)
                if (c.Started && c.Enabled && c.IsAnimating && !c.gameObject.IsDestroyed && c.gameObject.ActiveInHierarchy) return 0;
            return Math.Max(0, Scheduler.NextDueTime() - Time);
        }
    }

    /// <summary>True while something on the screen moves by itself (<see cref="SecondsUntilNextChange"/> is zero).</summary>
    public bool IsMoving => SecondsUntilNextChange <= 0;

    /// <summary>
    /// Advances the clock over a wait in which nothing moved (the host waited for input), so that deferred calls keep
    /// their times; no frame runs. The frame after the wait then steps by an ordinary frame's time, so that what the
    /// waking input starts is not jumped forward by the length of the wait.
    /// </summary>
    public void PassIdleTime(double seconds)
    {
        if (seconds > 0) Time += seconds;
    }

    /// <summary>One frame of <paramref name="deltaSeconds"/>; the host has fed <see cref="Input"/> before.</summary>
    public void Step(float deltaSeconds)
    {
        DeltaTime = deltaSeconds;
        Time += deltaSeconds;
        FrameCount++;
        RunPendingStarts();
        pointerRouter.Process();
        if (Input.BackKeyWentDown && BackKeyTaker?.Invoke() == true) Input.ConsumeBackKey();
        RunUpdates();
        Focus.Process();
        Scheduler.RunDue();
        Moves.Step(deltaSeconds);
        ApplyPendingScene();
        Input.EndFrame();
    }

    internal void OnCreated(GameObject go)
    {
        go.MadeByBuilder = building;
        sceneRoots.Add(go);
    }

    // Bumped whenever an object is shown or hidden, moves to another parent, or gets a component: a start step
    // waiting for its object to be shown can only become due then.
    private int shownVersion;
    private int startsCheckedAt = -1;

    internal void ShownChanged() => shownVersion++;

    internal void OnParentChanged(GameObject go, bool wasRoot)
    {
        shownVersion++;
        if (go.Transform.Parent is not null)
        {
            if (wasRoot) { sceneRoots.Remove(go); keptRoots.Remove(go); }
        }
        else if (!wasRoot) sceneRoots.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        switch (c)
        {
            case Renderer r: renderers.Add(r); break;
            case BoxCollider2D b: colliders.Add(b); break;
            case Canvas cv: canvases.Add(cv); break;
            case Camera cam: cameras.Add(cam); break;
        }
        c.WantsUpdate = OverridesUpdate(c.GetType());
        if (c.WantsUpdate) updatables.Add(c);
        c.Awake();
        pendingStarts.Add(c);
        shownVersion++;
    }

    private void Unregister(Component c)
    {
        switch (c)
        {
            case Renderer r: renderers.Remove(r); break;
            case BoxCollider2D b: colliders.Remove(b); break;
            case Canvas cv: canvases.Remove(cv); break;
            case Camera cam: cameras.Remove(cam); break;
        }
        // While the every-frame pass runs, a removal would shift the list under it; the pass drops them at its end.
        if (c.WantsUpdate)
        {
            if (updating) updatablesRemoved = true;
            else updatables.Remove(c);
        }
        pendingStarts.Remove(c);
    }

    /// <summary>Runs the start step of every component that has not had it and whose object is shown.</summary>
    internal void RunPendingStarts()
    {
        // What is left waits for its object to be shown; nothing was shown since it was last looked at.
        if (startsCheckedAt == shownVersion) return;
        while (pendingStarts.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStarts);
            pendingStarts.Clear();
            var ranAny = false;
            foreach (var c in startBuffer)
            {
                if (c.gameObject.IsDestroyed) continue;
                if (!c.gameObject.ActiveInHierarchy) { pendingStarts.Add(c); continue; }
                c.Started = true;
                c.Start();
                ranAny = true;
            }
            startBuffer.Clear();
            if (!ranAny) break;
        }
        startsCheckedAt = shownVersion;
    }

    private void RunUpdates()
    {
        // Objects created during this pass get their first update next frame.
        var count = updatables.Count;
        updating = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = updatables[i];
                if (c.Started && c.Enabled && c.gameObject.ActiveInHierarchy) c.Update();
            }
        }
        finally
        {
            updating = false;
            if (updatablesRemoved)
            {
                updatablesRemoved = false;
                updatables.RemoveAll(static c => c.gameObject.IsDestroyed);
            }
        }
    }

    private void ApplyPendingScene()
    {
        if (pendingScene is null) return;
        var name = pendingScene;
        pendingScene = null;
        DestroyScene();
        Input.ReleaseCapture();
        pointerRouter.Reset();
        Focus.Reset();
        ActiveSceneName = name;
        Screen.SetFreeTop(0f);
        // Another copy of the game on the same data folder may have stored progress meanwhile: each scene shows it.
        Settings.Refresh();
        building = true;
        try
        {
            sceneBuilders[name](this);
        }
        finally
        {
            building = false;
            laidOutShape = ScreenShape;
        }
        RunPendingStarts();
        SceneLoaded?.Invoke(name);
    }

    /// <summary>
    /// Gives the logical screen a new size (the window's, say): the scene is laid out again for it, keeping
    /// everything it holds (see <see cref="LayOutAgain"/>).
    /// </summary>
    public void ResizeScreen(int width, int height)
    {
        if (Screen.Resize(width, height)) ScreenChanged();
    }

    /// <summary>How much larger than designed the buttons and texts of the screen's canvases are drawn: 0.8 to 1.5,
    /// 1 by default. Each grows about its own centre (see <see cref="UIRect.Zoom"/>); the scene is laid out again.</summary>
    public float UiScale { get; private set; } = 1f;

    public void SetUiScale(float scale)
    {
        scale = Math.Clamp(scale, 0.8f, 1.5f);
        if (MathF.Abs(scale - UiScale) < 1e-4f) return;
        UiScale = scale;
        Screen.Touch();
        ScreenChanged();
    }

    /// <summary>Keeps <paramref name="pixels"/> along the top of the screen for a banner; the scene is laid out
    /// again in the rest.</summary>
    public void SetTopStrip(int pixels)
    {
        if (Screen.SetTopStrip(pixels)) ScreenChanged();
    }

    /// <summary>Keeps <paramref name="pixels"/> along the bottom of the screen for a notice; the scene is laid out
    /// again above them.</summary>
    public void SetBottomStrip(int pixels)
    {
        if (Screen.SetBottomStrip(pixels)) ScreenChanged();
    }

    /// <summary>Says how much of the top of the scene being built holds nothing (in units of
    /// <see cref="WorldSpace.Height"/>), so that a banner's strip may lie over that margin (see
    /// <see cref="Screen.TopOverlap"/>). A builder calls it first, before it reads the screen's size; each build starts
    /// from none.</summary>
    public void KeepTopFree(float units) => Screen.SetFreeTop(units);

    /// <summary>True while a scene's builder runs aside to lay the live scene out again: a builder makes nothing
    /// outside its scene then (objects kept across scenes, say).</summary>
    public bool LayingOutAgain { get; private set; }

    /// <summary>Heard first when the screen changed, before the scene is laid out again (the advertising layer
    /// sizes its banners and their strip here).</summary>
    public event Action? ScreenResized;

    private void ScreenChanged()
    {
        // A change heard while laying out (a banner's strip set as the banners are sized) is laid out once more after.
        if (laying) { layoutAgain = true; return; }
        laying = true;
        try
        {
            do
            {
                layoutAgain = false;
                ScreenResized?.Invoke();
                LayOutAgain();
            } while (layoutAgain);
        }
        finally
        {
            laying = false;
        }
    }

    /// <summary>
    /// Lays the current scene out again for the screen as it is now, without building it anew: the scene's builder
    /// runs aside, its objects are paired with the live ones by their names and order, and the live ones take their
    /// placement (interface rectangles, text sizes, grid cells, camera heights); what the new shape adds is moved in
    /// and what it no longer makes goes. Nothing else of the live scene changes: what the player did, open panels,
    /// the focus, waits and moves all stay. Then every component hears <see cref="Component.OnScreenChanged"/>.
    /// </summary>
    public void LayOutAgain()
    {
        // Layouts are in units of the screen's height: a screen of the same shape (and interface scale), larger or
        // smaller, keeps them.
        if (ActiveSceneName is { } name && sceneBuilders.TryGetValue(name, out var builder) && MathF.Abs(ScreenShape - laidOutShape) > 1e-5f)
        {
            var live = sceneRoots.ToList();
            sceneRoots.Clear();
            List<GameObject> fresh;
            building = true;
            LayingOutAgain = true;
            Screen.SetFreeTop(0f);
            try
            {
                builder(this);
            }
            finally
            {
                // The shape as the builder left it: its free top may have changed the area.
                laidOutShape = ScreenShape;
                building = false;
                LayingOutAgain = false;
                fresh = sceneRoots.ToList();
                sceneRoots.Clear();
                sceneRoots.AddRange(live);
            }
            var adopt = new List<(GameObject Child, Transform? Parent)>();
            var gone = new List<GameObject>();
            Pair(live, fresh, null, adopt, gone);
            foreach (var go in gone) Destroy(go);
            foreach (var (child, parent) in adopt)
            {
                if (parent is null) { child.MadeByBuilder = true; sceneRoots.Add(child); }
                else child.Transform.SetParent(parent);
            }
            var adopted = new HashSet<GameObject>(adopt.Select(a => a.Child));
            foreach (var root in fresh)
                if (!adopted.Contains(root)) Discard(root, adopted);
        }
        foreach (var go in AllObjects().ToList())
            foreach (var c in go.Components.ToArray())
                if (!go.IsDestroyed) c.OnScreenChanged();
    }

    // The interface scale folds into the shape: builders that space their rows for it lay out again when it changes.
    private float ScreenShape => (float)Screen.Width / Screen.ContentHeight + 1000f * UiScale;

    /// <summary>Pairs builder-made live objects with fresh ones of the same name, in order among their siblings.</summary>
    private static void Pair(IReadOnlyList<GameObject> live, IReadOnlyList<GameObject> fresh, Transform? liveParent,
        List<(GameObject, Transform?)> adopt, List<GameObject> gone)
    {
        var byName = new Dictionary<string, Queue<GameObject>>();
        foreach (var f in fresh)
        {
            if (!byName.TryGetValue(f.Name, out var q)) byName[f.Name] = q = new Queue<GameObject>();
            q.Enqueue(f);
        }
        foreach (var l in live)
        {
            if (l.IsDestroyed || !l.MadeByBuilder) continue;
            if (byName.TryGetValue(l.Name, out var q) && q.Count > 0)
            {
                var f = q.Dequeue();
                CopyPlacement(l, f);
                Pair(Children(l), Children(f), l.Transform, adopt, gone);
            }
            else gone.Add(l);
        }
        foreach (var q in byName.Values)
            foreach (var f in q) adopt.Add((f, liveParent));
    }

    private static List<GameObject> Children(GameObject go)
    {
        var list = new List<GameObject>(go.Transform.ChildCount);
        for (var i = 0; i < go.Transform.ChildCount; i++) list.Add(go.Transform.GetChild(i).GameObject);
        return list;
    }

    private static void CopyPlacement(GameObject live, GameObject fresh)
    {
        if (live.GetComponent<UIRect>() is { } lr && fresh.GetComponent<UIRect>() is { } fr)
        {
            lr.Anchor = fr.Anchor;
            lr.Position = fr.Position;
            lr.Size = fr.Size;
            lr.Stretch = fr.Stretch;
            // How far the interface scale may enlarge it is part of its place: a builder holds it to the room the
            // new shape leaves.
            lr.MaxZoom = fr.MaxZoom;
            live.Transform.LocalRotation = fresh.Transform.LocalRotation;
        }
        if (live.GetComponent<Text>() is { } lt && fresh.GetComponent<Text>() is { } ft) lt.FontSize = ft.FontSize;
        if (live.GetComponent<GridLayout>() is { } lg && fresh.GetComponent<GridLayout>() is { } fg)
        {
            lg.Columns = fg.Columns;
            lg.CellSize = fg.CellSize;
            lg.Spacing = fg.Spacing;
        }
        if (live.GetComponent<Camera>() is { } lc && fresh.GetComponent<Camera>() is { } fc) lc.WorldHeight = fc.WorldHeight;
    }

    /// <summary>Drops a fresh object made only to be copied from: no destroy step runs (it never started).</summary>
    private void Discard(GameObject go, HashSet<GameObject> keep)
    {
        if (go.IsDestroyed || keep.Contains(go)) return;
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) Discard(go.Transform.GetChild(i).GameObject, keep);
        go.IsDestroyed = true;
        Scheduler.DropOwnedBy(go);
        Moves.DropFor(go.Transform);
        for (var i = 0; i < go.Components.Count; i++) Unregister(go.Components[i]);
        if (go.Transform.Parent is { } parent) parent.DetachChild(go.Transform);
    }

    /// <summary>Heard right after a scene was built and its start steps ran, before it is first drawn.</summary>
    public event Action<string>? SceneLoaded;

    private static readonly Dictionary<Type, bool> UpdateOverrides = new();

    private static bool OverridesUpdate([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        lock (UpdateOverrides)
        {
            if (!UpdateOverrides.TryGetValue(type, out var result))
            {
                var m = type.GetMethod(nameof(Component.Update), Type.EmptyTypes);
                result = m is not null && m.DeclaringType != typeof(Component);
                UpdateOverrides[type] = result;
            }
            return result;
        }
    }

    /// <summary>Screen point (logical pixels, y down) to world, through the main camera; zero when there is none.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint) => MainCamera?.ScreenToWorld(screenPoint) ?? Vector3.Zero;
}
