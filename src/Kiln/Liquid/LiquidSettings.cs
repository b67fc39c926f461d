namespace Kiln;

/// <summary>
/// Tuning of a liquid (double-density relaxation). Lengths are world units; the dimensionless factors
/// are scaled by the smoothing radius and the substep inside the solver, so they hold at any size.
/// The defaults give a thick, cohesive liquid that rounds into glossy blobs.
/// </summary>
public sealed class LiquidSettings
{
    /// <summary>Drawn radius and collision radius of a particle.</summary>
    public float ParticleRadius { get; set; } = 0.05f;

    /// <summary>Neighbours interact within this many particle radii.</summary>
    public float SmoothingRadiusScale { get; set; } = 2f;

    /// <summary>Substeps per step; each may move a particle at most one particle diameter.</summary>
    public int Substeps { get; set; } = 3;

    /// <summary>Kernel density the liquid relaxes to; higher packs the particles closer.</summary>
    public float RestDensity { get; set; } = 0.5f;

    /// <summary>Pressure from density above (push) or below (cohesion) the rest density.</summary>
    public float Stiffness { get; set; } = 0.15f;

    /// <summary>Short-range push that keeps particles from clumping and gives the surface its tension.</summary>
    public float NearStiffness { get; set; } = 0.5f;

    /// <summary>
    /// Weight of neighbours (the sum of 1 − r/h) beyond which a particle's pushes are averaged instead of
    /// summed: a relaxed particle has about 1.7, a crowded one at the bottom of a deep pool far more.
    /// </summary>
    public float CrowdWeight { get; set; } = 1.2f;

    /// <summary>Linear damping of neighbours moving together or apart (0..1).</summary>
    public float Viscosity { get; set; } = 0.4f;

    /// <summary>Quadratic damping of fast approaching neighbours.</summary>
    public float QuadraticViscosity { get; set; } = 0.1f;

    /// <summary>Blend of each particle's velocity towards its neighbours' (0..1): the thickness of the liquid.</summary>
    public float VelocitySmoothing { get; set; } = 0.4f;

    /// <summary>
    /// Drag on every particle's velocity, per second: what brings a wide pool's slow slosh from wall to wall
    /// to rest, which the viscosity between neighbours cannot reach. The default halves a motion left to
    /// itself in about 2.3 s and barely slows a fall (it would end at 33 units/s, above the speed cap).
    /// </summary>
    public float LinearDamping { get; set; } = 0.3f;

    /// <summary>Contacts are reported for particles whose surface is within this of a collider's.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Threads for one step; 1 runs on the caller's thread only. Results are identical for every count.</summary>
    public int ThreadCount { get; set; } = 1;

    /// <summary>A step uses one thread for each this many particles, up to <see cref="ThreadCount"/>: below it a thread costs more to wake than it saves.</summary>
    public int ParticlesPerThread { get; set; } = 2000;

    internal float SmoothingRadius => ParticleRadius * SmoothingRadiusScale;
}
