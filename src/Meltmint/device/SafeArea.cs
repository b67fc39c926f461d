using System.Numerics;
using Kiln;

/// <summary>
/// Fits its rectangle to the screen's safe area (clear of notches and rounded corners) when its parent fills
/// the screen. A desktop window can change size at any moment, so the anchors follow every change of the
/// window or the safe area, not only the one at creation.
/// </summary>
public sealed class SafeArea : Behaviour
{
    private RectTransform? _rectTransform;
    private Rect _safeArea;
    private Vector2 _screenSize;
    private Vector2 _minAnchor, _maxAnchor;

    /// <summary>The safe area last applied, in screen pixels from the top left.</summary>
    public Rect AppliedSafeArea => _safeArea;

    public Vector2 MinAnchor => _minAnchor;

    public Vector2 MaxAnchor => _maxAnchor;

    protected override void Awake()
    {
        _rectTransform = Transform as RectTransform;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (_rectTransform is null) return;
        var screen = GameObject.Engine.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        var safe = screen.SafeArea;
        if (safe == _safeArea && size == _screenSize) return;
        _safeArea = safe;
        _screenSize = size;
        (_minAnchor, _maxAnchor) = SafeAreaFitter.AnchorsFor(safe, size);
        _rectTransform.AnchorMin = _minAnchor;
        _rectTransform.AnchorMax = _maxAnchor;
    }
}
