/*
 * Offers interstitials by wiring a FullScreenAdDriver to an event-driven slot and to the factories
 * of InterstitialAdStatus. Showing, readiness and loading status are passed straight to the
 * driver, which keeps the state.
 */
using OstrelGameKit.Core;
using Sdk = MobileSdks.Ads;

namespace OstrelGameKit.Ads;

/// <summary>An interstitial that keeps one ad loaded, retrying failed loads at once.</summary>
public sealed class InterstitialAd
{
    /// <summary>
    /// The factories make a new value per call; Closed ignores its argument because this status
    /// family carries no reward.
    /// </summary>
    private static readonly StatusKinds<InterstitialAdStatus> Kinds = new()
    {
        AlreadyRunning = () => new InterstitialAdStatus.AdAlreadyRunning(),
        NotReady = () => new InterstitialAdStatus.AdNotReady(),
        Opening = () => new InterstitialAdStatus.AdOpening(),
        RecordImpression = () => new InterstitialAdStatus.AdRecordImpression(),
        Paid = (precision, value, currency) => new InterstitialAdStatus.PaidEvent(precision, value, currency),
        FailedToShow = error => new InterstitialAdStatus.AdFailedToShow(error),
        Closed = _ => new InterstitialAdStatus.AdClosed(),
    };

    private readonly FullScreenAdDriver<InterstitialAdStatus> _driver;

    /// <summary>
    /// The driver's constructor starts a load, so creating this object already requests an ad. With
    /// waitsForReward false, a close is resolved without the late-reward delay.
    /// </summary>
    internal InterstitialAd() => _driver = new(Kinds, waitsForReward: false, driver => new EventDrivenSlot<InterstitialAdStatus>(
        driver, () => AdsKitSettings.AdMobInterstitialAdUnitId, "Missing Interstitial Placement Id!", unit => new Sdk.InterstitialAd(unit)));

    public ISubject<AdLoadingStatus> LoadingStatus => _driver.LoadingStatus;

    internal bool IsIntersLoaded() => _driver.IsReady;

    /// <summary>Shows the loaded ad; answers <c>AdNotReady</c> (and loads) or <c>AdAlreadyRunning</c> on a separate stream otherwise.</summary>
    public ISubject<InterstitialAdStatus> ShowInterstitial() => _driver.Show();
}
