using System.Numerics;
using Kiln;

namespace Arm.Bench;

/// <summary>
/// The solver written plainly, as the arm's rules read: every distance reads the tip's and the target's
/// world positions through the transform hierarchy, every probe turns the joint's transform and back.
/// The floor the game's solver is measured against, and the reference for its angles.
/// </summary>
public static class PlainArmSolver
{
    public static void Solve(IKManager manager)
    {
        for (int step = 0; step < manager.Steps; step++)
        {
            if (IKManager.GetDistance(End(manager), Goal(manager)) <= manager.Threshold) continue;
            for (var joint = manager.RootJoint; joint is not null; joint = joint.GetChild())
            {
                float slope = CalculateSlope(manager, joint);
                joint.Rotate(-slope * manager.Rate);
            }
        }
    }

    private static float CalculateSlope(IKManager manager, IKJoint joint)
    {
        const float probe = 0.01f;
        float d0 = IKManager.GetDistance(End(manager), Goal(manager));
        joint.Rotate(probe);
        float d1 = IKManager.GetDistance(End(manager), Goal(manager));
        joint.Rotate(-probe);
        return (d1 - d0) / probe;
    }

    private static Vector3 End(IKManager manager) => manager.EndJoint!.Transform.Position;

    private static Vector3 Goal(IKManager manager) => manager.PlayerTarget.Transform.Position;
}
