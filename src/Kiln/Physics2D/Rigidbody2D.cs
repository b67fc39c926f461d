using System.Numerics;

namespace Kiln;

/// <summary>How a body moves: Dynamic falls with gravity and keeps its velocity, Kinematic keeps its velocity only, Static stays.</summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// Moves its object in the x-y plane each fixed step and carries the colliders in its object and children,
/// which then take part in trigger contacts. A body that is not <see cref="Simulated"/> neither moves nor
/// touches anything, and its colliders are left out of queries.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    internal int _slot = -1;

    public RigidbodyType2D BodyType { get; set; }

    public bool Simulated { get; set; } = true;

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity { get; set; }

    protected internal override void OnEnable() => GameObject.Engine.CollisionWorld.AddBody(this);

    protected internal override void OnDisable() => GameObject.Engine.CollisionWorld.RemoveBody(this);

    internal void Integrate(Vector2 gravity, float dt)
    {
        if (!Simulated || BodyType == RigidbodyType2D.Static) return;
        if (BodyType == RigidbodyType2D.Dynamic) Velocity += gravity * (GravityScale * dt);
        var t = Transform;
        if (Velocity != Vector2.Zero)
        {
            var p = t.Position;
            t.Position = new Vector3(p.X + Velocity.X * dt, p.Y + Velocity.Y * dt, p.Z);
        }
        if (AngularVelocity != 0)
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AngularVelocity * dt * (MathF.PI / 180f)) * t.Rotation;
    }
}
