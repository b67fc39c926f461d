using System.Numerics;
using Kiln;

/// <summary>
/// A piece of a bomb's body: heats and regenerates like the picture's particles but never melts; a dead one
/// keeps its place and last colour until its bomb goes, but leaves the target layer. Touching a "ParticleKiller"
/// zone loses it, dead or alive.
/// </summary>
public sealed class BombParticle : TargetParticle
{
    public const string ParticleKillerTag = "ParticleKiller";

    /// <summary>Layer of a dead particle: off the target layer, so it no longer stops the gun, yet still falls into killer zones.</summary>
    public const int SpentLayer = 0;

    /// <summary>Moves the particle's collider with the falling bomb; switched off once the particle is lost.</summary>
    public required Rigidbody2D RigidBody { get; init; }

    /// <summary>Raised once, when the particle has fallen into a killer zone.</summary>
    public event Action? OnLost;

    /// <summary>True once the particle has fallen into a killer zone.</summary>
    public bool IsLost => !RigidBody.Simulated;

    protected override float Hp => this.GameSettings().BombParticleHp;

    protected override float RegenerationPerSecond => this.GameSettings().BombParticleHpRegenerationPerSecond;

    protected override float RandomRotationStrength => this.GameSettings().TargetParticleRandomRotationStrength;

    protected override float RandomScaleStrength => this.GameSettings().TargetParticleRandomScaleStrength;

    protected override void OnParticleKilled()
    {
        GameObject.Layer = SpentLayer;
        Collider.SyncTransform();
    }

    protected override void OnTriggerEnter(Component other)
    {
        if (IsLost || other.GameObject.Tag != ParticleKillerTag) return;
        RigidBody.Simulated = false;
        Renderer.Enabled = false;
        if (this.GameSettings().BombLostEffectTemplate is { } effect)
        {
            var p = Transform.Position;
            var at = other is Collider2D killer ? killer.ClosestPoint(new Vector2(p.X, p.Y)) : new Vector2(p.X, p.Y);
            var spawned = effect.InstantiateUntyped(new Vector3(at, p.Z - 2f), Quaternion.Identity, null);
            Destroy(spawned.GameObject, 3f);
        }
        OnLost?.Invoke();
    }
}
