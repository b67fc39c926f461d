using OstrelGameKit.Core;
using Sdk = MobileSdks.Ads;

namespace OstrelGameKit.Ads;

/// <summary>
/// The rewarded interstitial: loaded through the network's static load, not retried on failure; a
/// show request loads again when no ad is held. The last ad stays held after its show.
/// </summary>
public sealed class RewardedInterstitialAd
{
    private static readonly StatusKinds<RewardedInterstitialAdStatus> Kinds = new()
    {
        AlreadyRunning = () => new RewardedInterstitialAdStatus.AdAlreadyRunning(),
        NotReady = () => new RewardedInterstitialAdStatus.AdNotReady(),
        Opening = () => new RewardedInterstitialAdStatus.AdOpening(),
        RecordImpression = () => new RewardedInterstitialAdStatus.AdRecordImpression(),
        Paid = (precision, value, currency) => new RewardedInterstitialAdStatus.PaidEvent(precision, value, currency),
        FailedToShow = error => new RewardedInterstitialAdStatus.AdFailedToShow(error),
        Closed = reward => new RewardedInterstitialAdStatus.AdClosed(reward is null
            ? new RewardedInterstitialAdClosedStatus.Closed()
            : new RewardedInterstitialAdClosedStatus.ClosedWithReward(reward.Type, reward.Amount)),
    };

    private readonly FullScreenAdDriver<RewardedInterstitialAdStatus> _driver;

    internal RewardedInterstitialAd() => _driver = new(Kinds, waitsForReward: true, driver => new StaticLoadedSlot<RewardedInterstitialAdStatus>(
        driver, () => AdsKitSettings.AdMobRewardedInterstitialAdUnitId, "Missing Rewarded Interstitial Ad Placement Id!",
        (unit, onLoaded) => Sdk.RewardedInterstitialAd.Load(unit, new Sdk.AdRequest(), (ad, error) => onLoaded(ad, error)),
        ad => ((Sdk.RewardedInterstitialAd)ad).Show(driver.OnUserEarnedReward)));

    public ISubject<AdLoadingStatus> LoadingStatus => _driver.LoadingStatus;

    /// <summary>The clock of the wait for a late reward; tests turn it.</summary>
    internal TimeProvider Clock { get => _driver.Clock; set => _driver.Clock = value; }

    /// <summary>Shows the held ad; answers <c>AdNotReady</c> (and loads) or <c>AdAlreadyRunning</c> on a separate stream otherwise.</summary>
    public ISubject<RewardedInterstitialAdStatus> ShowRewardedInterstitial() => _driver.Show();
}
