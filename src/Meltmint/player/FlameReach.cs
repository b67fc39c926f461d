using Kiln;

/// <summary>
/// Keeps a flame's drawn length and width equal to its muzzle's: the particles' speed follows the muzzle's
/// x scale and their size its z scale, so the flame shows exactly what the damage capsule covers. The
/// core flickers when asked.
/// </summary>
public sealed class FlameReach : Behaviour
{
    private float _shownLength = -1f, _shownWidth = -1f, _flickerPhase;

    /// <summary>Flame length and width at a muzzle scale of 1.</summary>
    public required float BaseLength { get; init; }

    public required float BaseWidth { get; init; }

    public required ParticleEffect Tongue { get; init; }

    public required ParticleEffect Core { get; init; }

    public required ParticleEffect Embers { get; init; }

    public bool CoreFlickers { get; init; }

    // Seconds a particle of the tongue lives at most; its speed is picked so it just reaches the end.
    private const float TongueLife = 0.32f;

    protected override void Awake() => _flickerPhase = GameObject.Engine.Random.Value * 10f;

    protected override void LateUpdate()
    {
        var scale = Transform.Parent?.LocalScale ?? Transform.LocalScale;
        float length = BaseLength * scale.X, width = BaseWidth * scale.Z;
        if (length != _shownLength || width != _shownWidth) Reshape(length, width);
        if (CoreFlickers)
        {
            float t = Time.Elapsed * 23f + _flickerPhase;
            float flicker = 0.72f + 0.28f * MathF.Sin(t) * MathF.Sin(t * 0.37f + 1.3f);
            Core.Material.Color = new Color(flicker, flicker, 1f, 0.75f + 0.25f * flicker);
        }
    }

    private void Reshape(float length, float width)
    {
        _shownLength = length;
        _shownWidth = width;
        float speed = length / TongueLife;
        Tongue.Settings = new ParticleEffectSettings(Tongue.Settings)
        {
            SpeedMin = speed * 0.8f, SpeedMax = speed, LifetimeMin = TongueLife * 0.85f, LifetimeMax = TongueLife,
            StartSize = width * 1.15f, EndSize = width * 0.35f,
        };
        Core.Settings = new ParticleEffectSettings(Core.Settings)
        {
            SpeedMin = speed * 0.5f, SpeedMax = speed * 0.6f, LifetimeMin = TongueLife * 0.45f, LifetimeMax = TongueLife * 0.6f,
            StartSize = width * 0.7f, EndSize = width * 0.25f,
        };
        Embers.Settings = new ParticleEffectSettings(Embers.Settings) { SpeedMin = speed * 0.5f, SpeedMax = speed * 1.1f, StartSize = width * 0.22f, EndSize = width * 0.05f };
    }
}
