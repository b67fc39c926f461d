using System.Numerics;

namespace Kiln;

/// <summary>Called on the main thread after each liquid step with that step's contacts.</summary>
public delegate void LiquidCollisionHandler(LiquidSolver solver, ReadOnlySpan<LiquidContact> contacts);

/// <summary>Which emitter owns a solver particle and the particle's index within it; -1 once removed, null for no emitter.</summary>
public readonly record struct LiquidParticleOwner(LiquidEmitter? Emitter, int IndexInEmitter);

/// <summary>
/// A liquid in the scene, stepped by the engine in each fixed step while enabled (after FixedUpdate and the
/// collision world). It simulates in world space: <see cref="Positions"/> are world positions. Emitters in
/// its children (or pointed at it) add the particles; colliders come from the engine's liquid collider
/// table. Its simulation and worker threads start when it is first enabled.
/// </summary>
public sealed class LiquidSolver : Behaviour, ILiquidView
{
    private LiquidSimulation? _simulation;
    private LiquidSettings _settings = new();
    private Vector3 _gravity = new(0, -9.81f, 0);

    /// <summary>Tuning; set before the solver is first enabled.</summary>
    public LiquidSettings Settings
    {
        get => _settings;
        set
        {
            if (_simulation is not null) throw new InvalidOperationException("Liquid settings are fixed once the solver has started.");
            _settings = value;
        }
    }

    /// <summary>The simulation, from the solver's first enable on; null before.</summary>
    public LiquidSimulation? Simulation => _simulation;

    /// <summary>Gravity in units per second squared; z is kept but plays no part.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_simulation is not null) _simulation.Gravity = new Vector2(value.X, value.Y);
        }
    }

    /// <summary>Solver positions, four floats a particle; writable.</summary>
    public Span<float> Positions => _simulation is null ? default : _simulation.Positions;

    /// <summary>Simplex index to solver index: one particle a simplex, so each is its own.</summary>
    public int SimplexToParticle(int simplexIndex) => simplexIndex;

    /// <summary>The liquid collider table: a contact's collider handle → <see cref="LiquidCollider"/>.</summary>
    public LiquidColliderTable Colliders => GameObject.Engine.LiquidColliders;

    public event LiquidCollisionHandler? OnCollision;

    public int ParticleCount => _simulation?.ParticleCount ?? 0;

    ReadOnlySpan<float> ILiquidView.ParticlePositions => Positions;

    public ReadOnlySpan<Color32> ParticleColors => _simulation is null ? default : _simulation.Colors;

    public float ParticleRadius => _settings.ParticleRadius;

    Vector2 ILiquidView.ParticleVelocity(int index) => _simulation?.GetVelocity(index) ?? default;

    /// <summary>True while the handle's particle lives in this solver.</summary>
    public bool IsAlive(LiquidParticle particle) => _simulation?.IsAlive(particle) ?? false;

    /// <summary>Removes a particle through its emitter; false for a stale handle.</summary>
    public bool RemoveParticle(LiquidParticle particle) => _simulation?.RemoveParticle(particle) ?? false;

    /// <summary>The emitter that owns a solver particle and the particle's index within it.</summary>
    public LiquidParticleOwner ParticleToEmitter(int particleIndex)
    {
        if (_simulation is null) return new LiquidParticleOwner(null, -1);
        var (group, index) = _simulation.OwnerOf(particleIndex);
        return group?.Owner is LiquidEmitter emitter ? new LiquidParticleOwner(emitter, index) : new LiquidParticleOwner(null, -1);
    }

    internal void Step(float deltaSeconds)
    {
        if (_simulation is null) return;
        _simulation.Step(deltaSeconds);
        OnCollision?.Invoke(this, _simulation.Contacts);
    }

    protected internal override void OnEnable()
    {
        _simulation ??= new LiquidSimulation(_settings, GameObject.Engine.LiquidColliders, 1024, GameObject.Engine.LiquidWorkers) { Gravity = new Vector2(_gravity.X, _gravity.Y) };
        GameObject.Engine.AddLiquidSolver(this);
    }

    protected internal override void OnDisable() => GameObject.Engine.RemoveLiquidSolver(this);

    protected internal override void OnDestroy() => _simulation?.Dispose();
}
