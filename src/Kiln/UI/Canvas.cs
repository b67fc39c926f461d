using System.Numerics;

namespace Kiln;

/// <summary>How a canvas fits its reference resolution to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale so the whole reference area fits; the canvas grows along the window's longer side. Nothing is ever cut off.</summary>
    Expand,

    /// <summary>Blend between following the window's width and its height (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// A root of UI laid out on a reference resolution and scaled to the window; canvases draw in ascending
/// sort order. Canvas units run from the bottom left, y up, like anchors.
/// </summary>
public class Canvas : Behaviour, ISortedEntry
{
    private int _sortingOrder;
    private readonly CanvasLayout _layout = new();

    /// <summary>Higher orders draw above lower ones and receive the pointer first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (_slot >= 0) GameObject.Engine.UI.SortingChanged(this);
        }
    }

    /// <summary>The design size in canvas units; portrait 1080×1920 by default.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>In <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the window's width, 1 its height, between blends the two logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per canvas unit for the current window, the player's UI size applied (<see cref="UIRegistry.Scale"/>).</summary>
    public float ScaleFactor => Scaled(FitScaleFactor, GameObject.Engine.UI, GameObject.Engine.Screen);

    /// <summary>Screen pixels per canvas unit that fit the reference resolution to the window, before the player's UI size.</summary>
    public float FitScaleFactor
    {
        get
        {
            var screen = GameObject.Engine.Screen;
            if (ScaleMode == CanvasScaleMode.Expand)
                return MathF.Min(screen.Width / ReferenceResolution.X, screen.Height / ReferenceResolution.Y);
            float logW = MathF.Log2(screen.Width / ReferenceResolution.X);
            float logH = MathF.Log2(screen.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, Mathf.LerpUnclamped(logW, logH, Mathf.Clamp01(MatchWidthOrHeight)));
        }
    }

    // Shrinking always fits; growing stops where the window no longer holds the smallest canvas the layout needs.
    private static float Scaled(float fit, UIRegistry ui, ScreenState screen)
    {
        float scale = ui.Scale;
        if (scale <= 1f) return fit * scale;
        var smallest = ui.SmallestCanvas;
        float limit = float.MaxValue;
        if (smallest.X > 0f) limit = MathF.Min(limit, screen.Width / smallest.X);
        if (smallest.Y > 0f) limit = MathF.Min(limit, screen.Height / smallest.Y);
        return MathF.Max(fit, MathF.Min(fit * scale, limit));
    }

    /// <summary>The canvas rectangle in canvas units: the whole window.</summary>
    public Rect Rect
    {
        get
        {
            var screen = GameObject.Engine.Screen;
            float scale = ScaleFactor;
            return new Rect(0, 0, screen.Width / scale, screen.Height / scale);
        }
    }

    /// <summary>The canvas a widget is drawn on: the nearest on its way up the hierarchy, or null.</summary>
    public static Canvas? Of(Component widget)
    {
        for (var t = widget.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    /// <summary>Screen pixels (top-left origin) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float scale = ScaleFactor;
        return new Vector2(screen.X / scale, (GameObject.Engine.Screen.Height - screen.Y) / scale);
    }

    /// <summary>Canvas units to screen pixels (top-left origin).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        float scale = ScaleFactor;
        return new Vector2(canvas.X * scale, GameObject.Engine.Screen.Height - canvas.Y * scale);
    }

    /// <summary>Lays out the widgets for the current window and returns them in drawing order.</summary>
    public IReadOnlyList<UIDrawItem> Layout() => _layout.Build(this);

    /// <summary>The widgets as last laid out, in drawing order.</summary>
    public IReadOnlyList<UIDrawItem> LastLayout => _layout.Items;

    private int _slot = -1;
    private long _sequence;
    int ISortedEntry.RegistrySlot { get => _slot; set => _slot = value; }
    int ISortedEntry.SortKey => _sortingOrder;
    long ISortedEntry.Sequence => _sequence;

    protected internal override void OnEnable()
    {
        var registry = GameObject.Engine.UI;
        _sequence = registry.NextSequence();
        registry.Add(this);
    }

    protected internal override void OnDisable() => GameObject.Engine.UI.Remove(this);
}
