using System.Numerics;

namespace Kiln;

/// <summary>One pointer event as the dispatcher hands it to widgets; positions in canvas units.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is, in the units of the canvas that was hit.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event, canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down, canvas units.</summary>
    public Vector2 PressPosition { get; internal set; }

    public float ScrollDelta { get; internal set; }

    /// <summary>The canvas the press landed on.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>True once the press has become a drag; the press then no longer clicks.</summary>
    public bool Dragging { get; internal set; }
}

/// <summary>Receives the pointer going down over the widget.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Receives the release of a press that began on the widget, wherever the pointer is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Receives a press and release on the same widget with no drag between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Receives the pointer entering and leaving the widget.</summary>
public interface IPointerHoverHandler
{
    void OnPointerEnter(PointerEventData e);
    void OnPointerExit(PointerEventData e);
}

/// <summary>Receives a press that moves past the drag threshold, then its moves and its end.</summary>
public interface IDragHandler
{
    /// <summary>False for widgets that follow the pointer from the press on, such as a joystick.</summary>
    bool UsesDragThreshold => true;

    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
}

/// <summary>Receives the mouse wheel over the widget.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
