/*
 * Checks on a headless test engine that, with the tracking prompt unsupported, adding the manager
 * initializes GameAnalytics once, judged by the captured log and the event file under the data
 * folder.
 */
using Kiln;
using MobileSdks.GameAnalytics;
using OstrelGameKit.AppTrackingTrasparency;

namespace Meltmint.Tests.Services;

public sealed class GameAnalyticsManagerTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Without_a_tracking_prompt_GameAnalytics_starts_before_the_first_frame_and_once()
    {
        using var log = _engine.Engine.Log.Capture();
        var tracking = _engine.Add<AppTrackingTrasparencyKit>();
        _engine.Add<GameAnalyticsManager>();
        // Sent before any frame is stepped; the session's start record must still come first in
        // the file, so start is lines[0] and this event lines[1].
        GameAnalytics.NewProgressionEvent(GAProgressionStatus.Start, "0");
        _engine.Step();
        // A second manager must not initialize again, hence the single log message below.
        _engine.Add<GameAnalyticsManager>();
        _engine.Step(2);

        Assert.False(tracking.IsAppTrackingTrasparencySupported);
        Assert.True(GameAnalytics.IsInitialized);
        Assert.Single(log.Messages(LogLevel.Info), m => m == "GameAnalyticsManager - GameAnalytics initialized");
        var lines = File.ReadAllLines(Path.Combine(_engine.DataFolder, "analytics", GameAnalytics.FileName));
        Assert.Contains("\"type\":\"start\"", lines[0]);
        Assert.Contains("\"status\":\"Start\",\"progression01\":\"0\"", lines[1]);
    }
}
