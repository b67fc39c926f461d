/*
 * Checks transform hierarchies and rotation helpers against poses worked out by hand. Near
 * compares vectors by distance, because the results pass through trigonometry and are rarely
 * exact. Tests that create game objects need a TestEngine first; the Euler test calls Rotations
 * alone.
 */
using System.Numerics;
using Kiln;

namespace Kiln.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_rotation_scale_and_position()
    {
        using var engine = new TestEngine();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // Scale applies first, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), turns
        // 90 degrees about z to (0, 2, 0) and moves by 10 along x.
        Near(new Vector3(10, 2, 0), child.Position);
        Near(new Vector3(0, 1, 0), child.Right);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        parent.Position = new Vector3(0, 0, 0); // a parent move reaches the cached child
        Near(new Vector3(0, 2, 0), child.Position);

        child.Position = new Vector3(-4, 0, 0);
        // Setting a world position runs the chain backwards: (-4, 0, 0) turned back by 90 degrees
        // is (0, 4, 0), and halving it for the parent's scale gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(Vector3.Zero, child.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked()
    {
        using var engine = new TestEngine();
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(3, 4, 0);
        a.EulerAngles = new Vector3(0, 0, 45);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(1, 1, 0);
        b.EulerAngles = new Vector3(0, 0, 30);

        b.SetParent(a);
        Near(new Vector3(1, 1, 0), b.Position);
        Assert.Equal(30f, b.EulerAngles.Z, 2);
        // b is already a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    public static TheoryData<Vector3> EulerCases => new()
    {
        new Vector3(0, 0, 0), new Vector3(30, 0, 0), new Vector3(0, 45, 0), new Vector3(0, 0, 270),
        new Vector3(10, 20, 30), new Vector3(350, 200, 5),
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_round_trip_and_apply_z_then_x_then_y(Vector3 euler)
    {
        var q = Rotations.Euler(euler);
        // A quaternion product applies its right-hand factor first, so this reads z, then x, then
        // y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, euler.Y * Rotations.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, euler.X * Rotations.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, euler.Z * Rotations.Deg2Rad);
        Assert.True(Rotations.Angle(expected, q) < 0.01f);
        // Compared as rotations, not number by number, because different Euler triples can
        // describe the same rotation.
        Assert.True(Rotations.Angle(q, Rotations.Euler(Rotations.ToEuler(q))) < 0.05f);
    }

    [Fact]
    public void Rotate_about_a_local_axis_and_look_along_a_direction()
    {
        using var engine = new TestEngine();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 0, 90);
        t.Rotate(Vector3.UnitZ, 90f); // local z = world z here
        Near(new Vector3(0, -1, 0), t.Up); // 90 + 90 degrees about z

        t.Rotation = Rotations.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Near(new Vector3(1, 0, 0), t.Forward);
        Near(Vector3.UnitY, t.Up);
        // Right is up cross forward: y cross x gives -z.
        Near(new Vector3(0, 0, -1), t.Right);

        t.Rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY); // degenerate up
        // With up parallel to forward the roll is undetermined, so only forward is checked.
        Near(Vector3.UnitY, t.Forward);
    }
}
