using System.Numerics;
using Kiln;

/// <summary>
/// The invisible point the arm reaches for. Each physics step it moves with the input, stays within
/// <see cref="GameSettings.PlayerTargetRange"/> of the weapon and, when asked, stops short of obstacles.
/// </summary>
public sealed class PlayerTarget : Behaviour
{
    private const int MaxObstacles = 64;
    private readonly Collider2D[] _obstacles = new Collider2D[MaxObstacles];

    /// <summary>Layers whose colliders stop the target when <see cref="GameSettings.PlayerPreventGunTargetOverlay"/> is on.</summary>
    public int ObstacleLayers { get; init; }

    /// <summary>Where the target may go: inside the level's walls, so the flame never leaves the view the camera keeps to them.</summary>
    public Rect? Area { get; init; }

    /// <summary>Puts the target exactly on the weapon, so the arm stops reaching.</summary>
    public void ResetPosition()
    {
        if (WeaponTransform() is { } weapon) Transform.Position = weapon.Position;
    }

    protected override void FixedUpdate()
    {
        var weapon = WeaponTransform();
        if (weapon is null) return;
        var input = this.InputManager().InputDirection;
        if (InputManager.IsZero(input))
        {
            ResetPosition();
            return;
        }
        var settings = this.GameSettings();
        var weaponPosition = weapon.Position;
        float speed = settings.PlayerSpeed;
        if (settings.PlayerPreventGunTargetOverlay) speed = ObstacleSpeed(input, weaponPosition, settings.PlayerGunCollisionStopRadius, speed);

        float step = Time.FixedDeltaTime;
        var candidate = Transform.Position + new Vector3(input.X * speed * step, input.Y * speed * step, 0f);
        var offset = candidate - weaponPosition;
        float range = settings.PlayerTargetRange;
        if (offset.LengthSquared() > range * range) offset = offset / offset.Length() * range;
        Transform.Position = KeptInArea(weaponPosition + offset);
    }

    // Near an obstacle the speed becomes how straight the input points away from it (0..1), replacing
    // PlayerSpeed; the last collider the query returns decides.
    private float ObstacleSpeed(Vector2 input, Vector3 weaponPosition, float radius, float speed)
    {
        var centre = new Vector2(weaponPosition.X, weaponPosition.Y);
        int count = Physics2D.OverlapCircle(centre, radius, _obstacles, ObstacleLayers);
        if (count == 0) return speed;
        var n3 = new Vector3(input, 0f);
        float length = n3.Length();
        var n = length > 1e-5f ? n3 / length : Vector3.Zero;
        float s = 0f;
        for (int i = 0; i < count; i++)
        {
            var c = _obstacles[i].ClosestPoint(centre);
            var o3 = new Vector3(c - centre, 0f);
            float ol = o3.Length();
            var o = ol > 1e-5f ? o3 / ol : Vector3.Zero;
            s = -Vector3.Dot(n, o);
        }
        Array.Clear(_obstacles, 0, count);
        return MathF.Max(s, 0f);
    }

    private Vector3 KeptInArea(Vector3 position)
    {
        if (Area is not { } area) return position;
        return new Vector3(Math.Clamp(position.X, area.X, area.XMax), Math.Clamp(position.Y, area.Y, area.YMax), position.Z);
    }

    private Transform? WeaponTransform()
    {
        var weapon = this.GameManager().Player?.Weapon;
        return weapon is null || weapon.IsDestroyed ? null : weapon.Transform;
    }
}
