/*
 * Tests the arm from its starting pose through solving to its rebuild after a purchase, along with
 * the settings check on its length. A PlayerWorld is built from TestSettings, frames are stepped
 * by hand, and joints, weapon and target are then read from the scene. Tests that need a fixed
 * pose or goal first disable the component that would move it, either the solver or the target.
 */
using System.Numerics;
using Kiln;

public class ArmTests
{
    /// <summary>
    /// Folds the angle from 0..360 into -180..180, so that a segment turned by -60, read as 300,
    /// compares equal to the expected -60.
    /// </summary>
    private static float Yaw(IKJoint joint)
    {
        float y = joint.Transform.LocalEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    [Theory]
    // arm length, bent from length, expected yaw of each segment from the root (the tip is never turned)
    [InlineData(5, 4, new[] { 30f, 60f, -60f, 60f, 0f })]
    [InlineData(3, 4, new[] { 0f, 0f, 0f })]
    [InlineData(4, 4, new[] { 30f, 60f, -60f, 0f })]
    public void The_arm_starts_in_a_zig_zag_only_when_long_enough(int length, int minLength, float[] yaws)
    {
        // With length 5 and a minimum of 4, the root takes 30, the next segments alternate 60,
        // -60, 60, and the tip stays at 0. Length 4 meets the minimum and bends too, while 3 stays
        // straight.
        using var w = new PlayerWorld(new TestSettings { Length = length, Bent = true, MinLengthToBend = minLength, FirstArmAngle = 30f, IntermediateArmsAngle = 60f }.Apply);
        // A running solver would turn the joints away from their starting pose, so it is off
        // before the arm is built again.
        w.Solver.Enabled = false;
        w.Player.Recreate();
        var joints = w.Joints();
        Assert.Equal(length, joints.Count);
        for (int i = 0; i < length; i++) Assert.Equal(yaws[i], Yaw(joints[i]), 1e-3f);
    }

    [Fact]
    public void Each_hinge_sits_at_the_end_of_the_previous_arm_and_the_weapon_at_the_tip_with_its_arm_hidden()
    {
        using var w = new PlayerWorld(new TestSettings { Length = 4 }.Apply);
        var joints = w.Joints();
        // The loop stops one short because the last joint has no follower; it holds the weapon in
        // place of a visible arm.
        for (int i = 0; i + 1 < joints.Count; i++)
            Assert.Equal(0f, Vector3.Distance(joints[i].NextJointSocketTransform.Position, joints[i + 1].Transform.Position), 1e-4f);
        Assert.False(joints[^1].Arm.ActiveSelf);
        Assert.False(joints[^1].JointRendererObject.ActiveSelf);
        Assert.Same(joints[^1].Transform, w.Player.Weapon!.Transform.Parent);
    }

    [Fact]
    public void The_solver_brings_the_tip_to_a_reachable_point_and_then_holds_still()
    {
        using var w = new PlayerWorld(new TestSettings { Length = 4 }.Apply);
        var tip = w.Solver.EndJoint!.Transform;
        // The goal is set relative to the tip, about 1.92 units away, to keep it within reach of a
        // four-segment arm.
        var goal = tip.Position + new Vector3(-1.2f, -1.5f, 0f);
        w.Target.Enabled = false; // hold the target where the test puts it
        w.Target.Transform.Position = goal;
        w.Frames(3f);
        Assert.True(Vector3.Distance(tip.Position, goal) <= w.Solver.Threshold + 1e-3f, $"tip {tip.Position} target {goal}");
        var pose = w.Joints().Select(j => j.Transform.LocalRotation).ToArray();
        w.Frames(0.5f);
        // The rotations are compared exactly, so even a tiny correction after arrival fails the
        // test.
        Assert.Equal(pose, w.Joints().Select(j => j.Transform.LocalRotation).ToArray());
    }

    [Fact]
    public void A_very_long_frame_does_not_swing_the_arm_or_let_the_target_stray()
    {
        using var w = new PlayerWorld(new TestSettings { Length = 5, Range = 3f }.Apply);
        w.Manager.StartLevel();
        w.Hold(Key.D);
        var before = w.Joints().Select(Yaw).ToArray();
        w.Frame(30f);
        var after = w.Joints().Select(Yaw).ToArray();
        // One frame is at most 24 solver steps of a fraction of a degree each, however long the frame took.
        for (int i = 0; i < before.Length; i++) Assert.InRange(MathF.Abs(after[i] - before[i]), 0f, 30f);
        var weapon = w.Player.Weapon!.Transform.Position;
        // The target is measured against the weapon's position after the frame, and must lie
        // within the Range of 3 set above.
        Assert.InRange(Vector3.Distance(w.Target.Transform.Position, weapon), 0f, 3f + 1e-4f);
    }

    [Fact]
    public void Buying_arm_length_rebuilds_with_one_more_segment_and_puts_the_target_on_the_new_weapon()
    {
        using var w = new PlayerWorld(new TestSettings { Length = 3 }.Apply);
        var oldWeapon = w.Player.Weapon!;
        // The new level is stored before the purchase is reported, so it is already there when the
        // manager handles the event.
        CacheManager.IncreasePerkLevel(PerkType.Length, 1);
        w.Manager.OnPerkPurchased(w.Settings.GameSettings.GetPerkData(PerkType.Length)!);
        w.Frame();
        Assert.Equal(4, w.Joints().Count);
        Assert.True(oldWeapon.IsDestroyed);
        Assert.Equal(w.Player.Weapon!.Transform.Position, w.Target.Transform.Position);
        // A single child under the solver shows that the old arm is gone and not left beside the
        // new one.
        Assert.Equal(1, w.Solver.Transform.ChildCount);
    }

    [Fact]
    public void The_settings_check_refuses_a_length_perk_that_gives_fewer_than_two_segments()
    {
        // The starting value itself must give two segments: 1.5 is refused even with an increment
        // of 1, while exactly 2 passes below.
        var settings = new TestSettings { Length = 1.5f, LengthIncrement = 1f }.Apply(new GameSettings { WeaponDatas = [new WeaponData { SkinDatas = [new SkinData()] }] });
        var problem = Assert.Single(SettingsLimits.Check(settings), p => p.Contains("segments"));
        Assert.Contains("field InitialValue", problem);
        Assert.Contains("at least 2", problem);
        Assert.DoesNotContain(SettingsLimits.Check(new TestSettings { Length = 2f }.Apply(settings)), p => p.Contains("segments"));
    }
}
