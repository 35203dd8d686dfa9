using System.Numerics;

namespace Divvy.Engine;

/// <summary>
/// Moves a visible focus between the buttons on the screen with the arrow keys, and presses with Enter. Only buttons
/// a press could reach count (a button under an open dialog does not), and only pressable ones. With nothing focused,
/// Enter presses the first reachable <see cref="Button.Primary"/> button: a dialog's main button.
/// Runs after the every-frame steps, so a scene that reads a key itself (the play grid's cursor, the level pages)
/// takes it first with <see cref="InputState.ConsumeKey"/>. The mouse moving takes the focus away.
/// </summary>
public sealed class KeyboardFocus
{
    /// <summary>Canvas units the ring stands out from the focused button on each side.</summary>
    public const float RingMargin = 18f;

    private readonly Runtime runtime;
    private readonly List<Button> reachable = new();
    private GameObject? ring;

    internal KeyboardFocus(Runtime runtime) => this.runtime = runtime;

    /// <summary>The ring drawn around the focused button (nine-sliced); none is drawn without it.</summary>
    public Sprite? RingSprite { get; set; }

    /// <summary>The button with the focus, if any.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Gives the focus to a button (a scene that moves the focus its own way).</summary>
    public void Focus(Button? button) => Focused = button;

    internal void Reset() => Focused = null;

    internal void Process()
    {
        var input = runtime.Input;
        if (input.PointerMoved || input.PointerWentDown) Focused = null;
        if (Focused is { } f && (f.gameObject.IsDestroyed || !f.gameObject.ActiveInHierarchy)) Focused = null;
        // A button that a card has come over (its own press opened the card, say) gives up the ring, which would
        // otherwise stand on the card over the card's own buttons; the keys then start on the card.
        if (Focused is { } g && g.gameObject.GetComponent<UIRect>() is { } shown && !IsUnder(runtime.Pointer.HitTest(shown.ScreenCenter), g.transform))
            Focused = null;

        var direction = input.KeyWentDown(Key.Left) ? new Vector2(-1f, 0f)
            : input.KeyWentDown(Key.Right) ? new Vector2(1f, 0f)
            : input.KeyWentDown(Key.Up) ? new Vector2(0f, -1f)
            : input.KeyWentDown(Key.Down) ? new Vector2(0f, 1f)
            : Vector2.Zero;
        var tab = input.KeyWentDown(Key.Tab);
        if (direction != Vector2.Zero || tab || input.KeyWentDown(Key.Enter))
        {
            CollectReachable();
            if (Focused is not null && !reachable.Contains(Focused)) Focused = null;
            if (tab) Step(input.KeyHeld(Key.Shift) ? -1 : 1);
            else if (direction != Vector2.Zero) Move(direction);
            else if (Focused is { } focused) focused.Press();
            else PressPrimary();
            if (tab) input.ConsumeKey(Key.Tab);
        }
        PlaceRing();
    }

    /// <summary>The button the ring starts on: the screen's first choice, else its main button, else the first.</summary>
    private Button? Start() => reachable.Find(b => b.FocusFirst) ?? reachable.Find(b => b.Primary) ?? (reachable.Count > 0 ? reachable[0] : null);

    /// <summary>Tab: the next button in reading order (top to bottom, then left to right), round to the first after the
    /// last; Shift+Tab the one before. The first Tab goes to where the ring starts.</summary>
    private void Step(int by)
    {
        if (reachable.Count == 0) return;
        if (Focused is null) { Focused = Start(); return; }
        var order = new List<Button>(reachable);
        order.Sort((a, b) =>
        {
            Vector2 ca = Centre(a), cb = Centre(b);
            // Buttons whose centres are within a few pixels of each other in height stand on one line.
            if (MathF.Abs(ca.Y - cb.Y) > 8f) return ca.Y.CompareTo(cb.Y);
            return ca.X.CompareTo(cb.X);
        });
        var i = order.IndexOf(Focused);
        Focused = order[((i + by) % order.Count + order.Count) % order.Count];
    }

