using System.Numerics;
using Kiln;

/// <summary>
/// An arrow at the edge of the safe area that points at its bomb while the bomb is outside the camera's
/// view during play. It keeps clear of the strips the screen reserves at the top (indicators and their
/// buttons) and bottom (the banner). Its root is anchored at the canvas's bottom left, so its anchored
/// position is a point of the canvas.
/// </summary>
public sealed class PointerBombUI : Behaviour
{
    private Transform? _bombTransform;
    private Camera? _mainCamera;
    private BombType? _bombType;
    private bool _announcedShown, _announcedHidden;

    public required Canvas Canvas { get; init; }

    /// <summary>Placed on screen and shown or hidden.</summary>
    public required RectTransform PointerRootTransform { get; init; }

    /// <summary>Turned towards the bomb.</summary>
    public required RectTransform PointerRotatingTransform { get; init; }

    /// <summary>Canvas units at the top of the window the pointer stays out of.</summary>
    public float ClearTop { get; init; }

    /// <summary>Canvas units at the bottom of the window the pointer stays out of.</summary>
    public float ClearBottom { get; init; }

    public Transform? BombTransform => _bombTransform;

    public void Setup(Transform bombTransform)
    {
        _bombTransform = bombTransform;
        _bombType = bombTransform.GetComponent<Bomb>()?.BombType;
    }

    protected override void Awake() => _mainCamera = Camera.Main;

    protected override void LateUpdate()
    {
        // The camera rig moves in LateUpdate too; a camera made after this pointer is picked up here.
        _mainCamera ??= Camera.Main;
        var camera = _mainCamera;
        var bomb = _bombTransform;
        bool bombThere = bomb is not null && !bomb.IsDestroyed && bomb.GameObject.ActiveInHierarchy;
        bool playing = this.GameManager().GameState == GameState.Game;
        bool inView = bombThere && camera is not null && InsideView(camera.WorldToViewportPoint(bomb!.Position));
        bool show = bombThere && camera is not null && playing && !inView;
        var root = PointerRootTransform.GameObject;
        if (root.ActiveSelf != show) root.SetActive(show);
        if (!show)
        {
            if (inView && playing && _announcedShown && !_announcedHidden)
            {
                _announcedHidden = true;
                Log.Info($"{_bombType} bomb pointer hidden: the bomb is in view");
            }
            return;
        }

        var s = Canvas.ScreenToCanvas(Xy(camera!.WorldToScreenPoint(bomb!.Position)));
        var area = PlaceableArea();
        var half = PointerRootTransform.SizeDelta / 2f;
        var p = new Vector2(Clamp(s.X, area.X + half.X, area.XMax - half.X), Clamp(s.Y, area.Y + half.Y, area.YMax - half.Y));
        PointerRootTransform.AnchoredPosition = p;
        PointerRotatingTransform.LocalEulerAngles = new Vector3(0f, 0f, SignedAngle(s - p));
        if (!_announcedShown) AnnounceShown(p);
    }

    /// <summary>Degrees counter-clockwise from the right direction to <paramref name="v"/>, in −180..180; 0 for a zero vector.</summary>
    public static float SignedAngle(Vector2 v) => v == Vector2.Zero ? 0f : MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);

    private static bool InsideView(Vector3 viewport) => viewport.X > 0f && viewport.X < 1f && viewport.Y > 0f && viewport.Y < 1f;

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    // A window too small for the pointer keeps it in the middle of the room there is.
    private static float Clamp(float v, float lo, float hi) => lo <= hi ? Math.Clamp(v, lo, hi) : (lo + hi) / 2f;

    // The safe area (screen pixels from the top left) in canvas units from the bottom left, less the
    // reserved strips at the window's top and bottom.
    private Rect PlaceableArea()
    {
        var safe = Screen.SafeArea;
        var min = Canvas.ScreenToCanvas(new Vector2(safe.X, safe.YMax));
        var max = Canvas.ScreenToCanvas(new Vector2(safe.XMax, safe.Y));
        float height = Canvas.Rect.Height;
        min.Y = MathF.Max(min.Y, ClearBottom);
        max.Y = MathF.Min(max.Y, height - ClearTop);
        return Rect.FromMinMax(min, max);
    }

    // Once per pointer, where it first appears in window pixels, so a look at the screen can find it.
    private void AnnounceShown(Vector2 canvasPoint)
    {
        _announcedShown = true;
        var centre = Canvas.CanvasToScreen(canvasPoint);
        float across = PointerRootTransform.SizeDelta.X * Canvas.ScaleFactor;
        Log.Info(FormattableString.Invariant($"{_bombType} bomb pointer shown at ({centre.X:0}, {centre.Y:0}) px, {across:0} px across"));
    }
}
