namespace OstrelGameKit.Ads;

/// <summary>What happens to one rewarded interstitial show; told apart by type.</summary>
public abstract class RewardedInterstitialAdStatus
{
    private RewardedInterstitialAdStatus() { }

    public sealed class AdAlreadyRunning : RewardedInterstitialAdStatus { }

    public sealed class AdNotReady : RewardedInterstitialAdStatus { }

    public sealed class AdOpening : RewardedInterstitialAdStatus { }

    public sealed class AdClosed : RewardedInterstitialAdStatus
    {
        public AdClosed(RewardedInterstitialAdClosedStatus status) => Status = status;

        public RewardedInterstitialAdClosedStatus Status { get; }
    }

    public sealed class AdFailedToShow : RewardedInterstitialAdStatus
    {
        public AdFailedToShow(AdError adError) => AdError = adError;

        public AdError AdError { get; set; }
    }

    public sealed class AdRecordImpression : RewardedInterstitialAdStatus { }

    public sealed class PaidEvent : RewardedInterstitialAdStatus
    {
        public PaidEvent(PrecisionType precision, long value, string currencyCode)
        {
            Precision = precision;
            Value = value;
            CurrencyCode = currencyCode;
        }

        public PrecisionType Precision { get; set; }
        public long Value { get; set; }
        public string CurrencyCode { get; set; }
    }

    /// <summary>The reward granted during a show; kept by the format, never published.</summary>
    public sealed class UserEarnedReward : RewardedInterstitialAdStatus
    {
        public UserEarnedReward(string type, double amount)
        {
            Type = type;
            Amount = amount;
        }

        public string Type { get; }
        public double Amount { get; }
    }
}

/// <summary>How a rewarded interstitial closed: without or with the reward.</summary>
public abstract class RewardedInterstitialAdClosedStatus
{
    private RewardedInterstitialAdClosedStatus() { }

    public sealed class Closed : RewardedInterstitialAdClosedStatus { }

    public sealed class ClosedWithReward : RewardedInterstitialAdClosedStatus
    {
        public ClosedWithReward(string type, double amount)
        {
            Type = type;
            Amount = amount;
        }

        public string Type { get; }
        public double Amount { get; }
    }
}
