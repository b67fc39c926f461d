using OstrelGameKit.Analytics;

/// <summary>
/// One report of the level flow or of the shop, sent to Firebase Analytics (by <see cref="Name"/>, without
/// parameters) and to GameAnalytics (by <see cref="LogGameAnalyticsEvent"/>). Built, logged and dropped.
/// </summary>
public abstract partial class AnalyticsEvent
{
    /// <summary>The Firebase event name.</summary>
    public abstract string Name();

    public abstract void LogGameAnalyticsEvent();

    /// <summary>Firebase first (held until it is ready), then GameAnalytics at once.</summary>
    public void Log()
    {
        AnalyticsKit.LogEvent(Name());
        LogGameAnalyticsEvent();
    }
}
