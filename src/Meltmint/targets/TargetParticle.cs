using System.Numerics;
using Kiln;

/// <summary>
/// One square piece of a target picture: hit points, heat shown as colour, regeneration when left alone,
/// and melting into liquid resources at zero health. Weapons and bombs hurt it through <see cref="TakeDamage"/>.
/// The picture colour lives on the renderer (not a material copy), so thousands of particles stay one batch.
/// </summary>
public abstract class TargetParticle : Behaviour, IHealthOwner
{
    // Only one particle melts at a time (main thread), so one stateless handler serves them all without a delegate each.
    private static TargetParticle? _melting;
    private static readonly LiquidEmitHandler EmitHandler = static (emitter, index) => _melting?.OnEmitParticle(emitter, index);

    private TargetMelt _melt = TargetMelt.Nowhere;
    private int _positionIndexX, _positionIndexY;
    private Color _originalColor;
    private bool _receivedDamageInTimeFrame;
    private bool _colorByHeat;

    /// <summary>Draws the particle; its colour is the particle's current colour.</summary>
    public required SpriteRenderer Renderer { get; init; }

    /// <summary>On <see cref="TargetLayers.Target"/>; found by the weapons' and bombs' overlap queries.</summary>
    public required Collider2D Collider { get; init; }

    /// <summary>Makes the particle an obstacle for the liquid; may be absent.</summary>
    public LiquidCollider? FluidCollider { get; init; }

    public required Health Health { get; init; }

    /// <summary>Raised after every <see cref="TakeDamage"/>, with the particle.</summary>
    public event Action<TargetParticle>? OnDamaged;

    /// <summary>Raised once when the particle dies, after its death reaction.</summary>
    public event Action<TargetParticle>? OnKilled;

    public int PositionIndexX => _positionIndexX;

    public int PositionIndexY => _positionIndexY;

    /// <summary>True until the particle has died.</summary>
    public bool IsAlive => Health.CurrentHp > 0f;

    protected abstract float Hp { get; }

    protected abstract float RegenerationPerSecond { get; }

    /// <summary>Degrees of random tilt and turn.</summary>
    protected abstract float RandomRotationStrength { get; }

    /// <summary>Local units of random growth per axis.</summary>
    protected abstract float RandomScaleStrength { get; }

    /// <summary>Places the particle in its picture's grid and names what it melts into, shared by the whole picture.</summary>
    public void Setup(int positionIndexX, int positionIndexY, TargetMelt melt)
    {
        _positionIndexX = positionIndexX;
        _positionIndexY = positionIndexY;
        _melt = melt;
    }

    /// <summary>Sets the drawn colour and keeps it as the picture's colour.</summary>
    public void SetColor(Color color)
    {
        Renderer.Color = color;
        _originalColor = color;
    }

    /// <summary>Hurts the particle; weapons pass damage rate × frame time, bombs a lump sum.</summary>
    public void TakeDamage(float damage)
    {
        Health.Damage(damage);
        OnDamaged?.Invoke(this);
    }

    public void SetCollidersEnabled(bool enabled)
    {
        switch (this.GameSettings().TargetParticleColliders)
        {
            case TargetParticleColliders.BothPhysicsAndFluidColliders:
                Collider.Enabled = enabled;
                if (FluidCollider is not null) FluidCollider.Enabled = enabled;
                break;
            case TargetParticleColliders.OnlyFluidCollider:
                if (FluidCollider is not null) FluidCollider.Enabled = enabled;
                break;
            default:
                Log.Error("Unexpected TargetParticleColliders!");
                break;
        }
    }

    protected override void Start()
    {
        ApplyGeometryNoise();
        _colorByHeat = this.GameSettings().ResourceChangeColorByHeat;
        Health.Owner = this;
        Health.Setup(Hp);
    }

    protected override void Update()
    {
        if (_receivedDamageInTimeFrame)
        {
            _receivedDamageInTimeFrame = false;
            return;
        }
        // A particle at full health, most of a picture, reads no settings.
        if (!(Health.CurrentHp < Health.Hp)) return;
        float rate = RegenerationPerSecond;
        if (rate > 0f) Health.Regenate(rate * Time.DeltaTime, canGoAboveMaxHp: true);
    }

    /// <summary>Blends the colour from the picture's (full health) to the heat colour (no health), in the player's heat palette.</summary>
    protected virtual void HeatParticle()
    {
        float t = Math.Clamp(Health.CurrentHp / Health.Hp, 0f, 1f);
        Renderer.Color = HeatPalette.Heated(_originalColor, _melt.HeatColor, t);
    }

    /// <summary>The death reaction: melt, or an effect and vanish.</summary>
    protected abstract void OnParticleKilled();

    /// <summary>Emits the particle's resources in its melt colour at its centre, then removes it.</summary>
    protected void MeltParticle()
    {
        var settings = this.GameSettings();
        if (_melt.Emitter is { } emitter)
        {
            if (_melt.EmitterShape is { } shape) shape.Color = GetMeltColor();
            var previous = _melting;
            _melting = this;
            emitter.OnEmitParticle += EmitHandler;
            // A refused emission (a full emitter) is not retried: that resource is simply not made.
            for (int i = LiquidBudget.ResourcesFor(settings.ResourceByTarget); i > 0; i--) emitter.EmitParticle();
            emitter.OnEmitParticle -= EmitHandler;
            _melting = previous;
        }
        DestroyParticle();
    }

    protected void DestroyParticle()
    {
        GameObject.SetActive(false);
        Destroy(GameObject);
    }

    private Color GetMeltColor()
    {
        switch (this.GameSettings().ResourceMeltColorType)
        {
            case MeltColorType.Original: return _originalColor;
            case MeltColorType.Current: return Renderer.Color;
            case MeltColorType.Fixed: return _melt.MeltColor;
            default:
                Log.Error("Unhandled case");
                return new Color(0f, 0f, 0f, 1f);
        }
    }

    private void OnEmitParticle(LiquidEmitter emitter, int particleIndex)
    {
        var p = Transform.Position;
        ResourceLiquid.Place(emitter, particleIndex, new Vector2(p.X, p.Y));
    }

    void IHealthOwner.HealthChanged()
    {
        if (!_colorByHeat) return;
        _receivedDamageInTimeFrame = true;
        HeatParticle();
    }

    void IHealthOwner.UnitKilled()
    {
        OnParticleKilled();
        OnKilled?.Invoke(this);
    }

    private void ApplyGeometryNoise()
    {
        float s = RandomRotationStrength, c = RandomScaleStrength;
        float r1 = Randomness.Value, r2 = Randomness.Value, r3 = Randomness.Value;
        float r4 = Randomness.Value, r5 = Randomness.Value, r6 = Randomness.Value;
        if (s != 0f) Transform.Rotation = Rotations.Euler(new Vector3(r1 * s, -(r2 * s), -(r3 * s)));
        if (c != 0f)
        {
            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(scale.X + r4 * c, scale.Y + r5 * c, scale.Z + r6 * c);
        }
        if (s == 0f && c == 0f) return;
        // Colliders and grid cells are static and read their transform when enabled; follow the noise.
        Renderer.SyncTransform();
        Collider.SyncTransform();
        FluidCollider?.SyncTransform();
    }
}
