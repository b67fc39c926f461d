/*
 * Drives the engine at chosen frame rates and checks when PerformanceManager lowers the quality
 * tier and what GameQualityManager then applies. StartMonitor adds a monitor with default settings
 * and counts its tier events; RunAt turns a rate and a duration into fixed steps, so no real time
 * is involved. The tests also change the time scale, the quality level and the maximum time step,
 * which are reached through the engine or the static Time.
 */
using Kiln;

namespace Meltmint.Tests.Device;

public sealed class PerformanceManagerTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Raised is a function because the counter is a captured local: returning the int itself would
    /// hand the test a copy stuck at 0.
    /// </summary>
    private (PerformanceManager Monitor, Func<int> Raised) StartMonitor()
    {
        var monitor = _engine.Add<PerformanceManager>();
        monitor.Settings = new PerformanceSettings();
        int raised = 0;
        monitor.OnQualityTierChanged += () => raised++;
        return (monitor, () => raised);
    }

    /// <summary>
    /// The frame count is rounded, so the time run can differ a little from the time asked: 4.9 s
    /// at 24 fps is 117.6, hence 118 frames or about 4.92 s.
    /// </summary>
    private void RunAt(float fps, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * fps); i++) _engine.Engine.Step(1f / fps);
    }

    [Fact]
    public void Five_seconds_at_24_fps_drop_to_low_and_lower_the_rendering_setup()
    {
        var (monitor, raised) = StartMonitor();
        using var log = _engine.Engine.Log.Capture();
        RunAt(24f, 4.9f);
        Assert.Equal(QualityTier.Medium, monitor.QualityTier);
        // Six more frames bring the total to 124, about 5.17 s, which crosses the five-second
        // limit that the first run stopped short of.
        RunAt(24f, 0.25f);
        Assert.Equal(QualityTier.Low, monitor.QualityTier);
        Assert.Equal(1, raised());
        var quality = _engine.Engine.Quality;
        Assert.Equal(1, quality.CurrentIndex);
        Assert.Same(quality.Levels[0], quality.ActiveRendering);
        Assert.Contains("PerformanceManager - Poor performance detected. Switching to low quality tier", log.Messages(LogLevel.Info));
        // Another ten slow seconds would be enough for two more drops, but the tier is already low
        // and the event must not repeat.
        RunAt(24f, 10f);
        Assert.Equal(1, raised());
    }

    [Fact]
    public void One_window_at_25_fps_resets_the_timer()
    {
        var (monitor, _) = StartMonitor();
        RunAt(24f, 4f);
        // The two slow runs add up to 8 s, so the tier can stay at medium only if this second at
        // 25 fps clears the time gathered so far.
        RunAt(25f, 1f);
        RunAt(24f, 4f);
        Assert.Equal(QualityTier.Medium, monitor.QualityTier);
        Assert.Equal(24f, monitor.FPS, 0.01f);
    }

    [Fact]
    public void At_the_lowest_level_both_lines_are_logged_and_no_event_is_raised()
    {
        // Set before the monitor is added, so there is no lower level to go to: the tier still
        // turns low, but without a change of level no event is raised.
        _engine.Engine.Quality.SetLevel(0);
        var (monitor, raised) = StartMonitor();
        using var log = _engine.Engine.Log.Capture();
        RunAt(10f, 6f);
        Assert.Equal(QualityTier.Low, monitor.QualityTier);
        Assert.Equal(0, raised());
        Assert.Contains("PerformanceManager - Unable to decrease quality. The game is still using the lowest available quality level", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_paused_game_neither_poisons_the_rate_nor_drops_the_tier()
    {
        var (monitor, _) = StartMonitor();
        RunAt(60f, 1f);
        Time.TimeScale = 0f;
        // Ten paused seconds are twice the time that drops the tier, yet they must count neither
        // as slow frames nor as a new rate; the 60 fps measured before the pause stands.
        RunAt(60f, 10f);
        Assert.Equal(QualityTier.Medium, monitor.QualityTier);
        Assert.Equal(60f, monitor.FPS, 0.5f);
    }

    [Fact]
    public void The_rate_divides_the_time_scale_back_out()
    {
        var (monitor, _) = StartMonitor();
        // At half scale each 1/60 s step advances game time by 1/120 s, so a rate taken from
        // scaled time alone would read 120 instead of 60.
        Time.TimeScale = 0.5f;
        RunAt(60f, 1.1f);
        Assert.Equal(60f, monitor.FPS, 0.5f);
    }

    [Fact]
    public void The_quality_manager_applies_the_tier_profile_at_start_and_after_a_drop()
    {
        StartMonitor();
        var manager = _engine.Add<GameQualityManager>();
        manager.MediumQualityProfile = new GameQualityProfile { MaximumAllowedTimestep = 0.25f };
        manager.LowQualityProfile = new GameQualityProfile { MaximumAllowedTimestep = 0.1f };
        _engine.Step();
        Assert.Equal(0.25f, Time.MaximumDeltaTime);
        // Six seconds at 20 fps pass the five-second limit, and the maximum time step follows the
        // drop from the medium profile's 0.25 to the low profile's 0.1.
        RunAt(20f, 6f);
        Assert.Equal(0.1f, Time.MaximumDeltaTime);
    }

    [Fact]
    public void A_missing_profile_is_logged_and_changes_nothing()
    {
        using var log = _engine.Engine.Log.Capture();
        // Compared with the value read beforehand, so the test does not rest on the engine's
        // default.
        float before = Time.MaximumDeltaTime;
        _engine.Add<GameQualityManager>();
        _engine.Step();
        Assert.Equal(before, Time.MaximumDeltaTime);
        Assert.Equal(new[] { "Trying to set a quality tier without a corresponding quality profile" }, log.Errors);
    }
}
