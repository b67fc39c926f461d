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
    /// Drag on every particle's velocity, per second: what brings a wide pool's slow slosh from wall to wall
    /// to rest. Light enough that liquid still runs through a field of obstacles and levels there.
    /// </summary>
    public float LinearDamping { get; set; } = 0.6f;

    /// <summary>Contacts are reported for particles whose surface is within this of a collider's.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Threads for one step; 1 runs on the caller's thread only. Results are identical for every count.</summary>
    public int ThreadCount { get; set; } = 1;

    /// <summary>A step uses one thread for each this many particles, up to <see cref="ThreadCount"/>: below it a thread costs more to wake than it saves.</summary>
    public int ParticlesPerThread { get; set; } = 2000;

    /// <summary>The grid's cell and the neighbour search's reach: one particle diameter.</summary>
    internal float CellSize => 2 * ParticleRadius;
}
