/*
 * The values FullScreenAdDriver publishes for a rewarded interstitial, built by the factories in
 * RewardedInterstitialAd. A started show reports its end as AdClosed or AdFailedToShow, and then
 * its stream completes.
 */
namespace OstrelGameKit.Ads;

/// <summary>What happens to one rewarded interstitial show; told apart by type.</summary>
public abstract class RewardedInterstitialAdStatus
{
    private RewardedInterstitialAdStatus() { }

    public sealed class AdAlreadyRunning : RewardedInterstitialAdStatus;
    /// <summary>
    /// Answers a show request made while the slot was not ready; the driver has started a load just
    /// before.
    /// </summary>
    public sealed class AdNotReady : RewardedInterstitialAdStatus;
    public sealed class AdOpening : RewardedInterstitialAdStatus;

    /// <summary>
    /// The outcome is read on the main thread after any wait for a late reward, so a listener
    /// should grant the reward from Status here.
    /// </summary>
    public sealed class AdClosed(RewardedInterstitialAdClosedStatus status) : RewardedInterstitialAdStatus
    {
        public RewardedInterstitialAdClosedStatus Status { get; } = status;
    }

    /// <summary>
    /// Published without the reward wait; the driver then completes the stream and loads again.
    /// </summary>
    public sealed class AdFailedToShow(AdError adError) : RewardedInterstitialAdStatus
    {
        public AdError AdError { get; set; } = adError;
    }

    public sealed class AdRecordImpression : RewardedInterstitialAdStatus;

    public sealed class PaidEvent(PrecisionType precision, long value, string currencyCode) : RewardedInterstitialAdStatus
    {
        public PrecisionType Precision { get; set; } = precision;
        public long Value { get; set; } = value;
        public string CurrencyCode { get; set; } = currencyCode;
    }

    /// <summary>The reward granted during a show; kept by the format, never published.</summary>
    public sealed class UserEarnedReward(string type, double amount) : RewardedInterstitialAdStatus
    {
        public string Type { get; } = type;
        public double Amount { get; } = amount;
    }
}
