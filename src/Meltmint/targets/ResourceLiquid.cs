using System.Numerics;
using Kiln;

/// <summary>The two places the targets reach into the liquid's bookkeeping: placing an emitted resource and removing one that touched a collider.</summary>
internal static class ResourceLiquid
{
    /// <summary>Moves the emitter's particle to a world position divided by the solver's scale (the solver simulates in world space).</summary>
    public static void Place(LiquidEmitter emitter, int particleIndex, Vector2 worldPosition)
    {
        var solver = emitter.Solver;
        if (solver is null) return;
        int solverIndex = emitter.SolverIndex(particleIndex);
        var positions = solver.Positions;
        if (solverIndex < 0 || 4 * solverIndex + 3 >= positions.Length) return;
        var scale = solver.Transform.LossyScale;
        positions[4 * solverIndex] = worldPosition.X / scale.X;
        positions[4 * solverIndex + 1] = worldPosition.Y / scale.Y;
        positions[4 * solverIndex + 2] = 0f;
        positions[4 * solverIndex + 3] = 0f;
    }

    /// <summary>
    /// Removes the particle of a contact through its emitter; false when it was already removed (a second contact
    /// of the same step, say) or belongs to another emitter.
    /// </summary>
    public static bool Kill(LiquidSolver solver, LiquidEmitter? emitter, int simplexIndex)
    {
        if (emitter is null) return false;
        var owner = solver.ParticleToEmitter(solver.SimplexToParticle(simplexIndex));
        return ReferenceEquals(owner.Emitter, emitter) && owner.IndexInEmitter >= 0 && emitter.KillParticle(owner.IndexInEmitter);
    }
}
