namespace Kiln;

/// <summary>
/// Tuning of a liquid (particles carried by a pressure grid). Lengths are world units; the grid's cells are
/// one particle diameter wide, so the liquid behaves the same at any particle size.
/// </summary>
public sealed class LiquidSettings
{
    /// <summary>Drawn radius and collision radius of a particle.</summary>
    public float ParticleRadius { get; set; } = 0.05f;

    /// <summary>Most substeps in a step; a step takes as many as keep its fastest particle within two diameters a substep.</summary>
    public int Substeps { get; set; } = 4;

    /// <summary>
    /// Drag on the liquid's velocity, per second: what brings a pool's slosh from wall to wall to rest, which
    /// the grid, having no viscosity, would carry on for a minute. The default settles a dam break within
    /// twelve seconds and still lets liquid run through a field of obstacles and off a shallow ramp.
    /// </summary>
    public float LinearDamping { get; set; } = 0.4f;

    /// <summary>
    /// Thickness (0..1): the share of the difference from its neighbours' flow the liquid's velocity loses each
    /// substep. 0 is runny as water, splashing high off a wall; towards 1 it pours and settles like syrup.
    /// </summary>
    public float Viscosity { get; set; }

    /// <summary>Contacts are reported for particles whose surface is within this of a collider's.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Threads for one step; 1 runs on the caller's thread only. Results are identical for every count.</summary>
    public int ThreadCount { get; set; } = 1;

    /// <summary>A step uses one thread for each this many particles, up to <see cref="ThreadCount"/>: below it a thread costs more to wake than it saves.</summary>
    public int ParticlesPerThread { get; set; } = 2000;

    /// <summary>The grid's cell and the neighbour search's reach: one particle diameter.</summary>
    internal float CellSize => 2 * ParticleRadius;
}
