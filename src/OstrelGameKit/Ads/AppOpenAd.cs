using MobileSdks.Ads;
using OstrelGameKit.Core;
using Sdk = MobileSdks.Ads;

namespace OstrelGameKit.Ads;

/// <summary>The app-open ad: loaded for portrait, good for four hours, not retried on failure.</summary>
public sealed class AppOpenAd
{
    private static readonly TimeSpan MaximumAge = TimeSpan.FromHours(4);

    // _ad and _loadTime are written on the network's threads; the main thread reads them to show.
    private volatile Sdk.AppOpenAd? _ad;
    private DateTime _loadTime;
    private PublishSubject<AppOpenAdStatus>? _subject;
    private readonly PublishSubject<AdLoadingStatus> _loadingSubject = new(1);

    internal AppOpenAd() => InitAppOpenAd();

    public ISubject<AdLoadingStatus> LoadingStatus => _loadingSubject;

    /// <summary>The clock the ad's age is measured by; tests turn it.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    internal bool IsAdAvailable => _ad is not null && Clock.GetUtcNow().UtcDateTime - _loadTime < MaximumAge;

    public ISubject<AppOpenAdStatus> ShowAppOpenAd()
    {
        if (IsAdAvailable)
        {
            if (_subject is not null && !_subject.IsCompleted) return Holding(new AppOpenAdStatus.AdAlreadyRunning());
            var subject = new PublishSubject<AppOpenAdStatus>(1);
            _subject = subject;
            var ad = _ad!;
            ad.OnAdDidDismissFullScreenContent += () => OnMain(() =>
            {
                Publish(new AppOpenAdStatus.AdClosed());
                _ad = null;
                _subject?.Complete();
                InitAppOpenAd();
            });
            ad.OnAdFailedToPresentFullScreenContent += OnAdFailedToPresentMapper;
            ad.OnAdDidPresentFullScreenContent += () => OnMain(() => Publish(new AppOpenAdStatus.AdOpening()));
            ad.OnAdDidRecordImpression += () => OnMain(() => Publish(new AppOpenAdStatus.AdRecordImpression()));
            ad.OnPaidEvent += OnPaidEventMapper;
            ad.Show();
            return subject;
        }
        var notReady = Holding(new AppOpenAdStatus.AdNotReady());
        InitAppOpenAd();
        return notReady;
    }

    private void InitAppOpenAd()
    {
        _loadingSubject.Submit(new AdLoadingStatus.AdLoading());
        Sdk.AppOpenAd.Load(AdsKitSettings.AdMobAppOpenAdUnitId, ScreenOrientation.Portrait, new AdRequest(), OnLoaded);
    }

    private void OnLoaded(Sdk.AppOpenAd? ad, LoadAdError? error)
    {
        if (ad is null)
        {
            var failed = new AdLoadingStatus.AdFailedToLoad(AdError.FromLoadError(error!));
            OnMain(() => _loadingSubject.Submit(failed));
            return;
        }
        _loadTime = Clock.GetUtcNow().UtcDateTime;
        _ad = ad;
        OnMain(() => _loadingSubject.Submit(new AdLoadingStatus.AdLoaded()));
    }

    private void OnAdFailedToPresentMapper(Sdk.AdError error)
    {
        var status = new AppOpenAdStatus.AdFailedToShow(AdError.FromShowError(error));
        OnMain(() =>
        {
            Publish(status);
            _subject?.Complete();
            _ad = null;
            InitAppOpenAd();
        });
    }

    private void OnPaidEventMapper(AdValue value)
    {
        var status = new AppOpenAdStatus.PaidEvent(Precision.Map(value.Precision), value.Value, value.CurrencyCode);
        OnMain(() => Publish(status));
    }

    private void Publish(AppOpenAdStatus status) => _subject?.Submit(status);

    private static void OnMain(Action action) => MobileAdsEventExecutor.ExecuteInUpdate(action);

    private static PublishSubject<AppOpenAdStatus> Holding(AppOpenAdStatus status)
    {
        var subject = new PublishSubject<AppOpenAdStatus>(1);
        subject.Submit(status);
        return subject;
    }
}
