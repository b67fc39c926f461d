namespace OstrelGameKit.Ads;

/// <summary>What happens to one rewarded video show; told apart by type.</summary>
public abstract class RewardedAdStatus
{
    private RewardedAdStatus() { }

    public sealed class AdAlreadyRunning : RewardedAdStatus { }

    public sealed class AdNotReady : RewardedAdStatus { }

    public sealed class AdOpening : RewardedAdStatus { }

    public sealed class AdClosed : RewardedAdStatus
    {
        public AdClosed(RewardedAdClosedStatus status) => Status = status;

        public RewardedAdClosedStatus Status { get; }
    }

    public sealed class AdFailedToShow : RewardedAdStatus
    {
        public AdFailedToShow(AdError adError) => AdError = adError;

        public AdError AdError { get; set; }
    }

    public sealed class AdRecordImpression : RewardedAdStatus { }

    public sealed class PaidEvent : RewardedAdStatus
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
    public sealed class UserEarnedReward : RewardedAdStatus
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

/// <summary>How a rewarded video closed: without or with the reward.</summary>
public abstract class RewardedAdClosedStatus
{
    private RewardedAdClosedStatus() { }

    public sealed class Closed : RewardedAdClosedStatus { }

    public sealed class ClosedWithReward : RewardedAdClosedStatus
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
