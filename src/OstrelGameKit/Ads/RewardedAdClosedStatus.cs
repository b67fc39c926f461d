namespace OstrelGameKit.Ads;

/// <summary>How a rewarded video closed: without or with the reward.</summary>
public abstract class RewardedAdClosedStatus
{
    private RewardedAdClosedStatus() { }

    public sealed class Closed : RewardedAdClosedStatus;

    public sealed class ClosedWithReward(string type, double amount) : RewardedAdClosedStatus
    {
        public string Type { get; } = type;
        public double Amount { get; } = amount;
    }
}
