using OstrelGameKit.Core;
using Sdk = MobileSdks.Ads;

namespace OstrelGameKit.Ads;

/// <summary>
/// The rewarded video: keeps one ad loaded, retries failed loads at once, and closes a show with or
/// without the reward, waiting briefly for a reward the network reports after the close.
/// </summary>
public sealed class RewardedAd
{
    private static readonly StatusKinds<RewardedAdStatus> Kinds = new()
    {
        AlreadyRunning = () => new RewardedAdStatus.AdAlreadyRunning(),
        NotReady = () => new RewardedAdStatus.AdNotReady(),
        Opening = () => new RewardedAdStatus.AdOpening(),
        RecordImpression = () => new RewardedAdStatus.AdRecordImpression(),
        Paid = (precision, value, currency) => new RewardedAdStatus.PaidEvent(precision, value, currency),
        FailedToShow = error => new RewardedAdStatus.AdFailedToShow(error),
        Closed = reward => new RewardedAdStatus.AdClosed(reward is null
            ? new RewardedAdClosedStatus.Closed()
            : new RewardedAdClosedStatus.ClosedWithReward(reward.Type, reward.Amount)),
    };

    private readonly FullScreenAdDriver<RewardedAdStatus> _driver;

    internal RewardedAd() => _driver = new(Kinds, waitsForReward: true, driver => new EventDrivenSlot<RewardedAdStatus>(
        driver, () => AdsKitSettings.AdMobRewardedVideoAdUnitId, "Missing Rewarded Video Ad Placement Id!", unit =>
        {
            var ad = new Sdk.RewardedAd(unit);
            ad.OnUserEarnedReward += driver.OnUserEarnedReward;
            return ad;
        }));

    public ISubject<AdLoadingStatus> LoadingStatus => _driver.LoadingStatus;

    /// <summary>The clock of the wait for a late reward; tests turn it.</summary>
    internal TimeProvider Clock { get => _driver.Clock; set => _driver.Clock = value; }

    public bool IsRewardLoaded() => _driver.IsReady;

    /// <summary>Shows the loaded ad; answers <c>AdNotReady</c> (and loads) or <c>AdAlreadyRunning</c> on a separate stream otherwise.</summary>
    public ISubject<RewardedAdStatus> ShowRewardedVideo() => _driver.Show();
}
