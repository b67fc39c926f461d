namespace Kiln;

/// <summary>
/// A handle to one liquid particle that stays valid while the particle lives, wherever its solver index
/// moves; once the particle is removed the handle is stale for good, so it can never remove a newer one.
/// </summary>
public readonly record struct LiquidParticle(int Slot, int Generation)
{
    public static readonly LiquidParticle None = new(-1, 0);
}
