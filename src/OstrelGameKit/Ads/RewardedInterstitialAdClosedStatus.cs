namespace OstrelGameKit.Ads;

/// <summary>How a rewarded interstitial closed: without or with the reward.</summary>
public abstract class RewardedInterstitialAdClosedStatus
{
    private RewardedInterstitialAdClosedStatus() { }

    public sealed class Closed : RewardedInterstitialAdClosedStatus;

    public sealed class ClosedWithReward(string type, double amount) : RewardedInterstitialAdClosedStatus
    {
        public string Type { get; } = type;
        public double Amount { get; } = amount;
    }
}
