namespace Kiln;

/// <summary>What a renderer needs to draw a liquid: particle positions, colours and size.</summary>
public interface ILiquidView
{
    /// <summary>Number of live particles; the first Count entries of the spans are valid.</summary>
    int ParticleCount { get; }

    /// <summary>World positions, four floats a particle (x, y, z, w).</summary>
    ReadOnlySpan<float> ParticlePositions { get; }

    /// <summary>One colour a particle, in the same order as the positions.</summary>
    ReadOnlySpan<Color32> ParticleColors { get; }

    /// <summary>World radius of one particle.</summary>
    float ParticleRadius { get; }

    /// <summary>A particle's velocity in units per second, so a renderer can draw fast ones drawn out along their motion; still by default.</summary>
    System.Numerics.Vector2 ParticleVelocity(int index) => default;
}
