using System.Numerics;
using Kiln;

/// <summary>
/// The solver works on flat copies of the arm; its turns must match, bit for bit, a solver that turns the
/// transforms themselves and reads the tip back through them.
/// </summary>
public class ArmSolverTests
{
    private const float Probe = 0.01f, Threshold = 0.05f, Rate = 5f;
    private const int Steps = 24;

    [Theory]
    // segments, target, joint tilted out of the arm's plane (-1: none), hinge lifted off the parent's axis (-1: none)
    [InlineData(13, -9f, 30f, -1, -1)] // out of reach: every step works
    [InlineData(13, 2.5f, 3f, -1, -1)] // reachable: arrives, then holds
    [InlineData(2, 3f, 1f, -1, -1)] // the shortest arm the game builds
    [InlineData(6, -4f, 6f, 2, -1)]
    [InlineData(6, -4f, 6f, -1, 3)]
    public void Joint_turns_equal_those_of_turning_the_transforms(int segments, float targetX, float targetY, int tilted, int lifted)
    {
        using var world = new TestWorld(repoAssets: false);
        var reference = BuildArm(segments, tilted, lifted);
        var solved = BuildArm(segments, tilted, lifted);
        var target = new Vector3(targetX, targetY, 0f);
        var chain = new ArmChain();
        for (int frame = 0; frame < 60; frame++)
        {
            SolveByTurningTransforms(reference, target);
            var shoulder = solved[0].Parent!;
            chain.Begin(segments, shoulder.Position, shoulder.Rotation, shoulder.LossyScale);
            for (int i = 0; i < segments; i++) chain.Set(i, solved[i].LocalPosition, solved[i].LocalRotation, solved[i].LocalScale);
            chain.Solve(target, Threshold, Rate, Steps, Probe);
            for (int i = 0; i < segments; i++)
                if (chain.TryGetTurn(i, out var rotation)) solved[i].LocalRotation = rotation;
            for (int i = 0; i < segments; i++) Assert.Equal(reference[i].LocalRotation, solved[i].LocalRotation);
        }
    }

    // A bent arm of segments 2.8 long under a shoulder turned as the game's, plus the odd joint the game never builds.
    private static Transform[] BuildArm(int segments, int tilted, int lifted)
    {
        var shoulder = new GameObject("Shoulder").Transform;
        shoulder.Position = new Vector3(0f, -4f, 0f);
        shoulder.Rotation = RigFrames.Shoulder;
        var joints = new Transform[segments];
        var parent = shoulder;
        for (int i = 0; i < segments; i++)
        {
            var joint = new GameObject("Joint").Transform;
            joint.SetParent(parent, worldPositionStays: false);
            joint.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(2.8f, i == lifted ? 0.4f : 0f, 0f);
            joint.LocalRotation = Rotations.Euler(i == tilted ? 12f : 0f, i == 0 ? 40f : (i % 2 == 1 ? 35f : -35f), 0f);
            joints[i] = joint;
            parent = joint;
        }
        return joints;
    }

    private static void SolveByTurningTransforms(Transform[] joints, Vector3 target)
    {
        var end = joints[^1];
        for (int step = 0; step < Steps; step++)
        {
            if (Vector3.Distance(end.Position, target) <= Threshold) continue;
            foreach (var joint in joints)
            {
                float d0 = Vector3.Distance(end.Position, target);
                joint.Rotate(Vector3.UnitY, Probe);
                float d1 = Vector3.Distance(end.Position, target);
                joint.Rotate(Vector3.UnitY, -Probe);
                float slope = (d1 - d0) / Probe;
                joint.Rotate(Vector3.UnitY, -slope * Rate);
            }
        }
    }
}
