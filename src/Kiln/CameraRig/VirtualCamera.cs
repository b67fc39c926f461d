using System.Numerics;

namespace Kiln;

/// <summary>
/// A camera pose that follows something: a target group framed whole with padding, or a single transform
/// at a fixed size, or a fixed pose. Damping smooths how it catches up. A <see cref="CameraBrain"/> moves
/// the real camera to the live virtual camera.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private Vector2 _velocity;
    private float _sizeVelocity;
    private bool _placed;

    /// <summary>Framed whole when set.</summary>
    public CameraTargetGroup? Group { get; set; }

    /// <summary>Followed at <see cref="OrthographicSize"/> when no group is set.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Added to the framed centre.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Half height when following one transform or nothing; the smallest half height when framing a group.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float MaxOrthographicSize { get; set; } = 100f;

    /// <summary>Half width the view keeps on a screen narrower than it was framed for: the view grows taller instead of cutting its sides; 0 for none.</summary>
    public float MinHalfWidth { get; set; }

    /// <summary>Room left around a framed group, as a fraction of its size.</summary>
    public float Padding { get; set; } = 0.1f;

    /// <summary>Seconds to catch up with a moving target; 0 snaps.</summary>
    public float Damping { get; set; } = 0.25f;

    /// <summary>
    /// When set, what the camera shows stays inside: along an axis where the bounds are larger than the
    /// view the view slides up to their edges, where they are smaller it is centred on them.
    /// </summary>
    public Rect? Bounds { get; set; }

    /// <summary>The pose as of the last update.</summary>
    public CameraPose Pose { get; private set; }

    /// <summary>The pose the camera wants right now, before damping, for a screen of the given aspect (width over height).</summary>
    public CameraPose DesiredPose(float aspect) => Confine(FramedPose(aspect), aspect);

    private CameraPose FramedPose(float aspect)
    {
        if (Group is not null && Group.TryGetFraming(out var centre, out var half))
        {
            float halfHeight = MathF.Max(half.Y, half.X / MathF.Max(0.01f, aspect)) * (1f + Padding);
            return new CameraPose(centre + Offset, Math.Clamp(halfHeight, SmallestHalfHeight(aspect), MaxOrthographicSize));
        }
        var p = Follow is { IsDestroyed: false } ? Follow.Position : Transform.Position;
        return new CameraPose(new Vector2(p.X, p.Y) + Offset, SmallestHalfHeight(aspect));
    }

    private float SmallestHalfHeight(float aspect) =>
        Math.Min(MathF.Max(OrthographicSize, MinHalfWidth / MathF.Max(0.01f, aspect)), MaxOrthographicSize);

    private CameraPose Confine(CameraPose pose, float aspect)
    {
        if (Bounds is not { } b) return pose;
        float halfHeight = pose.OrthographicSize, halfWidth = halfHeight * aspect;
        var p = pose.Position;
        return pose with { Position = new Vector2(ConfineAxis(p.X, halfWidth, b.X, b.XMax), ConfineAxis(p.Y, halfHeight, b.Y, b.YMax)) };
    }

    private static float ConfineAxis(float centre, float half, float min, float max) =>
        max - min <= 2f * half ? (min + max) * 0.5f : Math.Clamp(centre, min + half, max - half);

    /// <summary>Jumps to the desired pose at once.</summary>
    public void Snap(float aspect)
    {
        Pose = DesiredPose(aspect);
        _velocity = Vector2.Zero;
        _sizeVelocity = 0f;
        _placed = true;
    }

    /// <summary>Moves towards the desired pose by one time step.</summary>
    public void UpdatePose(float deltaSeconds, float aspect)
    {
        if (!_placed || Damping <= 0f)
        {
            Snap(aspect);
            return;
        }
        var target = DesiredPose(aspect);
        var p = Pose.Position;
        float vx = _velocity.X, vy = _velocity.Y;
        float x = Mathf.SmoothDamp(p.X, target.Position.X, ref vx, Damping, deltaSeconds);
        float y = Mathf.SmoothDamp(p.Y, target.Position.Y, ref vy, Damping, deltaSeconds);
        float size = Mathf.SmoothDamp(Pose.OrthographicSize, target.OrthographicSize, ref _sizeVelocity, Damping, deltaSeconds);
        _velocity = new Vector2(vx, vy);
        // The size lags behind too, so the damped view is confined again at its own size.
        Pose = Confine(new CameraPose(new Vector2(x, y), size), aspect);
    }
}
