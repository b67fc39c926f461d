/*
 * Checks camera framing in two layers. The first tests ask a VirtualCamera for its pose directly,
 * through DesiredPose, UpdatePose or Snap, and cover target groups, damping, minimum width and
 * bounds. The later ones use Rig, where a CameraBrain picks a virtual camera by animator state and
 * blends the real camera towards it as the engine steps. Each test creates its TestEngine before
 * any game object. Expected sizes are half heights, so half the visible width is the size times
 * the aspect.
 */
using System.Numerics;
using Kiln;

namespace Kiln.Tests.CameraRig;

public class CameraRigTests
{
    private static Transform Point(float x, float y)
    {
        var go = new GameObject("Target");
        go.Transform.Position = new Vector3(x, y, 0);
        return go.Transform;
    }

    [Theory]
    // targets far apart sideways on a portrait screen: the width decides; stacked: the height decides
    [InlineData(-4f, 0f, 4f, 0f, 9f / 16f)]
    [InlineData(0f, -6f, 0f, 6f, 9f / 16f)]
    [InlineData(-3f, -1f, 5f, 2f, 16f / 9f)]
    public void A_group_is_framed_whole_with_padding(float ax, float ay, float bx, float by, float aspect)
    {
        using var test = new TestEngine();
        var group = new GameObject("Group").AddComponent<CameraTargetGroup>();
        // The third target has weight 0 and lies far away at (100, 100); if it counted at all,
        // both the centre and the size would be wrong.
        group.Targets = new List<CameraTarget> { new(Point(ax, ay), 1f, 0.5f), new(Point(bx, by), 1f, 0.5f), new(Point(100, 100), 0f, 1f) };
        var cam = new GameObject("Camera").AddComponent<VirtualCamera>();
        cam.Group = group;
        cam.Padding = 0.2f;
        cam.OrthographicSize = 1f;

        var pose = cam.DesiredPose(aspect);
        Assert.Equal(new Vector2((ax + bx) / 2, (ay + by) / 2), pose.Position);
        float halfW = pose.OrthographicSize * aspect, halfH = pose.OrthographicSize;
        foreach (var (x, y) in new[] { (ax, ay), (bx, by) })
        {
            // Each target's edge, 0.5 from its centre, must fit in the view with the 1.2 padding
            // factor divided out; the small tolerance absorbs float rounding.
            Assert.InRange(MathF.Abs(x - pose.Position.X) + 0.5f, 0f, halfW / 1.2f + 1e-3f);
            Assert.InRange(MathF.Abs(y - pose.Position.Y) + 0.5f, 0f, halfH / 1.2f + 1e-3f);
        }
        // The larger need of the two axes wins. In the first case height needs 0.5 and width 4.5 /
        // 0.5625 = 8, so the padded size is 9.6; in the stacked case height needs 6.5, giving 7.8.
        float tight = MathF.Max((MathF.Abs(by - ay) + 1f) / 2f, (MathF.Abs(bx - ax) + 1f) / 2f / aspect);
        Assert.Equal(tight * 1.2f, pose.OrthographicSize, 1e-3f);
    }

    [Theory]
    // weights of two members at x = 0 and x = 8 → framed centre; the heavier member pulls the camera its way
    [InlineData(1f, 1f, 4f)]
    [InlineData(3f, 1f, 2f)]
    [InlineData(1f, 0f, 0f)]
    public void Weights_pull_the_framing_towards_heavier_members_and_every_member_stays_in_view(float wa, float wb, float x)
    {
        using var test = new TestEngine();
        var group = new GameObject("Group").AddComponent<CameraTargetGroup>();
        group.Targets = new List<CameraTarget> { new(Point(0, 0), wa, 1f), new(Point(8, 0), wb, 1f) };
        var cam = new GameObject("Camera").AddComponent<VirtualCamera>();
        cam.Group = group;
        cam.Padding = 0f;
        cam.OrthographicSize = 0.1f;
        var pose = cam.DesiredPose(1f);
        Assert.Equal(x, pose.Position.X, 1e-4f);
        // The view is centred on the weighted mean, so it must reach the farther member plus its
        // radius. Weights 3 and 1 centre on 8 / 4 = 2 and need 6 + 1 = 7. A member of weight 0 is
        // not framed, leaving just the radius of 1.
        float farthest = wb > 0f ? MathF.Max(x, 8f - x) + 1f : 1f;
        Assert.Equal(farthest, pose.OrthographicSize, 1e-4f);
    }

