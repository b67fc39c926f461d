/*
 * Sets up the shared full-screen ad driver for the app-open format. The constructor gives the
 * driver a StaticLoadedSlot that knows how to load and show this ad, and Kinds tells it which
 * status object to create for each happening. Showing and loading status then pass straight
 * through to the driver.
 */
using OstrelGameKit.Core;
using Sdk = MobileSdks.Ads;

namespace OstrelGameKit.Ads;

/// <summary>The app-open ad: loaded for portrait, good for four hours, not retried on failure.</summary>
public sealed class AppOpenAd
{
    private static readonly StatusKinds<AppOpenAdStatus> Kinds = new()
    {
        AlreadyRunning = () => new AppOpenAdStatus.AdAlreadyRunning(),
        NotReady = () => new AppOpenAdStatus.AdNotReady(),
        Opening = () => new AppOpenAdStatus.AdOpening(),
        RecordImpression = () => new AppOpenAdStatus.AdRecordImpression(),
        Paid = (precision, value, currency) => new AppOpenAdStatus.PaidEvent(precision, value, currency),
        FailedToShow = error => new AppOpenAdStatus.AdFailedToShow(error),
        Closed = _ => new AppOpenAdStatus.AdClosed(),
    };

    private readonly StaticLoadedSlot<AppOpenAdStatus> _slot;
    private readonly FullScreenAdDriver<AppOpenAdStatus> _driver;

    internal AppOpenAd()
    {
        // The slot needs the driver and the driver needs the slot, so the factory captures the
        // slot in this local. The driver must run the factory inside its constructor, or _slot
        // would be null.
        StaticLoadedSlot<AppOpenAdStatus>? slot = null;
        _driver = new(Kinds, waitsForReward: false, driver => slot = new StaticLoadedSlot<AppOpenAdStatus>(
            driver, () => AdsKitSettings.AdMobAppOpenAdUnitId, missingMessage: null,
            (unit, onLoaded) => Sdk.AppOpenAd.Load(unit, Sdk.ScreenOrientation.Portrait, new Sdk.AdRequest(), (ad, error) => onLoaded(ad, error)),
            ad => ((Sdk.AppOpenAd)ad).Show())
        {
            // The slot compares with less-than: an ad loaded at 10:00 is ready at 13:59 and no
            // longer at 14:00.
            MaximumAge = TimeSpan.FromHours(4),
            SubscribesAtShow = true,
            ForgetsSpentAd = true,
        });
        _slot = slot!;
    }

    public ISubject<AdLoadingStatus> LoadingStatus => _driver.LoadingStatus;

    /// <summary>The clock the ad's age is measured by; tests turn it.</summary>
    internal TimeProvider Clock { get => _slot.Clock; set => _slot.Clock = value; }

    internal bool IsAdAvailable => _driver.IsReady;

    public ISubject<AppOpenAdStatus> ShowAppOpenAd() => _driver.Show();
}
