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

    public required ParticleEffect Glow { get; init; }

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
        Glow.Settings = Glow.Settings with
        {
            SpeedMin = speed * 0.85f, SpeedMax = speed * 0.95f, LifetimeMin = TongueLife * 0.9f, LifetimeMax = TongueLife,
            StartSize = width * 2.6f, EndSize = width * 2.2f,
        };
        Tongue.Settings = Tongue.Settings with
        {
            SpeedMin = speed * 0.8f, SpeedMax = speed, LifetimeMin = TongueLife * 0.85f, LifetimeMax = TongueLife,
            StartSize = width * 1.2f, EndSize = width * 0.6f,
        };
        Core.Settings = Core.Settings with
        {
            SpeedMin = speed * 0.45f, SpeedMax = speed * 0.55f, LifetimeMin = TongueLife * 0.4f, LifetimeMax = TongueLife * 0.55f,
            StartSize = width * 0.55f, EndSize = width * 0.2f,
        };
        Embers.Settings = Embers.Settings with { SpeedMin = speed * 0.5f, SpeedMax = speed * 1.1f, StartSize = width * 0.3f, EndSize = width * 0.08f };
    }
}
