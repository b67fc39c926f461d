using System.Numerics;
using Kiln;

/// <summary>
/// An arrow at the edge of the safe area that points at its bomb while the bomb is outside the camera's
/// view during play. Its root is anchored at the canvas's bottom left, so its anchored position is a point
/// of the canvas.
/// </summary>
public sealed class PointerBombUI : Behaviour
{
    private Transform? _bombTransform;
    private Camera? _mainCamera;

    public required Canvas Canvas { get; init; }

    /// <summary>Placed on screen and shown or hidden.</summary>
    public required RectTransform PointerRootTransform { get; init; }

    /// <summary>Turned towards the bomb.</summary>
    public required RectTransform PointerRotatingTransform { get; init; }

    public Transform? BombTransform => _bombTransform;

    public void Setup(Transform bombTransform) => _bombTransform = bombTransform;

    protected override void Awake() => _mainCamera = Camera.Main;

    protected override void LateUpdate()
    {
        // The camera rig moves in LateUpdate too; a camera made after this pointer is picked up here.
        _mainCamera ??= Camera.Main;
        var camera = _mainCamera;
        var bomb = _bombTransform;
        bool bombThere = bomb is not null && !bomb.IsDestroyed && bomb.GameObject.ActiveInHierarchy;
        bool show = bombThere && camera is not null && this.GameManager().GameState == GameState.Game
                    && !InsideView(camera.WorldToViewportPoint(bomb!.Position));
        var root = PointerRootTransform.GameObject;
        if (root.ActiveSelf != show) root.SetActive(show);
        if (!show) return;

        var s = Canvas.ScreenToCanvas(Xy(camera!.WorldToScreenPoint(bomb!.Position)));
        var safe = SafeAreaInCanvas();
        var size = PointerRootTransform.SizeDelta;
        var p = new Vector2(
            Math.Clamp(s.X, MathF.Min(safe.X + size.X / 2f, safe.XMax - size.X / 2f), MathF.Max(safe.X + size.X / 2f, safe.XMax - size.X / 2f)),
            Math.Clamp(s.Y, MathF.Min(safe.Y + size.Y / 2f, safe.YMax - size.Y / 2f), MathF.Max(safe.Y + size.Y / 2f, safe.YMax - size.Y / 2f)));
        PointerRootTransform.AnchoredPosition = p;
        PointerRotatingTransform.LocalEulerAngles = new Vector3(0f, 0f, SignedAngle(s - p));
    }

    /// <summary>Degrees counter-clockwise from the right direction to <paramref name="v"/>, in −180..180; 0 for a zero vector.</summary>
    public static float SignedAngle(Vector2 v) => v == Vector2.Zero ? 0f : MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);

    private static bool InsideView(Vector3 viewport) => viewport.X > 0f && viewport.X < 1f && viewport.Y > 0f && viewport.Y < 1f;

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    // The safe area is in screen pixels from the top left; the canvas runs from the bottom left.
    private Rect SafeAreaInCanvas()
    {
        var safe = Screen.SafeArea;
        var min = Canvas.ScreenToCanvas(new Vector2(safe.X, safe.YMax));
        var max = Canvas.ScreenToCanvas(new Vector2(safe.XMax, safe.Y));
        return Rect.FromMinMax(min, max);
    }
}
