/*
 * The values FullScreenAdDriver publishes for a rewarded video, built by the factories in
 * RewardedAd. AdClosed or AdFailedToShow is the last status before a started show's stream
 * completes.
 */
namespace OstrelGameKit.Ads;

/// <summary>What happens to one rewarded video show; told apart by type.</summary>
public abstract class RewardedAdStatus
{
    private RewardedAdStatus() { }

    public sealed class AdAlreadyRunning : RewardedAdStatus;
    public sealed class AdNotReady : RewardedAdStatus;
    public sealed class AdOpening : RewardedAdStatus;

    /// <summary>
    /// Status is ClosedWithReward if a reward was stored before the close is resolved: one arriving
    /// 200 ms after the close cuts the 500 ms wait short and counts, while none by the end of the
    /// wait gives Closed.
    /// </summary>
    public sealed class AdClosed(RewardedAdClosedStatus status) : RewardedAdStatus
    {
        public RewardedAdClosedStatus Status { get; } = status;
    }

    public sealed class AdFailedToShow(AdError adError) : RewardedAdStatus
    {
        public AdError AdError { get; set; } = adError;
    }

    public sealed class AdRecordImpression : RewardedAdStatus;

    public sealed class PaidEvent(PrecisionType precision, long value, string currencyCode) : RewardedAdStatus
    {
        public PrecisionType Precision { get; set; } = precision;
        public long Value { get; set; } = value;
        public string CurrencyCode { get; set; } = currencyCode;
    }

    /// <summary>The reward granted during a show; kept by the format, never published.</summary>
    public sealed class UserEarnedReward(string type, double amount) : RewardedAdStatus
    {
        public string Type { get; } = type;
        public double Amount { get; } = amount;
    }
}
