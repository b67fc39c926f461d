using Kiln;

/// <summary>
/// The authored effect settings the player's flames, tank and victory burst start from, and copies of them
/// with the colours of a skin or the reach of a muzzle.
/// </summary>
public static class FlameEffects
{
    public const string Glow = "FlameGlow", Tongue = "FlameTongue", Core = "FlameCore", Embers = "FlameEmbers", TankSparkle = "TankSparkle", VictoryBurst = "VictoryBurst";

    /// <summary>Every effect the player's templates read; a missing one is reported once when the settings load.</summary>
    public static readonly string[] All = [Glow, Tongue, Core, Embers, TankSparkle, VictoryBurst];

    /// <summary>The settings asset of that name; the defaults when it is missing or broken (a broken one is logged by the asset store).</summary>
    public static ParticleEffectSettings Load(string name) =>
        (Engine.Current.Assets.Exists(name, ".json") ? Resources.Load<ParticleEffectSettings>(name) : null) ?? new ParticleEffectSettings();

    public static ParticleEffectSettings Coloured(ParticleEffectSettings s, Color start, Color end) =>
        Copy(s, s.SpeedMin, s.SpeedMax, s.LifetimeMin, s.LifetimeMax, s.StartSize, s.EndSize, start, end);

    /// <summary>The same effect moving at these speeds and sizes, for a flame of another length or width.</summary>
    public static ParticleEffectSettings Reshaped(ParticleEffectSettings s, float speedMin, float speedMax, float startSize, float endSize) =>
        Copy(s, speedMin, speedMax, s.LifetimeMin, s.LifetimeMax, startSize, endSize, s.StartColor, s.EndColor);

    private static ParticleEffectSettings Copy(ParticleEffectSettings s, float speedMin, float speedMax, float lifetimeMin, float lifetimeMax,
        float startSize, float endSize, Color start, Color end) => new()
    {
        Duration = s.Duration, Loop = s.Loop, EmissionRate = s.EmissionRate, Burst = s.Burst, MaxParticles = s.MaxParticles,
        LifetimeMin = lifetimeMin, LifetimeMax = lifetimeMax, SpeedMin = speedMin, SpeedMax = speedMax,
        DirectionDegrees = s.DirectionDegrees, SpreadDegrees = s.SpreadDegrees, ShapeRadius = s.ShapeRadius, Gravity = s.Gravity, Drag = s.Drag,
        StartSize = startSize, EndSize = endSize, StartColor = start, EndColor = end, Additive = s.Additive,
    };
}
