using OstrelGameKit.Analytics;

public abstract partial class AnalyticsEvent
{
    /// <summary>An ad reached the screen (its impression was recorded): format "interstitial" or "rewarded", and where it was offered.</summary>
    public sealed class AdShown : AnalyticsEvent
    {
        private readonly string _format, _placement;

        private AdShown(string format, string placement) => (_format, _placement) = (format, placement);

        public static AdShown Build(string format, string placement) => new(format, placement);

        public override string Name() => "ad_shown_" + _format;

        public override void LogGameAnalyticsEvent() =>
            GameAnalyticsKit.NewDesignEvent("ad_shown", new Dictionary<string, object> { ["format"] = _format, ["placement"] = _placement });
    }

    /// <summary>A rewarded ad closed with its reward earned, and where it was offered.</summary>
    public sealed class AdRewarded : AnalyticsEvent
    {
        private readonly string _placement;

        private AdRewarded(string placement) => _placement = placement;

        public static AdRewarded Build(string placement) => new(placement);

        public override string Name() => "ad_rewarded_" + _placement;

        public override void LogGameAnalyticsEvent() =>
            GameAnalyticsKit.NewDesignEvent("ad_rewarded", new Dictionary<string, object> { ["placement"] = _placement });
    }
}
