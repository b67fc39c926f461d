using System.Numerics;

namespace Kiln;

/// <summary>Sets its rect transform's anchors so it covers the screen's safe area, following later changes of the window.</summary>
public sealed class SafeAreaFitter : Behaviour
{
    private Rect _applied;
    private Vector2 _appliedScreen;

    /// <summary>Anchors covering a safe area given in screen pixels from the top left.</summary>
    public static (Vector2 Min, Vector2 Max) AnchorsFor(Rect safeArea, Vector2 screenSize)
    {
        var min = new Vector2(safeArea.X / screenSize.X, 1f - safeArea.YMax / screenSize.Y);
        var max = new Vector2(safeArea.XMax / screenSize.X, 1f - safeArea.Y / screenSize.Y);
        return (Vector2.Clamp(min, Vector2.Zero, Vector2.One), Vector2.Clamp(max, Vector2.Zero, Vector2.One));
    }

    protected internal override void Awake() => Apply();

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        var screen = GameObject.Engine.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        var safe = screen.SafeArea;
        if (safe == _applied && size == _appliedScreen) return;
        _applied = safe;
        _appliedScreen = size;
        var (min, max) = AnchorsFor(safe, size);
        var rt = (RectTransform)Transform;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
    }
}
