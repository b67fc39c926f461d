namespace Kiln;

// The engine's 2D collision world, liquid collider table and liquid solvers, created with the engine and
// stepped in the order RunFixedSteps writes out.
public sealed partial class Engine
{
    private readonly List<LiquidSolver> _liquidSolvers = new();

    /// <summary>The 2D collision world of this engine.</summary>
    public CollisionWorld CollisionWorld { get; } = new();

    /// <summary>The colliders every liquid solver of this engine collides with.</summary>
    public LiquidColliderTable LiquidColliders { get; } = new();

    internal void AddLiquidSolver(LiquidSolver solver)
    {
        if (!_liquidSolvers.Contains(solver)) _liquidSolvers.Add(solver);
    }

    internal void RemoveLiquidSolver(LiquidSolver solver) => _liquidSolvers.Remove(solver);

    /// <summary>The collision world, then the liquid colliders' transforms once, then each liquid solver in the order it was enabled.</summary>
    private void StepPhysics(float dt)
    {
        try { CollisionWorld.FixedStep(dt); }
        catch (Exception e) { Log.Exception(e); }
        LiquidColliders.Flush();
        for (int i = 0; i < _liquidSolvers.Count; i++)
        {
            try { _liquidSolvers[i].Step(dt); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
