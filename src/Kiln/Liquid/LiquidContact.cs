namespace Kiln;

/// <summary>
/// A liquid particle near a collider after a step: <see cref="Distance"/> between the particle's surface and
/// the collider's (0 when resting on it, negative when pressed in), the particle's simplex index (valid
/// until the next step) and handle, and the collider's handle in the <see cref="LiquidColliderTable"/>. A
/// particle removed since is told by <c>IsAlive(Particle)</c>; a collider freed since by <c>IsValid(Collider)</c>.
/// </summary>
public readonly record struct LiquidContact(float Distance, int SimplexIndex, ColliderHandle Collider, LiquidParticle Particle)
{
    /// <summary>The collider's index in the table (the handle without its generation).</summary>
    public int ColliderIndex => Collider.Index;
}
