using System.Numerics;

namespace Kiln;

/// <summary>
/// The input dispatcher: each frame it lays out the canvases, finds the topmost widget under the pointer
/// (highest canvas order, then last drawn) and routes press, release, click, hover, drag and wheel to
/// the nearest handler on it or above it. Only the first enabled dispatcher acts.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly PointerEventData _data = new();
    private IPointerDownHandler? _downHandler;
    private IPointerUpHandler? _upHandler;
    private IPointerClickHandler? _clickHandler;
    private IDragHandler? _dragHandler;
    private IPointerHoverHandler? _hovered;
    private bool _pressed;
    private Vector2 _pressScreen, _lastScreen;

    /// <summary>The dispatcher in charge for the current engine, or null.</summary>
    public static EventSystem? Current => Engine.Current.UI.CurrentEventSystem;

    /// <summary>How far, in screen pixels, a press moves before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The widget under the pointer this frame, or null.</summary>
    public GameObject? HoveredObject { get; private set; }

    /// <summary>True when the pointer is over a widget that catches it.</summary>
    public bool IsPointerOverUI => HoveredObject is not null;

    protected internal override void OnEnable() => GameObject.Engine.UI.Add(this);

    protected internal override void OnDisable()
    {
        GameObject.Engine.UI.Remove(this);
        ReleasePress(null);
    }

    protected internal override void Update()
    {
        var engine = GameObject.Engine;
        if (!ReferenceEquals(engine.UI.CurrentEventSystem, this)) return;
        var canvases = engine.UI.Canvases;
        for (int i = 0; i < canvases.Count; i++) canvases[i].Layout();

        var input = engine.Input;
        var screen = input.PointerPosition;
        HoveredObject = Raycast(screen, out var canvas);
        UpdateHover(canvas, screen);

        if (input.ScrollDelta != 0f && HoveredObject is not null && Find<IScrollHandler>(HoveredObject) is { } scroll)
        {
            Fill(canvas, screen);
            _data.ScrollDelta = input.ScrollDelta;
            scroll.OnScroll(_data);
        }
        if (input.GetPointerButtonDown(PointerButton.Left)) Press(canvas, screen);
        if (_pressed) Move(screen);
        if (_pressed && input.GetPointerButtonUp(PointerButton.Left)) ReleasePress(HoveredObject);
        _lastScreen = screen;
    }

    /// <summary>The topmost widget catching the pointer at a screen point (pixels from the top left), using the last layout.</summary>
    public GameObject? Raycast(Vector2 screen, out Canvas? canvas)
    {
        var canvases = GameObject.Engine.UI.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var p = canvases[c].ScreenToCanvas(screen);
            var items = canvases[c].LastLayout;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (!item.Graphic.RaycastTarget || !item.BlocksRaycasts || !item.Rect.Contains(p)) continue;
                if (item.Clipped && !item.Clip.Contains(p)) continue;
                canvas = canvases[c];
                return item.Graphic.GameObject;
            }
        }
        canvas = null;
        return null;
    }

    private void UpdateHover(Canvas? canvas, Vector2 screen)
    {
        var hovered = HoveredObject is null ? null : Find<IPointerHoverHandler>(HoveredObject);
        if (ReferenceEquals(hovered, _hovered)) return;
        Fill(canvas, screen);
        if (_hovered is not null && IsLive(_hovered)) _hovered.OnPointerExit(_data);
        _hovered = hovered;
        _hovered?.OnPointerEnter(_data);
    }

    private void Press(Canvas? canvas, Vector2 screen)
    {
        if (_pressed) ReleasePress(null);
        if (HoveredObject is null) return;
        _pressed = true;
        _pressScreen = _lastScreen = screen;
        Fill(canvas, screen);
        _data.Canvas = canvas;
        _data.PressPosition = _data.Position;
        _data.Dragging = false;
        _downHandler = Find<IPointerDownHandler>(HoveredObject);
        _upHandler = Find<IPointerUpHandler>(HoveredObject);
        _clickHandler = Find<IPointerClickHandler>(HoveredObject);
        _dragHandler = Find<IDragHandler>(HoveredObject);
        _downHandler?.OnPointerDown(_data);
        if (_dragHandler is { UsesDragThreshold: false }) BeginDrag();
    }

    private void Move(Vector2 screen)
    {
        var previous = _data.Position;
        Fill(_data.Canvas, screen);
        _data.Delta = _data.Position - previous;
        if (!_data.Dragging && _dragHandler is not null && Vector2.Distance(screen, _pressScreen) >= DragThreshold) BeginDrag();
        if (_data.Dragging && _data.Delta != Vector2.Zero && _dragHandler is not null && IsLive(_dragHandler)) _dragHandler.OnDrag(_data);
    }

    private void BeginDrag()
    {
        _data.Dragging = true;
        if (_dragHandler is not null && IsLive(_dragHandler)) _dragHandler.OnBeginDrag(_data);
    }

    private void ReleasePress(GameObject? releasedOver)
    {
        if (!_pressed) return;
        _pressed = false;
        if (_upHandler is not null && IsLive(_upHandler)) _upHandler.OnPointerUp(_data);
        if (_data.Dragging)
        {
            if (_dragHandler is not null && IsLive(_dragHandler)) _dragHandler.OnEndDrag(_data);
        }
        else if (_clickHandler is not null && releasedOver is not null && IsLive(_clickHandler)
                 && ReferenceEquals(Find<IPointerClickHandler>(releasedOver), _clickHandler))
        {
            _clickHandler.OnPointerClick(_data);
        }
        _downHandler = null;
        _upHandler = null;
        _clickHandler = null;
        _dragHandler = null;
        _data.Dragging = false;
    }

    private void Fill(Canvas? canvas, Vector2 screen)
    {
        _data.Position = canvas is null ? screen : canvas.ScreenToCanvas(screen);
        _data.Delta = Vector2.Zero;
        _data.ScrollDelta = 0f;
    }

    private static bool IsLive(object handler) => handler is Component { IsActiveAndEnabled: true };

    // The first enabled component of type T on the object or its parents.
    private static T? Find<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i].IsActiveAndEnabled) return handler;
        }
        return null;
    }
}
