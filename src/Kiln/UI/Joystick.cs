using System.Numerics;

namespace Kiln;

/// <summary>
/// A floating joystick: pressing anywhere in its rectangle puts the background under the pointer and the
/// handle follows the drag. Without a press it reads the gamepad stick, then the direction keys.
/// <see cref="Direction"/> always has length at most 1.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private bool _held;
    private Vector2 _pointerDirection, _centre;

    /// <summary>The ring that appears under the press; the joystick anchors it to its own bottom-left corner.</summary>
    public RectTransform? Background { get; init; }

    /// <summary>The knob, a centred child of the background.</summary>
    public RectTransform? Handle { get; init; }

    /// <summary>How far the knob travels, as a fraction of the background's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Deflections below this fraction of the radius (or of the stick's travel) count as none.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public bool HideWhenReleased { get; set; } = true;

    public bool ReadKeyboard { get; set; } = true;

    /// <summary>The keys read when <see cref="ReadKeyboard"/> is set.</summary>
    public DirectionKeys Keys { get; set; } = new();

    public bool ReadGamepad { get; set; } = true;

    /// <summary>The input direction, x right and y up, length at most 1.</summary>
    public Vector2 Direction { get; private set; }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>True while a press on the joystick is held.</summary>
    public bool IsHeld => _held;

    private float Radius => Background is null ? 100f : MathF.Max(1f, Background.SizeDelta.X * 0.5f);

    protected internal override void Awake()
    {
        if (Background is not null)
        {
            Background.AnchorMin = Background.AnchorMax = Vector2.Zero;
            if (HideWhenReleased) Background.GameObject.SetActive(false);
        }
    }

    protected internal override void Update()
    {
        if (_held) Direction = _pointerDirection;
        else
        {
            var input = GameObject.Engine.Input;
            var stick = ReadGamepad && input.GamepadConnected ? ApplyDeadZone(input.GamepadStick, DeadZone) : Vector2.Zero;
            Direction = stick != Vector2.Zero ? stick : ReadKeyboard ? Keys.Read(input) : Vector2.Zero;
        }
    }

    protected internal override void OnDisable() => Release();

    /// <summary>Zero inside the dead zone, then rescaled so the edge of the zone is 0 and full travel is 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadZone)
    {
        float length = v.Length();
        if (length <= deadZone || length == 0f) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return v / length * scaled;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        _held = true;
        var zone = UILayout.CanvasRect((RectTransform)Transform);
        _centre = e.Position;
        if (Background is not null)
        {
            Background.AnchoredPosition = e.Position - zone.Min - (Background.Pivot - new Vector2(0.5f, 0.5f)) * Background.SizeDelta;
            Background.GameObject.SetActive(true);
        }
        Follow(e.Position);
    }

    bool IDragHandler.UsesDragThreshold => false;

    void IDragHandler.OnBeginDrag(PointerEventData e) { }

    void IDragHandler.OnDrag(PointerEventData e) => Follow(e.Position);

    void IDragHandler.OnEndDrag(PointerEventData e) { }

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => Release();

    private void Follow(Vector2 pointer)
    {
        var offset = (pointer - _centre) / Radius;
        float length = offset.Length();
        if (length > 1f) offset /= length;
        _pointerDirection = length < DeadZone ? Vector2.Zero : offset;
        Direction = _pointerDirection;
        if (Handle is not null) Handle.AnchoredPosition = offset * Radius * HandleRange;
    }

    private void Release()
    {
        _held = false;
        _pointerDirection = Vector2.Zero;
        Direction = Vector2.Zero;
        if (Handle is not null) Handle.AnchoredPosition = Vector2.Zero;
        if (Background is not null && HideWhenReleased && !Background.GameObject.IsDestroyed) Background.GameObject.SetActive(false);
    }
}