    [Fact]
    public void The_shared_target_list_is_read_live_and_an_empty_group_falls_back_to_the_camera_size()
    {
        using var test = new TestEngine();
        var group = new GameObject("Group").AddComponent<CameraTargetGroup>();
        var targets = new List<CameraTarget>();
        group.Targets = targets;
        var cam = new GameObject("Camera").AddComponent<VirtualCamera>();
        cam.Group = group;
        cam.OrthographicSize = 4f;
        Assert.Equal(4f, cam.DesiredPose(1f).OrthographicSize);
        // The target goes into the list the group already holds, without assigning Targets again,
        // so a group that copied the list would fail here.
        targets.Add(new CameraTarget(Point(10, 0), 1f, 1f));
        Assert.Equal(new Vector2(10, 0), cam.DesiredPose(1f).Position);
    }

    [Fact]
    public void Damping_follows_a_moving_target_smoothly_without_overshoot()
    {
        using var test = new TestEngine();
        var target = Point(0, 0);
        var cam = new GameObject("Camera").AddComponent<VirtualCamera>();
        cam.Follow = target;
        cam.Damping = 0.3f;
        // An update before the move settles the camera at the origin, so the jump to 10 is
        // something to damp and not the starting pose.
        cam.UpdatePose(1f / 60f, 1f);
        target.Position = new Vector3(10, 0, 0);
        float previous = 0f;
        for (int i = 0; i < 120; i++)
        {
            cam.UpdatePose(1f / 60f, 1f);
            // Using the last position as the lower bound proves the camera never moves back, and
            // the upper bound that it never passes the target.
            Assert.InRange(cam.Pose.Position.X, previous, 10f);
            previous = cam.Pose.Position.X;
            // After six updates, a tenth of a second, the camera must have set off but not yet
            // arrived, which rules out both a stuck camera and an instant cut.
            if (i == 5) Assert.InRange(previous, 0.1f, 9f);
        }
        Assert.Equal(10f, previous, 0.01f);
    }

    [Theory]
    [InlineData(0.5625f, 4f)] // as framed: the size holds
    [InlineData(0.4f, 5.625f)] // narrower: taller, the same width
    [InlineData(1.5f, 4f)] // wider: the size holds, more shows at the sides
    public void A_narrow_screen_keeps_the_framed_width_in_view(float aspect, float halfHeight)
    {
        using var test = new TestEngine();
        var cam = new GameObject("Camera").AddComponent<VirtualCamera>();
        cam.Follow = Point(1, 2);
        cam.OrthographicSize = 4f;
        // The framed half width is 2.25. At aspect 0.4 that needs a half height of 2.25 / 0.4 =
        // 5.625; at 1.5 a size of 4 already shows 6, so nothing changes.
        cam.MinHalfWidth = 4f * 0.5625f;
        // Without damping, a single update reaches the final pose.
        cam.Damping = 0f;
        cam.UpdatePose(1f / 60f, aspect);
        Assert.Equal(halfHeight, cam.Pose.OrthographicSize, 1e-4f);
        Assert.Equal(new Vector2(1, 2), cam.Pose.Position);
    }

    [Fact]
    public void Bounds_hold_the_view_inside_as_it_follows_zooms_and_the_window_widens_and_centre_it_where_they_are_smaller()
    {
        using var test = new TestEngine();
        var near = Point(0, 0);
        var far = Point(0, 0);
        var group = new GameObject("Group").AddComponent<CameraTargetGroup>();
        group.Targets = new List<CameraTarget> { new(near, 1f, 1f), new(far, 1f, 1f) };
        var cam = new GameObject("Camera").AddComponent<VirtualCamera>();
        cam.Group = group;
        cam.OrthographicSize = 2f;
        cam.Padding = 0f;
        cam.Damping = 0.3f;
        // The bounds span x from -10 to 10 and y from -3 to 17. The later targets at (30, -5) lie
        // outside them, so the camera has to stop at the edge.
        cam.Bounds = new Rect(-10f, -3f, 20f, 20f);
        // The group spreads up and out (the view grows), then shrinks back far to the right; then the window
        // turns wider while the view rests against the right edge, so the damped centre lags behind the wider view.
        float aspect = 0.5f;
        for (int i = 0; i < 300; i++)
        {
            far.Position = i < 120 ? new Vector3(0, i * 0.1f, 0) : new Vector3(30, -5, 0);
            near.Position = i < 120 ? Vector3.Zero : new Vector3(30, -5, 0);
            if (i == 240)
            {
                // By now the size is back to the camera's own 2, since the members need only their
                // radius of 1. The view rests in the lower right corner, at x = 10 - 1 = 9 and y =
                // -3 + 2 = -1.
                Assert.Equal(10f - 2f * aspect, cam.Pose.Position.X, 1e-2f);
                Assert.Equal(-1f, cam.Pose.Position.Y, 1e-2f);
                // Half the width jumps from 1 to 3, moving the rightmost allowed centre from 9 to
                // 7 at once. The checks below run in the same pass, so the limit must hold without
                // waiting for damping.
                aspect = 1.5f;
            }
            cam.UpdatePose(1f / 60f, aspect);
            var pose = cam.Pose;
            float halfWidth = pose.OrthographicSize * aspect;
            Assert.InRange(pose.Position.X - halfWidth, -10f - 1e-4f, 10f);
            Assert.InRange(pose.Position.X + halfWidth, -10f, 10f + 1e-4f);
            Assert.InRange(pose.Position.Y - pose.OrthographicSize, -3f - 1e-4f, 17f);
        }
        // Wider than the bounds across: centred on them that way, still following the other way.
        cam.Snap(aspect: 8f);
        Assert.Equal(new Vector2(0f, -1f), cam.Pose.Position);
    }

