namespace Kiln;

/// <summary>
/// A liquid particle near a collider after a step: <see cref="Distance"/> between the particle's surface and
/// the collider's (0 when resting on it, negative when pressed in), the particle's simplex index and the
/// collider's index in the <see cref="LiquidColliderTable"/>.
/// </summary>
public readonly record struct LiquidContact(float Distance, int SimplexIndex, int ColliderIndex);
