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
        // The tongue's longest-lived particles, at full speed, just reach the end; the rest follow its pace.
        float speed = length / MathF.Max(0.01f, Tongue.Settings.LifetimeMax);
        Glow.Settings = FlameEffects.Reshaped(Glow.Settings, speed * 0.85f, speed * 0.95f, width * 2.6f, width * 2.2f);
        Tongue.Settings = FlameEffects.Reshaped(Tongue.Settings, speed * 0.8f, speed, width * 1.2f, width * 0.6f);
        Core.Settings = FlameEffects.Reshaped(Core.Settings, speed * 0.45f, speed * 0.55f, width * 0.55f, width * 0.2f);
        Embers.Settings = FlameEffects.Reshaped(Embers.Settings, speed * 0.5f, speed * 1.1f, width * 0.3f, width * 0.08f);
    }
}