    /// <summary>The first time, the focus goes to where the ring starts (the screen's first choice, else its main button,
    /// else the first on the screen) — and from a main button straight on in the arrow's direction when something lies
    /// there, so a first Left on a dialog reaches the button beside its main one; then to the nearest button in the
    /// arrow's direction (screen y grows downwards), weighing a step aside twice as much as a step ahead, and a button in
    /// the focused one's lane as straight ahead.</summary>
    private void Move(Vector2 direction)
    {
        if (reachable.Count == 0) return;
        if (Focused is null)
        {
            Focused = Start();
            if (Focused is not { Primary: true, FocusFirst: false }) return;
        }
        var from = Centre(Focused);
        var fromSpan = Across(Focused, direction);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in reachable)
        {
            if (b == Focused) continue;
            var d = Centre(b) - from;
            var ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            // A button within the focused one's lane (overlapping its extent across the arrow) stands straight
            // ahead, however far its centre is to the side: small buttons under a wide one (a row's two steppers
            // under a switch) are reached before the next wide one further on. Between those, the nearer centre.
            var span = Across(b, direction);
            var inLane = span.From < fromSpan.To && fromSpan.From < span.To;
            var aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = ahead + (inLane ? 0.01f : 2f) * aside;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best is not null) Focused = best;
    }

    private void PressPrimary()
    {
        foreach (var b in reachable)
            if (b.Primary) { b.Press(); return; }
    }

    private static Vector2 Centre(Button b) => b.gameObject.RequireComponent<UIRect>().ScreenCenter;

    /// <summary>The button's extent across an arrow's direction, in screen pixels.</summary>
    private static (float From, float To) Across(Button b, Vector2 direction)
    {
        var (topLeft, size) = b.gameObject.RequireComponent<UIRect>().ScreenRect;
        return direction.X != 0f ? (topLeft.Y, topLeft.Y + size.Y) : (topLeft.X, topLeft.X + size.X);
    }

    /// <summary>Every shown, pressable button that a press at its centre would land on, in the order of the canvases
    /// and their objects.</summary>
    private void CollectReachable()
    {
        reachable.Clear();
        var canvases = runtime.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].gameObject.ActiveInHierarchy) Collect(canvases[i].transform);
    }

    private void Collect(Transform t)
    {
        if (!t.GameObject.ActiveSelf) return;
        if (t.GameObject.GetComponent<Button>() is { } button && button.Interactable && t.GameObject.GetComponent<UIRect>() is { } rect
            && IsUnder(runtime.Pointer.HitTest(rect.ScreenCenter), t))
            reachable.Add(button);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private static bool IsUnder(GameObject? hit, Transform button)
    {
        for (var p = hit?.Transform; p is not null; p = p.Parent)
            if (p == button) return true;
        return false;
    }

    /// <summary>Puts the ring around the focused button, on a canvas above all others, or hides it.</summary>
    private void PlaceRing()
    {
        if (RingSprite is null) return;
        if (Focused is null)
        {
            if (ring is not null && !ring.IsDestroyed) ring.SetActive(false);
            return;
        }
        if (ring is null || ring.IsDestroyed) ring = MakeRing();
        ring.SetActive(true);
        var canvas = ring.RequireComponent<Canvas>();
        var (topLeft, size) = Focused.gameObject.RequireComponent<UIRect>().ScreenRect;
        var centre = topLeft + size * 0.5f;
        var scale = canvas.Scale;
        var rect = ring.Transform.GetChild(0).GameObject.RequireComponent<UIRect>();
        rect.Position = canvas.ToCanvas(centre);
        rect.Size = size / scale + new Vector2(2f * RingMargin);
    }

    private GameObject MakeRing()
    {
        var root = new GameObject(runtime, "FocusRing");
        // Above every canvas, the advertising layer's too: a full-screen advert's close button can have the focus.
        root.AddComponent(new Canvas { SortOrder = AdOverlay.OverlaySortOrder + 1, WholeScreen = true });
        var image = new GameObject(runtime, "Ring", root.Transform);
        image.AddComponent(new UIRect());
        image.AddComponent(new Image { Sprite = RingSprite, RaycastTarget = false });
        runtime.KeepAcrossScenes(root);
        return root;
    }
}
