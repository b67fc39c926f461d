using System.Numerics;

namespace Kiln;

/// <summary>Ready-made settings for the game's effects; tweak them with <c>with</c>.</summary>
public static class ParticleEffectPresets
{
    /// <summary>A steady upward tongue of fire.</summary>
    public static ParticleEffectSettings Flame => new()
    {
        EmissionRate = 90f, MaxParticles = 200, LifetimeMin = 0.35f, LifetimeMax = 0.6f,
        SpeedMin = 1.5f, SpeedMax = 2.6f, SpreadDegrees = 24f, StartSize = 0.45f, EndSize = 0.08f,
        StartColor = new Color(1f, 0.85f, 0.35f, 0.9f), EndColor = new Color(0.95f, 0.2f, 0.05f, 0f), Additive = true,
    };

    /// <summary>Short bright sparks thrown all round, falling.</summary>
    public static ParticleEffectSettings Sparks => new()
    {
        EmissionRate = 30f, MaxParticles = 120, LifetimeMin = 0.3f, LifetimeMax = 0.7f, SpeedMin = 2f, SpeedMax = 5f,
        SpreadDegrees = 360f, Gravity = new Vector2(0, -9f), StartSize = 0.12f, EndSize = 0.02f,
        StartColor = new Color(1f, 0.95f, 0.6f), EndColor = new Color(1f, 0.45f, 0.1f, 0f), Additive = true,
    };

    /// <summary>One burst of fire and smoke, then nothing.</summary>
    public static ParticleEffectSettings Explosion => new()
    {
        Loop = false, Duration = 0.1f, EmissionRate = 0f, Burst = 160, MaxParticles = 160, LifetimeMin = 0.4f, LifetimeMax = 0.9f,
        SpeedMin = 2f, SpeedMax = 7f, SpreadDegrees = 360f, Drag = 2.5f, StartSize = 0.7f, EndSize = 0.2f,
        StartColor = new Color(1f, 0.8f, 0.3f), EndColor = new Color(0.3f, 0.25f, 0.25f, 0f),
    };

    /// <summary>Confetti shot upwards that falls back down.</summary>
    public static ParticleEffectSettings VictoryBurst => new()
    {
        Loop = false, Duration = 0.1f, EmissionRate = 0f, Burst = 220, MaxParticles = 220, LifetimeMin = 1.2f, LifetimeMax = 2.2f,
        SpeedMin = 4f, SpeedMax = 9f, SpreadDegrees = 70f, Gravity = new Vector2(0, -6f), Drag = 0.8f, ShapeRadius = 0.5f,
        StartSize = 0.22f, EndSize = 0.16f, StartColor = new Color(1f, 0.84f, 0.2f), EndColor = new Color(0.4f, 0.8f, 1f, 0f),
    };

    /// <summary>A little ring of gold when a coin is minted.</summary>
    public static ParticleEffectSettings CoinPop => new()
    {
        Loop = false, Duration = 0.1f, EmissionRate = 0f, Burst = 24, MaxParticles = 24, LifetimeMin = 0.25f, LifetimeMax = 0.45f,
        SpeedMin = 1.5f, SpeedMax = 2.5f, SpreadDegrees = 360f, StartSize = 0.18f, EndSize = 0.02f,
        StartColor = new Color(1f, 0.9f, 0.35f), EndColor = new Color(1f, 0.7f, 0.1f, 0f), Additive = true,
    };
}
