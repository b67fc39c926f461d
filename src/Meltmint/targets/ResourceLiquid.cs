using System.Numerics;
using Kiln;

/// <summary>The two places the targets reach into the liquid's bookkeeping: placing an emitted resource and removing one that touched a collider.</summary>
internal static class ResourceLiquid
{
    /// <summary>Moves the emitter's particle to a world position (the solver simulates in world space).</summary>
    public static void Place(LiquidEmitter emitter, int particleIndex, Vector2 worldPosition)
    {
        var solver = emitter.Solver;
        if (solver is null) return;
        int solverIndex = emitter.SolverIndices[particleIndex];
        var scale = solver.Transform.LossyScale;
        var positions = solver.Positions;
        positions[4 * solverIndex] = worldPosition.X / scale.X;
        positions[4 * solverIndex + 1] = worldPosition.Y / scale.Y;
        positions[4 * solverIndex + 2] = 0f;
        positions[4 * solverIndex + 3] = 0f;
    }

    /// <summary>Removes the particle of a contact through its emitter; false when it was already removed or belongs to another emitter.</summary>
    public static bool Kill(LiquidSolver solver, LiquidEmitter? emitter, int simplexIndex)
    {
        if (emitter is null) return false;
        var simplices = solver.Simplices;
        if ((uint)simplexIndex >= (uint)simplices.Length) return false;
        var owner = solver.ParticleToEmitter(simplices[simplexIndex]);
        if (!ReferenceEquals(owner.Emitter, emitter) || owner.IndexInEmitter < 0) return false;
        return emitter.KillParticle(owner.IndexInEmitter);
    }
}
