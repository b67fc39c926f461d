using System.Numerics;
using Kiln;

/// <summary>
/// The hand that shows how to steer: it presses in the lower part of the screen, where a ring like the
/// joystick's appears under it, drags toward the picture (stopping short of it) while the knob follows to
/// the ring's edge, holds with a soft pulse, lets go and starts again. Real time, so a pause does not freeze it.
/// </summary>
public sealed class SteeringHandLoop : Behaviour
{
    public const float Period = 2.6f;
    private const float Appear = 0.3f, Press = 0.45f, DragEnd = 1.35f, HoldEnd = 1.95f, ReleaseEnd = 2.25f;
    private const float DragLength = 240f, PictureClearance = 70f, MinimumDrag = 110f, RingRadius = 130f;

    private float _time;
    private Vector2 _direction = Vector2.UnitY;
    private float _length = DragLength;

    public required RectTransform Area { get; init; }
    public required RectTransform Hand { get; init; }
    public required Image HandImage { get; init; }
    public required RectTransform Ring { get; init; }
    public required Image RingImage { get; init; }
    public required RectTransform Knob { get; init; }
    public required Image KnobImage { get; init; }
    public required Image[] Trail { get; init; }

    /// <summary>The world point the drag heads for (the picture's centre) and the world height of the picture's lower edge, which the hand stays below; null aims straight up.</summary>
    public Func<(Vector3 Centre, float BottomY)?>? Target { get; init; }

    /// <summary>Where the press lands, in the area's units: low in the middle of the screen, above the hint's line.</summary>
    public Vector2 PressPoint
    {
        get
        {
            var size = UILayout.CanvasRect(Area).Size;
            return new Vector2(size.X * 0.5f, MathF.Max(size.Y * 0.27f, 520f));
        }
    }

    protected override void OnEnable()
    {
        _time = 0f;
        Aim();
        Pose();
    }

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        if (_time >= Period)
        {
            _time %= Period;
            Aim();
        }
        Pose();
    }

    // Once a loop, so the hand never changes course mid-drag; the camera and the window may have moved since.
    private void Aim()
    {
        _direction = Vector2.UnitY;
        _length = DragLength;
        if (Target?.Invoke() is not { } target || Camera.Main is not { } camera) return;
        var size = UILayout.CanvasRect(Area).Size;
        var centre = ToArea(camera, target.Centre, size);
        var start = PressPoint;
        var towards = centre - start;
        if (towards.LengthSquared() < 1f || towards.Y <= 0f) return;
        _direction = Vector2.Normalize(towards);
        float bottom = ToArea(camera, target.Centre with { Y = target.BottomY }, size).Y;
        float room = (bottom - PictureClearance - start.Y) / _direction.Y;
        _length = Math.Clamp(room, MinimumDrag, DragLength);
    }

    private static Vector2 ToArea(Camera camera, Vector3 world, Vector2 size)
    {
        var viewport = camera.WorldToViewportPoint(world);
        return new Vector2(viewport.X * size.X, viewport.Y * size.Y);
    }

    private void Pose()
    {
        float t = _time;
        var start = PressPoint;
        float drag = Easing.Evaluate(Ease.InOutCubic, (t - Press) / (DragEnd - Press));
        var fingertip = start + _direction * (_length * drag);

        float handAlpha = t < Appear ? Easing.Evaluate(Ease.OutCubic, t / Appear)
            : t < HoldEnd ? 1f
            : 1f - Easing.Evaluate(Ease.InCubic, (t - HoldEnd) / (ReleaseEnd - HoldEnd));
        // Lowered onto the screen, then lifted off it.
        float lift = t < Appear ? 1f - Easing.Evaluate(Ease.OutCubic, t / Appear)
            : t < HoldEnd ? 0f : Easing.Evaluate(Ease.OutCubic, (t - HoldEnd) / (ReleaseEnd - HoldEnd));
        Place(Hand, fingertip);
        Scale(Hand, 1f + 0.12f * lift);
        Hand.LocalEulerAngles = new Vector3(0f, 0f, -14f * _direction.X);
        HandImage.Color = HandImage.Color with { A = handAlpha };

        bool pressed = t >= Appear && t < ReleaseEnd;
        float ringIn = Easing.Evaluate(Ease.OutBack, (t - Appear) / (Press - Appear));
        float ringAlpha = !pressed ? 0f : t < HoldEnd ? Mathf.Clamp01((t - Appear) / (Press - Appear)) : handAlpha;
        float pulse = t >= DragEnd && t < HoldEnd ? 0.06f * MathF.Sin((t - DragEnd) / (HoldEnd - DragEnd) * MathF.PI) : 0f;
        Place(Ring, start);
        Scale(Ring, (0.7f + 0.3f * ringIn) * (1f + pulse));
        RingImage.Color = RingImage.Color with { A = ringAlpha };

        var pull = fingertip - start;
        if (pull.Length() > RingRadius) pull = Vector2.Normalize(pull) * RingRadius;
        Place(Knob, start + pull);
        KnobImage.Color = KnobImage.Color with { A = ringAlpha * 0.8f };

        for (int i = 0; i < Trail.Length; i++)
        {
            float along = (i + 1f) / (Trail.Length + 1f);
            Place((RectTransform)Trail[i].Transform, start + _direction * (_length * along));
            float reached = Mathf.Clamp01((drag - along) * 6f);
            Trail[i].Color = Trail[i].Color with { A = 0.55f * reached * ringAlpha };
        }
    }

    private static void Place(RectTransform rt, Vector2 position) => rt.AnchoredPosition = position;

    private static void Scale(RectTransform rt, float s) => rt.LocalScale = new Vector3(s, s, 1f);
}
