namespace Kiln;

/// <summary>
/// A horizontal scroll view: dragging or the mouse wheel moves <see cref="Content"/> sideways inside the
/// viewport, clamped so the content never leaves a gap, with inertia after a flick. The content is moved
/// through its anchored position; it and the viewport are assumed unscaled.
/// </summary>
public sealed class ScrollRect : Behaviour, IDragHandler, IScrollHandler
{
    private bool _dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the flick speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Horizontal speed in canvas units per second.</summary>
    public float Velocity { get; private set; }

    /// <summary>0 shows the content's left end, 1 its right end; 0 when the content fits.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!Measure(out var content, out var view)) return 0f;
            float overflow = content.Width - view.Width;
            return overflow <= 0f ? 0f : Mathf.Clamp01((view.X - content.X) / overflow);
        }
        set
        {
            if (!Measure(out var content, out var view)) return;
            float overflow = MathF.Max(0f, content.Width - view.Width);
            Shift(view.X - Mathf.Clamp01(value) * overflow - content.X);
            Velocity = 0f;
        }
    }

    /// <summary>Moves the content sideways by canvas units, then clamps it.</summary>
    public void ScrollBy(float dx)
    {
        Shift(dx);
        Clamp();
    }

    protected internal override void LateUpdate()
    {
        if (!_dragging && Inertia && MathF.Abs(Velocity) > 1f)
        {
            float dt = Time.UnscaledDeltaTime;
            Velocity *= MathF.Pow(DecelerationRate, dt);
            Shift(Velocity * dt);
        }
        else if (!_dragging) Velocity = 0f;
        Clamp();
    }

    void IDragHandler.OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        Velocity = 0f;
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        ScrollBy(e.Delta.X);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f) Velocity = Mathf.Lerp(Velocity, e.Delta.X / dt, 0.5f);
    }

    void IDragHandler.OnEndDrag(PointerEventData e) => _dragging = false;

    void IScrollHandler.OnScroll(PointerEventData e)
    {
        Velocity = 0f;
        ScrollBy(e.ScrollDelta * ScrollSensitivity);
    }

    private void Clamp()
    {
        if (!Measure(out var content, out var view)) return;
        float overflow = content.Width - view.Width;
        float wanted = overflow <= 0f ? view.X : Math.Clamp(content.X, view.X - overflow, view.X);
        if (MathF.Abs(wanted - content.X) < 1e-4f) return;
        Shift(wanted - content.X);
        Velocity = 0f;
    }

    private void Shift(float dx)
    {
        if (Content is null || dx == 0f) return;
        Content.AnchoredPosition += new System.Numerics.Vector2(dx, 0f);
    }

    private bool Measure(out Rect content, out Rect view)
    {
        content = view = default;
        if (Content is null) return false;
        content = UILayout.CanvasRect(Content);
        view = UILayout.CanvasRect(Viewport ?? (RectTransform)Transform);
        return true;
    }
}
