using Kiln;

/// <summary>
/// What a picture's particles melt into (the liquid's emitter and its shape, which may be absent) and the
/// colours they melt and heat in: one per picture, shared by all its particles, so a particle carries a
/// reference instead of copies.
/// </summary>
public sealed record TargetMelt(LiquidEmitter? Emitter, DiskEmitterShape? EmitterShape, Color MeltColor, Color HeatColor)
{
    /// <summary>No liquid and black colours: a particle's value until its builder sets it up.</summary>
    public static readonly TargetMelt Nowhere = new(null, null, default, default);
}
