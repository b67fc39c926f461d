/*
 * Solves twin arms side by side, one with PlainArmSolver and one with the game's own solver, for
 * each arm length and goal, and passes when no joint's angle ever differs by more than the
 * tolerance.
 */
using Kiln;

namespace Arm.Bench;

/// <summary>Runs both solvers from the same pose for many frames and reports the largest difference of any joint angle.</summary>
public static class AngleCheck
{
    public const float ToleranceDegrees = 1e-4f;

    public static bool Run(int frames)
    {
        float worst = 0f;
        foreach (int segments in ArmSolverBenchmark.Lengths())
        foreach (var goal in new[] { new System.Numerics.Vector3(-9f, 30f, 0f), new System.Numerics.Vector3(2.5f, 3f, 0f), new System.Numerics.Vector3(-1f, 1.5f, 0f) })
        {
            using var rig = new ArmRig();
            var plain = rig.Build(segments);
            var arrays = rig.Build(segments);
            plain.Target.Transform.Position = arrays.Target.Transform.Position = goal;
            // The arms are not reset between frames, so each solver continues from its own last
            // pose and small differences may build up.
            for (int frame = 0; frame < frames; frame++)
            {
                PlainArmSolver.Solve(plain.Solver);
                arrays.Solver.Solve();
                for (int j = 0; j < plain.Joints.Length; j++)
                    worst = MathF.Max(worst, Rotations.Angle(plain.Joints[j].Transform.LocalRotation, arrays.Joints[j].Transform.LocalRotation));
            }
        }
        Console.WriteLine($"Largest joint angle difference over {frames} frames at three goals, arms of {string.Join(" and ", ArmSolverBenchmark.Lengths())} segments: {worst:E2} degrees (allowed {ToleranceDegrees:E0}).");
        // MathF.Max passes NaN on, and NaN fails this comparison, so a broken rotation cannot pass
        // the check.
        return worst <= ToleranceDegrees;
    }
}
