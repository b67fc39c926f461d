/*
 * Checks when fuel is used, when running out fails the level, and when the tank is refilled. Each
 * test picks a fuel amount and an interval per unit, starts a level and steps frames of known
 * length, so the frame on which a unit goes can be worked out by hand. The outcome is read from
 * CurrentFuel, the game state and the rumble request.
 */
using Kiln;
using static GameState;

public class FuelTests
{

    [Theory]
    // interval, fuel perk value, frames of this length, whether the player steers, frame (1-based) at which the level fails (0: never)
    [InlineData(0.5f, 1f, 0.1f, true, 5)]
    [InlineData(0.5f, 2f, 0.25f, true, 4)]
    [InlineData(0.5f, 1f, 0.1f, false, 0)]
    public void The_level_fails_on_the_frame_the_last_unit_is_used_and_only_then(float interval, float fuel, float frame, bool steer, int failFrame)
    {
        // One unit at 0.5 s lasts five frames of 0.1 s. Two units with 0.25 s frames go on frames
        // 2 and 4. Without steering, nothing is used, because idle use is off.
        using var w = new PlayerWorld(new TestSettings { FuelInterval = interval, Fuel = fuel, UseFuelWhenIdle = false }.Apply);
        w.Manager.StartLevel();
        if (steer) w.Hold(Key.W);
        var states = new List<GameState>();
        w.Manager.GameStateSubject.Subscribe(states.Add);
        int failedAt = 0;
        // The loop runs on after the failure, so a second LevelFailed or a second counted restart
        // would show up below.
        for (int i = 1; i <= 20; i++)
        {
            w.Frame(frame);
            if (failedAt == 0 && w.Manager.GameState == LevelFailed) failedAt = i;
        }
        Assert.Equal(failFrame, failedAt);
        Assert.Equal(failFrame == 0 ? 0 : 1, states.Count(s => s == LevelFailed));
        Assert.Equal(failFrame == 0 ? 0 : 1, CacheManager.GetNumberOfRestarts());
    }

    [Fact]
    public void A_long_frame_uses_one_unit_and_carries_the_rest_over()
    {
        using var w = new PlayerWorld(new TestSettings { FuelInterval = 0.5f }.Apply);
        // Raises the cap on frame time so that the 1.2 s frame below counts in full.
        w.Engine.Time.MaximumDeltaTime = 2f;
        w.Manager.StartLevel();
        int start = w.Player.CurrentFuel;
        // No key is held, so this depends on the default TestSettings using fuel while idle.
        w.Frame(1.2f);
        Assert.Equal(start - 1, w.Player.CurrentFuel);
        // The long frame used one unit and left 0.7 s. This frame makes it 0.71, enough for a
        // second unit, and leaves 0.21, so the next frame uses none.
        w.Frame(0.01f);
        Assert.Equal(start - 2, w.Player.CurrentFuel);
        w.Frame(0.01f);
        Assert.Equal(start - 2, w.Player.CurrentFuel);
    }

    [Fact]
    public void Fuel_is_refilled_from_the_perk_in_the_menu_and_left_alone_after_failing()
    {
        using var w = new PlayerWorld(new TestSettings { FuelInterval = 0.5f }.Apply);
        int before = w.Player.CurrentFuel;
        CacheManager.IncreasePerkLevel(PerkType.Fuel, 1);
        w.Frame();
        Assert.True(w.Player.CurrentFuel > before);
        w.Manager.StartLevel();
        w.Manager.LevelFailed();
        int left = w.Player.CurrentFuel;
        // Two seconds span four intervals, so both further use and a refill would be noticed.
        w.Frames(2f);
        Assert.Equal(left, w.Player.CurrentFuel);
    }

    [Fact]
    public void Running_out_of_fuel_rumbles_a_connected_gamepad()
    {
        using var w = new PlayerWorld(new TestSettings { Fuel = 1f, FuelInterval = 0.2f }.Apply);
        w.Engine.Input.SetGamepad(true, new System.Numerics.Vector2(0f, 1f));
        w.Manager.StartLevel();
        w.Frames(0.3f);
        Assert.Equal(LevelFailed, w.Manager.GameState);
        var rumble = w.Engine.Input.TakeRumble();
        Assert.NotNull(rumble);
        Assert.Equal(0.7f, rumble.Value.LowMotor, 1e-4f);
        Assert.Equal(1f, rumble.Value.Seconds);
    }
}
