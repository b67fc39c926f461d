/*
 * Drives the player's target with keys or a stick and measures where it ends up: its speed, its
 * leash, the walls, nearby obstacles and the game state that lets input through. Tests that
 * measure the target alone switch the arm solver off before the level starts. Distances are taken
 * from a position read after one frame, so that the input has already been sampled.
 */
using System.Numerics;
using Kiln;

public class SteeringTests
{
    [Theory]
    // stick deflection after the dead zone, seconds, expected distance the target moves (PlayerSpeed 2)
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    public void The_target_moves_at_the_deflection_times_the_speed(float deflection, float seconds, float distance)
    {
        using var w = new PlayerWorld(new TestSettings { Speed = 2f, Range = 10f }.Apply);
        w.Solver.Enabled = false;
        w.Manager.StartLevel();
        float dead = w.Settings.Input.GamepadDeadZone;
        // Undoes the dead zone's rescaling: with a dead zone of 0.2, a deflection of 0.5 needs a
        // raw stick value of 0.2 + 0.5 × 0.8 = 0.6.
        w.Engine.Input.SetGamepad(true, new Vector2(0f, dead + deflection * (1f - dead)));
        w.Frame(0.02f);
        var start = w.Target.Transform.Position;
        // 25 steps of 0.02 s at speed 2 cover 1 unit at full deflection and 0.5 at half.
        w.Frames(seconds, 0.02f);
        Assert.Equal(distance, Vector3.Distance(start, w.Target.Transform.Position), 0.02f);
    }

    [Fact]
    public void The_target_stays_on_its_leash_and_snaps_back_when_the_input_stops()
    {
        using var w = new PlayerWorld(new TestSettings { Speed = 50f, Range = 1.5f }.Apply);
        w.Solver.Enabled = false;
        w.Manager.StartLevel();
        w.Hold(Key.W, Key.D);
        // Unchecked, speed 50 would carry the target about 50 units in this second, so the range
        // of 1.5 has to be what stops it.
        w.Frames(1f);
        var weapon = w.Player.Weapon!.Transform.Position;
        Assert.Equal(1.5f, Vector3.Distance(w.Target.Transform.Position, weapon), 1e-3f);
        var direction = Vector3.Normalize(w.Target.Transform.Position - weapon);
        // W and D together pull diagonally, and the clamp must shorten the offset without turning
        // it.
        Assert.Equal(direction.X, direction.Y, 1e-3f);
        w.Release(Key.W, Key.D);
        // The frame that sees the release samples it; the physics step after it snaps the target back.
        w.Frame(0.02f);
        w.Frame(0.02f);
        Assert.Equal(weapon, w.Target.Transform.Position);
    }

    [Theory]
    [InlineData(Key.A)]
    [InlineData(Key.D)]
    [InlineData(Key.W)]
    public void A_long_arm_steered_at_a_wall_keeps_the_flame_inside_the_walls(Key key)
    {
        using var w = new PlayerWorld(new TestSettings { Length = 8, Speed = 6f }.Apply, layout: CameraTests.WalledLevel());
        w.Manager.StartLevel();
        w.Hold(key);
        // Four seconds at speed 6 would cover 24 units, far beyond the walls, so the limits below
        // are really pushed against.
        w.Frames(4f);
        var weapon = w.Player.Weapon!.Transform.Position;
        Assert.InRange(weapon.X, -4.2f, 4.2f);
        Assert.InRange(w.Target.Transform.Position.X, -3.9f, 3.9f);
        Assert.True(w.Target.Transform.Position.Y <= 8.2f - 0.6f + 1e-4f, $"target at {w.Target.Transform.Position}");
    }

    [Theory]
    // key held, obstacle side (+1 above the weapon), PlayerSpeed, expected distance after 0.5 s
    [InlineData(Key.W, 1f, 6f, 0f)]     // pushing straight into it
    [InlineData(Key.S, 1f, 6f, 0.5f)]   // pulling straight away: 1 unit a second whatever the speed
    [InlineData(Key.D, 1f, 6f, 0f)]     // sliding along it
    public void Near_an_obstacle_the_speed_is_how_straight_the_input_points_away(Key key, float side, float speed, float distance)
    {
        using var w = new PlayerWorld(new TestSettings { Speed = speed, Range = 10f, PreventOverlay = true, StopRadius = 2f }.Apply);
        w.Solver.Enabled = false;
        var weapon = w.Player.Weapon!.Transform.Position;
        int layer = w.Settings.PlayerRig.ObstacleLayers.FirstOrDefault(9);
        // Obstacle layers come from the rig settings; give the target one for this test.
        typeof(PlayerTarget).GetProperty(nameof(PlayerTarget.ObstacleLayers))!.SetValue(w.Target, 1 << layer);
        // The box is 0.5 high and centred 1.5 above the weapon, so its near face is 1.25 away,
        // inside the stop radius of 2.
        PlayerWorld.Box(new Vector2(weapon.X, weapon.Y + side * 1.5f), new Vector2(6f, 0.5f), layer);
        w.Manager.StartLevel();
        w.Hold(key);
        w.Frame(0.02f);
        var start = w.Target.Transform.Position;
        w.Frames(0.5f, 0.02f);
        Assert.Equal(distance, Vector3.Distance(start, w.Target.Transform.Position), 0.03f);
    }

    [Fact]
    public void No_input_reaches_the_player_outside_the_game_state()
    {
        using var w = new PlayerWorld();
        w.Hold(Key.D);
        w.Frames(0.2f);
        Assert.Equal(Vector2.Zero, w.Engine.Scene.FindObjectOfType<InputManager>()!.InputDirection);
        w.Manager.StartLevel();
        w.Frame();
        // D was queued once, in the menu, and still counts as held, so the first frame of play
        // picks it up without a new press.
        Assert.Equal(new Vector2(1f, 0f), w.Engine.Scene.FindObjectOfType<InputManager>()!.InputDirection);
    }
}
