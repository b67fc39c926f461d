/*
 * Starts GameAnalytics from the scene: directly where no tracking prompt is supported, otherwise
 * from the handler that runs once the prompt is resolved.
 */
using Kiln;
using OstrelGameKit.Analytics;
using OstrelGameKit.AppTrackingTrasparency;
using OstrelGameKit.Core;

/// <summary>Starts GameAnalytics once per process, after the tracking-consent prompt where the platform has one.</summary>
public sealed class GameAnalyticsManager : SingletonComponent<GameAnalyticsManager>
{
    protected override void Start()
    {
        // A duplicate that is not the registered instance leaves here, before it can subscribe or
        // initialize.
        if (!ReferenceEquals(Instance, this)) return;
        var tracking = AppTrackingTrasparencyKit.Instance;
        if (tracking is { IsAppTrackingTrasparencySupported: true }) tracking.OnAppTrackingTrasparencyResolved += InitGameAnalytics;
        else InitGameAnalytics();
    }

    private void InitGameAnalytics()
    {
        Log.Info("GameAnalyticsManager - GameAnalytics initialized");
        GameAnalyticsKit.Initialize();
    }
}
