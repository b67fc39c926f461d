using OstrelGameKit.Ads;
using OstrelGameKit.Core;

/// <summary>The shops' rewarded-ad offer: shows the loaded video and calls back only when it closes with the reward.</summary>
public static class RewardedCoins
{
    /// <summary>
    /// Shows the video when one is loaded and returns the subscription to its statuses, replacing
    /// <paramref name="previous"/>; without a loaded video nothing happens and <paramref name="previous"/> stays.
    /// </summary>
    public static Observer<RewardedAdStatus>? Show(Observer<RewardedAdStatus>? previous, Action onReward)
    {
        var rewarded = AdsKit.Instance?.RewardedAd;
        if (rewarded is null || !rewarded.IsRewardLoaded()) return previous;
        previous?.Dispose();
        return rewarded.ShowRewardedVideo().Subscribe(status =>
        {
            if (status is RewardedAdStatus.AdRecordImpression) AnalyticsEvent.AdShown.Build("rewarded", "shop_coins").Log();
            if (status is not RewardedAdStatus.AdClosed { Status: RewardedAdClosedStatus.ClosedWithReward }) return;
            AnalyticsEvent.AdRewarded.Build("shop_coins").Log();
            onReward();
        });
    }
}