    /// <summary>
    /// Sets up a brain with three animator states but only two cameras; "Follow" is left without
    /// one on purpose. A linear blend of one second makes each 0.1 s step exactly a tenth of the
    /// way, so expected values can be worked out by hand.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestEngine Test = new();
        public readonly Animator Animator;
        public readonly CameraBrain Brain;
        public readonly Camera Camera;

        public Rig()
        {
            Test.Engine.Screen.Resize(1000, 1000);
            var machine = new GameObject("Camera states");
            Animator = machine.AddComponent(new Animator { Controller = CameraBrain.CreateStateMachine("FocusOnTarget", "FocusOnWeapon", "Follow") });
            var cameraObject = new GameObject("Main Camera");
            Camera = cameraObject.AddComponent<Camera>();
            Brain = cameraObject.AddComponent(new CameraBrain { StateAnimator = Animator, BlendTime = 1f, BlendEase = Ease.Linear });
            Brain.AddState("FocusOnTarget", Fixed(0, 0, 5));
            Brain.AddState("FocusOnWeapon", Fixed(10, 0, 2));
        }

        /// <summary>
        /// Makes an undamped camera with no target, framed by its own position and size, so that
        /// any gradual movement comes from the brain's blend alone.
        /// </summary>
        private static VirtualCamera Fixed(float x, float y, float size)
        {
            var go = new GameObject("Virtual camera");
            go.Transform.Position = new Vector3(x, y, 0);
            var cam = go.AddComponent<VirtualCamera>();
            cam.OrthographicSize = size;
            cam.Damping = 0f;
            return cam;
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void The_first_state_cuts_and_a_state_change_blends_over_the_blend_time()
    {
        using var rig = new Rig();
        rig.Test.Step(1, 0.1f);
        Assert.Equal(new Vector2(0, 0), rig.Brain.Output.Position);
        Assert.Equal(5f, rig.Camera.OrthographicSize);

        rig.Animator.Play("FocusOnWeapon");
        // Five steps are half the blend: x is halfway from 0 to 10, and the size halfway from 5 to
        // 2, which is 3.5.
        rig.Test.Step(5, 0.1f);
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(5f, rig.Brain.Output.Position.X, 1e-3f);
        Assert.Equal(3.5f, rig.Camera.OrthographicSize, 1e-3f);
        Assert.Equal(5f, rig.Camera.Transform.Position.X, 1e-3f);

        rig.Test.Step(5, 0.1f);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector2(10, 0), rig.Brain.Output.Position);
        Assert.Equal(2f, rig.Camera.OrthographicSize, 1e-4f);
    }

    [Fact]
    public void Switching_back_mid_blend_starts_from_where_the_camera_is()
    {
        using var rig = new Rig();
        rig.Test.Step(1, 0.1f);
        rig.Animator.Play("FocusOnWeapon");
        rig.Test.Step(5, 0.1f);
        // The switch comes at x = 5, and the new blend takes its full second from there, so it
        // needs all ten of the steps that follow.
        rig.Animator.Play("FocusOnTarget");
        rig.Test.Step(1, 0.1f);
        // one tenth of the way from x = 5 back to 0: no jump
        Assert.Equal(4.5f, rig.Brain.Output.Position.X, 1e-3f);
        rig.Test.Step(9, 0.1f);
        Assert.Equal(0f, rig.Brain.Output.Position.X, 1e-3f);
    }

    [Fact]
    public void A_state_without_a_camera_keeps_the_live_one()
    {
        using var rig = new Rig();
        rig.Test.Step(1, 0.1f);
        // The state does change, but as it has no camera, the brain must neither move nor start a
        // blend.
        rig.Animator.Play("Follow");
        rig.Test.Step(3, 0.1f);
        Assert.Equal(new Vector2(0, 0), rig.Brain.Output.Position);
        Assert.False(rig.Brain.IsBlending);
    }
}
