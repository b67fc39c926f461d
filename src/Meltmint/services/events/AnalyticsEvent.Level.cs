/*
 * Reports the steps of a level's flow: started, failed, completed and restarted. Each event is
 * made through its Build method, keeps the level number and is sent by the base class's Log.
 * Firebase gets no parameters, so the level is part of the event name there, while GameAnalytics
 * gets it as a separate value.
 */
using System.Globalization;
using OstrelGameKit.Analytics;

public abstract partial class AnalyticsEvent
{
    public sealed class LevelStarted : AnalyticsEvent
    {
        private readonly int _level;

        private LevelStarted(int level) => _level = level;

        public static LevelStarted Build(int level) => new(level);

        /// <summary>
        /// Level 12 gives "level_started_12", so each level has its own Firebase event name.
        /// </summary>
        public override string Name() => "level_started_" + LevelText(_level);

        public override void LogGameAnalyticsEvent() => GameAnalyticsKit.NewProgressionEvent(ProgressionStatus.Start, LevelText(_level));
    }

    public sealed class LevelFailed : AnalyticsEvent
    {
        private readonly int _level;

        private LevelFailed(int level) => _level = level;

        public static LevelFailed Build(int level) => new(level);

        public override string Name() => "level_failed_" + LevelText(_level);

        public override void LogGameAnalyticsEvent() => GameAnalyticsKit.NewProgressionEvent(ProgressionStatus.Fail, LevelText(_level));
    }

    public sealed class LevelCompleted : AnalyticsEvent
    {
        private readonly int _level;

        private LevelCompleted(int level) => _level = level;

        public static LevelCompleted Build(int level) => new(level);

        public override string Name() => "level_completed_" + LevelText(_level);

        public override void LogGameAnalyticsEvent() => GameAnalyticsKit.NewProgressionEvent(ProgressionStatus.Complete, LevelText(_level));
    }

    /// <summary>
    /// Goes to GameAnalytics as a design event, unlike the other three, which are progression
    /// events with a status.
    /// </summary>
    public sealed class LevelRestarted : AnalyticsEvent
    {
        private readonly int _level;

        private LevelRestarted(int level) => _level = level;

        public static LevelRestarted Build(int level) => new(level);

        public override string Name() => "level_restarted_" + LevelText(_level);

        // The level goes as a number here, not as text.
        public override void LogGameAnalyticsEvent() =>
            GameAnalyticsKit.NewDesignEvent("level_restarted", new Dictionary<string, object> { ["level"] = _level });
    }

    /// <summary>
    /// The invariant culture keeps names and progression values independent of the device's
    /// regional settings.
    /// </summary>
    private static string LevelText(int level) => level.ToString(CultureInfo.InvariantCulture);
}
