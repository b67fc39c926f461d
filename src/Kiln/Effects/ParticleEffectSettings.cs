using System.Numerics;

namespace Kiln;

/// <summary>
/// How a particle effect emits and how its particles live, with the defaults of a small looping puff.
/// A settings asset, so a game authors its effects as files and loads them by name.
/// </summary>
public sealed class ParticleEffectSettings : SettingsAsset
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; init; } = 1f;

    /// <summary>When set the emission starts again after each cycle.</summary>
    public bool Loop { get; init; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; init; } = 20f;

    /// <summary>Particles emitted at once when playing starts (and at each loop).</summary>
    public int Burst { get; init; }

    /// <summary>Most particles alive at once; capped further by the quality level.</summary>
    public int MaxParticles { get; init; } = 256;

    public float LifetimeMin { get; init; } = 0.6f;
    public float LifetimeMax { get; init; } = 1f;

    /// <summary>Start speed in world units per second.</summary>
    public float SpeedMin { get; init; } = 1f;
    public float SpeedMax { get; init; } = 2f;

    /// <summary>Direction of emission in degrees in the effect's frame (90 is up).</summary>
    public float DirectionDegrees { get; init; } = 90f;

    /// <summary>Full angle of the emission cone in degrees; 360 emits all round.</summary>
    public float SpreadDegrees { get; init; } = 30f;

    /// <summary>Particles start within this radius of the effect's position.</summary>
    public float ShapeRadius { get; init; }

    public Vector2 Gravity { get; init; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; init; }

    public float StartSize { get; init; } = 0.3f;
    public float EndSize { get; init; } = 0.1f;

    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = new(1f, 1f, 1f, 0f);

    /// <summary>Adds light instead of covering: for flames and sparks.</summary>
    public bool Additive { get; init; }
}
