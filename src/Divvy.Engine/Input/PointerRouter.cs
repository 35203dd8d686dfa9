using System.Numerics;

namespace Divvy.Engine;

/// <summary>
/// Turns the pointer into events. A press goes to the top-most interface element that catches input,
/// else to the world collider under the pointer nearest the viewer. That object (or the nearest parent with a
/// pointer handler) receives every later event of the touch, wherever the pointer goes. A drag begins only once the
/// pointer has moved <see cref="DragThreshold"/> pixels from the press; a release comes before the drag's end.
/// When the pressed object handles no drag but a parent does (a button on a swipeable panel), the drag is handed to
/// that parent as it begins: the pressed object is released there, and the touch can no longer click it.
/// </summary>
public sealed class PointerRouter
{
    /// <summary>Logical pixels the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 12f;

    private readonly Runtime runtime;
    private readonly PointerEvent evt = new();
    private GameObject? target;
    private GameObject? dragTarget;
    private bool touching;
    private bool dragging;
    private bool handedOver;
    private Vector2 lastPosition;

    internal PointerRouter(Runtime runtime) => this.runtime = runtime;

    /// <summary>The object receiving the touch under way, if any.</summary>
    public GameObject? PressedObject => touching ? target : null;

    /// <summary>The interface element that would take a press where the pointer is, while no touch is under way.</summary>
    public GameObject? HoveredObject { get; private set; }

    internal void Reset()
    {
        target = null;
        dragTarget = null;
        handedOver = false;
        touching = false;
        dragging = false;
        HoveredObject = null;
    }

    internal void Process()
    {
        var input = runtime.Input;
        var pos = input.PointerPosition;
        if (input.PointerWentDown && !touching) Press(pos);
        if (touching)
        {
            if (!dragging && Vector2.Distance(pos, evt.PressPosition) >= DragThreshold)
            {
                dragging = true;
                Fill(pos);
                if (dragTarget is not null && dragTarget != target)
                {
                    Send<IPointerUpHandler>(static (h, e) => h.OnPointerUp(e));
                    target = dragTarget;
                    handedOver = true;
                }
                Send<IBeginDragHandler>(static (h, e) => h.OnBeginDrag(e));
            }
            if (dragging && pos != lastPosition)
            {
                Fill(pos);
                Send<IDragHandler>(static (h, e) => h.OnDrag(e));
            }
            if (input.PointerWentUp || !input.PointerHeld) Release(pos);
        }
        HoveredObject = touching ? null : HandlerOf(UiHit(pos));
        lastPosition = pos;
    }

    private void Press(Vector2 pos)
    {
        touching = true;
        dragging = false;
        evt.PressPosition = pos;
        lastPosition = pos;
        var hit = HitTest(pos);
        target = HandlerOf(hit);
        dragTarget = DragHandlerOf(hit);
        handedOver = false;
        Fill(pos);
        Send<IPointerDownHandler>(static (h, e) => h.OnPointerDown(e));
    }

    private void Release(Vector2 pos)
    {
        Fill(pos);
        var pressed = target;
        if (!handedOver) Send<IPointerUpHandler>(static (h, e) => h.OnPointerUp(e));
        if (!handedOver && pressed is not null && !pressed.IsDestroyed && HandlerOf(HitTest(pos)) == pressed)
            Send<IPointerClickHandler>(static (h, e) => h.OnPointerClick(e));
        if (dragging) Send<IEndDragHandler>(static (h, e) => h.OnEndDrag(e));
        touching = false;
        dragging = false;
        handedOver = false;
        target = null;
        dragTarget = null;
    }

    private void Fill(Vector2 pos)
    {
        evt.Delta = pos - lastPosition;
        evt.Position = pos;
        evt.Dragging = dragging;
    }

    private void Send<T>(Action<T, PointerEvent> call) where T : class
    {
        if (target is null || target.IsDestroyed) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T handler && components[i].Enabled) call(handler, evt);
    }

    /// <summary>The object that a press at this screen point lands on, before looking for a handler.</summary>
    public GameObject? HitTest(Vector2 screenPoint)
    {
        var ui = UiHit(screenPoint);
        if (ui is not null) return ui;
        var camera = runtime.MainCamera;
        if (camera is null) return null;
        var world = camera.ScreenToWorld(screenPoint);
        return runtime.Physics.NearestAt(new Vector2(world.X, world.Y))?.gameObject;
    }

    private GameObject? UiHit(Vector2 screenPoint)
    {
        GameObject? best = null;
        var bestOrder = int.MinValue;
        var canvases = runtime.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.gameObject.ActiveInHierarchy || canvas.SortOrder < bestOrder) continue;
            var hit = canvas.TopmostAt(screenPoint);
            if (hit is null) continue;
            if (best is null || canvas.SortOrder >= bestOrder)
            {
                best = hit;
                bestOrder = canvas.SortOrder;
            }
        }
        return best;
    }

    private static GameObject? DragHandlerOf(GameObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is IBeginDragHandler or IDragHandler or IEndDragHandler)
                    return t.GameObject;
        return null;
    }

    private static GameObject? HandlerOf(GameObject? hit)
    {
        // An element that catches input but handles nothing still takes the press: it blocks what lies beneath.
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is IPointerDownHandler or IPointerUpHandler or IBeginDragHandler or IDragHandler or IEndDragHandler or IPointerClickHandler)
                    return t.GameObject;
        return null;
    }
}
