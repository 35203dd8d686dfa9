namespace Divvy.Engine;

/// <summary>
/// A pressable element: a press and release over it calls <see cref="Clicked"/> while it is pressable.
/// It needs a graphic that catches input on the same object; its tint shows held and unpressable states.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool interactable = true;
    private bool held;
    private bool hovered;

    public static readonly Color HeldTint = new(200, 200, 200);
    public static readonly Color HoverTint = new(236, 236, 242);
    /// <summary>The tint of an unpressable button's own picture (its face). A game on a dark background sets one that
    /// keeps the face in sight: darkening a dark face would make the button read as absent.</summary>
    public static Color DisabledTint { get; set; } = LightDisabledTint;

    public static readonly Color LightDisabledTint = new(150, 150, 150, 120);

    /// <summary>The tint of what stands on an unpressable button (its icon, label, badge): faded, so that it reads
    /// as there but not to be pressed.</summary>
    public static readonly Color DisabledContentTint = new(255, 255, 255, 105);

    /// <summary>Pressable or not.</summary>
    public bool Interactable
    {
        get => interactable;
        set { interactable = value; Refresh(); }
    }

    /// <summary>The main button of its dialog or screen: Enter presses it while nothing has the keyboard focus.</summary>
    public bool Primary { get; set; }

    /// <summary>Where the focus ring goes on the first arrow or Tab of a screen, before its main button: the thing a
    /// player most likely wants first there.</summary>
    public bool FocusFirst { get; set; }

    public event Action? Clicked;

    public override void Awake() => Refresh();

    // The picture may have been added after the button.
    public override void Start() => Refresh();

    public override void Update()
    {
        var now = Runtime.Pointer.HoveredObject == gameObject;
        if (now == hovered) return;
        hovered = now;
        Refresh();
    }

    public void OnPointerDown(PointerEvent e) { held = true; Refresh(); }

    public void OnPointerUp(PointerEvent e) { held = false; Refresh(); }

    public void OnPointerClick(PointerEvent e)
    {
        if (interactable) Clicked?.Invoke();
    }

    /// <summary>What a press and release would do, for code that drives the interface.</summary>
    public void Press()
    {
        if (interactable) Clicked?.Invoke();
    }

    private void Refresh()
    {
        if (gameObject.GetComponent<Graphic>() is { } g)
            g.Tint = !interactable ? DisabledTint : held ? HeldTint : hovered ? HoverTint : Color.White;
        var fade = !interactable && !KeepsContentWhenDisabled;
        if (fade != contentFaded) FadeContent(transform, fade);
    }

    /// <summary>Leaves what stands on the button as it is while it cannot be pressed: for a button whose content says
    /// why (a locked level's lock).</summary>
    public bool KeepsContentWhenDisabled { get; set; }

    private bool contentFaded;

    /// <summary>Fades (or restores) the pictures and texts on the button, down to the next button inside it.</summary>
    private void FadeContent(Transform parent, bool faded)
    {
        if (parent == transform) contentFaded = faded;
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.GetComponent<Button>() is not null) continue;
            if (child.GetComponent<Graphic>() is { } graphic) graphic.Tint = faded ? DisabledContentTint : Color.White;
            FadeContent(children[i], faded);
        }
    }
}
