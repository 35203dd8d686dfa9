namespace Divvy.Engine;

// The five events of a touch, delivered to the components of the pressed object.

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }

public interface IDragHandler { void OnDrag(PointerEvent e); }

public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

/// <summary>A press and release on the same object (buttons).</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
