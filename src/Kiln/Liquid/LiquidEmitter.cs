using System.Numerics;

namespace Kiln;

/// <summary>Called for each particle an emitter emits, with the particle's index within the emitter.</summary>
public delegate void LiquidEmitHandler(LiquidEmitter emitter, int particleIndex);

/// <summary>
/// Emits particles into the <see cref="LiquidSolver"/> in its parents (or the one set), one on request,
/// up to <see cref="Capacity"/> alive at once. Particle indices within the emitter run 0 ..
/// <see cref="ActiveParticleCount"/> − 1 and removing one moves the last into its place, so an index holds
/// only until the next removal; to keep a particle, keep its <see cref="Particle"/> handle.
/// </summary>
public sealed class LiquidEmitter : Behaviour
{
    private ParticleGroup? _group;
    private LiquidSolver? _solver;
    private int _capacity = 1000;

    /// <summary>Most particles alive at once; fixed once the emitter has joined its solver.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            if (_group is not null) throw new InvalidOperationException("The capacity of an emitter cannot change after it joined its solver.");
            _capacity = Math.Max(0, value);
        }
    }

    /// <summary>Speed of emitted particles along the shape's up axis.</summary>
    public float Speed { get; set; }

    public DiskEmitterShape? Shape { get; set; }

    public LiquidSolver? Solver
    {
        get => _solver ??= GetComponentInParent<LiquidSolver>();
        set
        {
            if (ReferenceEquals(value, _solver)) return;
            Leave();
            _solver = value;
        }
    }

    public event LiquidEmitHandler? OnEmitParticle;

    public int ActiveParticleCount => _group?.ActiveCount ?? 0;

    /// <summary>The solver index of the particle at this index within the emitter, or -1 when there is none.</summary>
    public int SolverIndex(int particleIndex) => _group is null ? -1 : _solver!.Simulation!.SolverIndexOf(_group, particleIndex);

    /// <summary>The lasting handle of the particle at this index within the emitter; <see cref="LiquidParticle.None"/> when there is none.</summary>
    public LiquidParticle Particle(int particleIndex) => _group is null ? LiquidParticle.None : _solver!.Simulation!.HandleOf(_group, particleIndex);

    /// <summary>
    /// Emits one particle from the shape, <paramref name="offset"/> along its direction plus the distance
    /// covered in <paramref name="deltaTime"/>, in the shape's colour; false when full or without a solver.
    /// </summary>
    public bool EmitParticle(float offset = 0, float deltaTime = 0)
    {
        var solver = Solver;
        var shape = Shape ??= GetComponentInChildren<DiskEmitterShape>(includeInactive: true);
        if (solver?.Simulation is not { } simulation || !solver.IsActiveAndEnabled) return false;
        _group ??= simulation.AddGroup(_capacity, this);
        Vector2 position, direction;
        Color color = Color.White;
        if (shape is not null)
        {
            shape.Sample(GameObject.Engine.Random, offset + Speed * deltaTime, out position, out direction);
            color = shape.Color;
        }
        else
        {
            var p = Transform.Position;
            position = new Vector2(p.X, p.Y);
            direction = Vector2.UnitY;
        }
        int index = simulation.Emit(_group, position, direction * Speed, (Color32)color);
        if (index < 0) return false;
        OnEmitParticle?.Invoke(this, index);
        return true;
    }

    /// <summary>Removes the particle at this index within the emitter; false when there is none (already removed, say).</summary>
    public bool KillParticle(int particleIndex) => _group is not null && _solver!.Simulation!.Kill(_group, particleIndex);

    /// <summary>Removes one of this emitter's particles by handle; false for a stale handle or another emitter's particle.</summary>
    public bool KillParticle(LiquidParticle particle) =>
        _group is not null && _solver!.Simulation!.GroupOf(particle) == _group && _solver.Simulation.RemoveParticle(particle);

    private void Leave()
    {
        if (_group is null) return;
        _solver!.Simulation!.RemoveGroup(_group);
        _group = null;
    }

    protected internal override void OnDestroy() => Leave();
}
