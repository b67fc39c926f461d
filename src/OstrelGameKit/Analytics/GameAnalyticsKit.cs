using Sdk = MobileSdks.GameAnalytics;

namespace OstrelGameKit.Analytics;

/// <summary>Where a progression event stands in a level.</summary>
public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>The game's way to GameAnalytics: start, progression events and design events.</summary>
public static class GameAnalyticsKit
{
    public static void Initialize() => Sdk.GameAnalytics.Initialize();

    public static void NewProgressionEvent(ProgressionStatus status, string progression01) =>
        Sdk.GameAnalytics.NewProgressionEvent(status switch
        {
            ProgressionStatus.Start => Sdk.GAProgressionStatus.Start,
            ProgressionStatus.Complete => Sdk.GAProgressionStatus.Complete,
            ProgressionStatus.Fail => Sdk.GAProgressionStatus.Fail,
            _ => Sdk.GAProgressionStatus.Undefined,
        }, progression01);

    public static void NewDesignEvent(string eventId) => Sdk.GameAnalytics.NewDesignEvent(eventId);

    /// <summary>A design event with custom fields, sent without merging them into the session's fields.</summary>
    public static void NewDesignEvent(string eventId, IDictionary<string, object> customFields) =>
        Sdk.GameAnalytics.NewDesignEvent(eventId, customFields, mergeFields: false);
}
