/*
 * Passes a fixed word from each pointer handler to Write, so that recorders given the same list
 * show the order of events across several objects.
 */
using Divvy.Engine;

namespace Divvy.Engine.Tests;

/// <summary>Writes every pointer event it receives to a shared log as "name:event".</summary>
public sealed class TouchRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// A recorder has its own list unless one is assigned, as TestScene.Record does.
    /// </summary>
    public List<string> Log { get; set; } = new();

    private void Write(string what) => Log.Add($"{gameObject.Name}:{what}");

    public void OnPointerDown(PointerEvent e) => Write("down");
    public void OnPointerUp(PointerEvent e) => Write("up");
    public void OnPointerClick(PointerEvent e) => Write("click");
    public void OnBeginDrag(PointerEvent e) => Write("begin");
    public void OnDrag(PointerEvent e) => Write("drag");
    public void OnEndDrag(PointerEvent e) => Write("end");
}
