namespace Kiln;

// The engine's 2D collision world and liquid solvers, stepped together after FixedUpdate:
// bodies and triggers first, then each liquid solver in the order it was enabled.
public sealed partial class Engine
{
    private CollisionWorld? _collisionWorld;
    private LiquidColliderTable? _liquidColliders;
    private PhysicsSteps? _physicsSteps;

    /// <summary>The 2D collision world of this engine, created on first use.</summary>
    public CollisionWorld CollisionWorld
    {
        get
        {
            if (_collisionWorld is null)
            {
                _collisionWorld = new CollisionWorld();
                EnsurePhysicsSteps();
            }
            return _collisionWorld;
        }
    }

    /// <summary>The colliders every liquid solver of this engine collides with.</summary>
    public LiquidColliderTable LiquidColliders => _liquidColliders ??= new LiquidColliderTable();

    internal void AddLiquidSolver(LiquidSolver solver)
    {
        var steps = EnsurePhysicsSteps();
        if (!steps.Solvers.Contains(solver)) steps.Solvers.Add(solver);
    }

    internal void RemoveLiquidSolver(LiquidSolver solver) => _physicsSteps?.Solvers.Remove(solver);

    private PhysicsSteps EnsurePhysicsSteps()
    {
        if (_physicsSteps is null)
        {
            _physicsSteps = new PhysicsSteps(this);
            AddFixedStepSystem(_physicsSteps);
        }
        return _physicsSteps;
    }

    private sealed class PhysicsSteps(Engine engine) : IFixedStepSystem
    {
        public readonly List<LiquidSolver> Solvers = new();

        public void FixedStep(float deltaSeconds)
        {
            engine._collisionWorld?.FixedStep(deltaSeconds);
            for (int i = 0; i < Solvers.Count; i++)
            {
                try { Solvers[i].Step(deltaSeconds); }
                catch (Exception e) { engine.Log.Exception(e); }
            }
        }
    }
}
