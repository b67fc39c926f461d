using Kiln;
using MobileSdks.Ads;

namespace OstrelGameKit.Ads;

/// <summary>The network's ad object behind one format: how it loads, when it is ready to show, how it shows.</summary>
internal abstract class AdSlot
{
    public abstract bool IsReady { get; }

    /// <summary>Asks the network for the next ad; the answer reaches the driver's handlers.</summary>
    public abstract void Load();

    public abstract void Show();

    /// <summary>Called on the main thread when a show has closed or failed.</summary>
    public virtual void Spend() { }

    /// <summary>Logs a missing unit identifier and goes on with it: the network's refusal arrives as a load failure.</summary>
    protected static string UnitId(Func<string> settings, string? missingMessage)
    {
        string adUnitId = settings();
        if (missingMessage is not null && string.IsNullOrEmpty(adUnitId)) Log.Info(missingMessage);
        return adUnitId;
    }
}

/// <summary>
/// An ad object loaded in place and reporting through events (interstitial, rewarded): replaced on every
/// load, ready once the network says it is loaded, load failures retried at once.
/// </summary>
internal sealed class EventDrivenSlot<TStatus>(
    FullScreenAdDriver<TStatus> driver, Func<string> adUnitId, string missingMessage, Func<string, EventDrivenAd> create)
    : AdSlot where TStatus : class
{
    private EventDrivenAd? _ad;

    public override bool IsReady => _ad is not null && _ad.IsLoaded();

    public override void Load()
    {
        string unit = UnitId(adUnitId, missingMessage);
        _ad?.Destroy();
        var ad = create(unit);
        _ad = ad;
        ad.OnAdLoaded += driver.OnAdLoaded;
        ad.OnAdFailedToLoad += error => driver.OnAdFailedToLoad(error, retry: true);
        ad.OnAdOpening += driver.OnAdOpening;
        ad.OnAdDidRecordImpression += driver.OnAdDidRecordImpression;
        ad.OnPaidEvent += driver.OnPaidEvent;
        ad.OnAdFailedToShow += driver.OnAdFailedToShow;
        ad.OnAdClosed += driver.OnAdClosed;
        ad.LoadAd(new AdRequest());
    }

    public override void Show() => _ad!.Show();
}

/// <summary>
/// An ad object handed over ready by the network's static load (rewarded interstitial, app-open): held
/// from a successful load, load failures not retried (the next show request loads again).
/// </summary>
internal sealed class StaticLoadedSlot<TStatus> : AdSlot where TStatus : class
{
    private readonly FullScreenAdDriver<TStatus> _driver;
    private readonly Func<string> _adUnitId;
    private readonly string? _missingMessage;
    private readonly Action<string, Action<StaticLoadedAd?, LoadAdError?>> _load;
    private readonly Action<StaticLoadedAd> _show;

    // _ad and _loadTime are written on the network's threads; the main thread reads them to show.
    private volatile StaticLoadedAd? _ad;
    private DateTime _loadTime;

    public StaticLoadedSlot(FullScreenAdDriver<TStatus> driver, Func<string> adUnitId, string? missingMessage,
        Action<string, Action<StaticLoadedAd?, LoadAdError?>> load, Action<StaticLoadedAd> show)
    {
        _driver = driver;
        _adUnitId = adUnitId;
        _missingMessage = missingMessage;
        _load = load;
        _show = show;
    }

    /// <summary>How long a loaded ad stays good; unlimited when absent.</summary>
    public TimeSpan? MaximumAge { get; init; }

    /// <summary>Events are subscribed just before each show rather than once at load.</summary>
    public bool SubscribesAtShow { get; init; }

    /// <summary>A shown or failed ad is forgotten, so the next request loads; otherwise the spent one is kept.</summary>
    public bool ForgetsSpentAd { get; init; }

    /// <summary>The clock the ad's age is measured by; tests turn it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public override bool IsReady => _ad is not null && (MaximumAge is not { } age || Clock.GetUtcNow().UtcDateTime - _loadTime < age);

    public override void Load() => _load(UnitId(_adUnitId, _missingMessage), OnLoaded);

    public override void Show()
    {
        var ad = _ad!;
        if (SubscribesAtShow) Subscribe(ad);
        _show(ad);
    }

    public override void Spend()
    {
        if (ForgetsSpentAd) _ad = null;
    }

    private void OnLoaded(StaticLoadedAd? ad, LoadAdError? error)
    {
        if (ad is null)
        {
            _driver.OnAdFailedToLoad(error!, retry: false);
            return;
        }
        _loadTime = Clock.GetUtcNow().UtcDateTime;
        _ad = ad;
        if (!SubscribesAtShow) Subscribe(ad);
        _driver.OnAdLoaded();
    }

    private void Subscribe(StaticLoadedAd ad)
    {
        ad.OnPaidEvent += _driver.OnPaidEvent;
        ad.OnAdFailedToPresentFullScreenContent += _driver.OnAdFailedToShow;
        ad.OnAdDidPresentFullScreenContent += _driver.OnAdOpening;
        ad.OnAdDidDismissFullScreenContent += _driver.OnAdClosed;
        ad.OnAdDidRecordImpression += _driver.OnAdDidRecordImpression;
    }
}
