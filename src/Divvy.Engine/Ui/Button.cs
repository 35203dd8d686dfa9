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
    public static readonly Color DisabledTint = new(150, 150, 150, 120);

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
        if (gameObject.GetComponent<Graphic>() is not { } g) return;
        g.Tint = !interactable ? DisabledTint : held ? HeldTint : hovered ? HoverTint : Color.White;
    }
}
