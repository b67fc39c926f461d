using System.Numerics;

namespace Kiln;

/// <summary>Called on the main thread after each liquid step with that step's contacts.</summary>
public delegate void LiquidCollisionHandler(LiquidSolver solver, ReadOnlySpan<LiquidContact> contacts);

/// <summary>Which emitter owns a solver particle and the particle's index within it; -1 once removed, null for no emitter.</summary>
public readonly record struct LiquidParticleOwner(LiquidEmitter? Emitter, int IndexInEmitter);

/// <summary>
/// A liquid in the scene, stepped after FixedUpdate in each fixed step while enabled. It simulates in world
/// space: <see cref="Positions"/> are world positions. Emitters in its children (or pointed at it) add the
/// particles; colliders come from the engine's liquid collider table.
/// </summary>
public sealed class LiquidSolver : Behaviour, ILiquidView
{
    private LiquidSimulation? _simulation;
    private LiquidEmitter?[] _emitters = new LiquidEmitter?[4];
    private LiquidSettings _settings = new();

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

    internal bool HasSimulation => _simulation is not null;

    public LiquidSimulation Simulation => _simulation ??= new LiquidSimulation(_settings, GameObject.Engine.LiquidColliders);

    /// <summary>Gravity in units per second squared; z is kept but plays no part.</summary>
    public Vector3 Gravity
    {
        get => new(Simulation.Gravity, _gravityZ);
        set
        {
            Simulation.Gravity = new Vector2(value.X, value.Y);
            _gravityZ = value.Z;
        }
    }

    private float _gravityZ;

    /// <summary>Solver positions, four floats a particle; writable.</summary>
    public Span<float> Positions => Simulation.Positions;

    public ReadOnlySpan<int> Simplices => Simulation.Simplices;

    /// <summary>Collider index → liquid collider, as given in contacts.</summary>
    public LiquidColliderTable Colliders => GameObject.Engine.LiquidColliders;

    public event LiquidCollisionHandler? OnCollision;

    public int ParticleCount => Simulation.ParticleCount;

    ReadOnlySpan<float> ILiquidView.ParticlePositions => Simulation.Positions;

    public ReadOnlySpan<Color32> ParticleColors => Simulation.Colors;

    public float ParticleRadius => _settings.ParticleRadius;

    /// <summary>The emitter that owns a solver particle and the particle's index within it.</summary>
    public LiquidParticleOwner ParticleToEmitter(int particleIndex)
    {
        var (group, index) = Simulation.OwnerOf(particleIndex);
        var emitter = (uint)group < (uint)_emitters.Length ? _emitters[group] : null;
        return new LiquidParticleOwner(emitter, emitter is null ? -1 : index);
    }

    internal void RegisterEmitter(int groupId, LiquidEmitter? emitter)
    {
        if (groupId >= _emitters.Length) Array.Resize(ref _emitters, Math.Max(groupId + 1, _emitters.Length * 2));
        _emitters[groupId] = emitter;
    }

    internal void Step(float deltaSeconds)
    {
        var simulation = Simulation;
        simulation.Step(deltaSeconds);
        OnCollision?.Invoke(this, simulation.Contacts);
    }

    protected internal override void OnEnable() => GameObject.Engine.AddLiquidSolver(this);

    protected internal override void OnDisable() => GameObject.Engine.RemoveLiquidSolver(this);

    protected internal override void OnDestroy() => _simulation?.Dispose();
}
