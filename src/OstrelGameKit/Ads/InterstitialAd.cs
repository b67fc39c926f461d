using Kiln;
using MobileSdks.Ads;
using OstrelGameKit.Core;
using Sdk = MobileSdks.Ads;

namespace OstrelGameKit.Ads;

/// <summary>An interstitial that keeps one ad loaded, retrying failed loads at once.</summary>
public sealed class InterstitialAd
{
    private Sdk.InterstitialAd? _ad;
    private PublishSubject<InterstitialAdStatus>? _subject;
    private readonly PublishSubject<AdLoadingStatus> _loadingSubject = new(1);

    internal InterstitialAd() => InitInterstitialAd();

    public ISubject<AdLoadingStatus> LoadingStatus => _loadingSubject;

    internal bool IsIntersLoaded() => _ad is not null && _ad.IsLoaded();

    /// <summary>Shows the loaded ad; answers <c>AdNotReady</c> (and loads) or <c>AdAlreadyRunning</c> on a separate stream otherwise.</summary>
    public ISubject<InterstitialAdStatus> ShowInterstitial()
    {
        if (IsIntersLoaded())
        {
            if (_subject is not null && !_subject.IsCompleted) return Holding(new InterstitialAdStatus.AdAlreadyRunning());
            var subject = new PublishSubject<InterstitialAdStatus>(1);
            _subject = subject;
            _ad!.Show();
            return subject;
        }
        InitInterstitialAd();
        return Holding(new InterstitialAdStatus.AdNotReady());
    }

    private void InitInterstitialAd()
    {
        string adUnitId = AdsKitSettings.AdMobInterstitialAdUnitId;
        if (string.IsNullOrEmpty(adUnitId)) Log.Info("Missing Interstitial Placement Id!");
        _ad?.Destroy();
        var ad = new Sdk.InterstitialAd(adUnitId);
        _ad = ad;
        ad.OnAdLoaded += () => OnMain(() => _loadingSubject.Submit(new AdLoadingStatus.AdLoaded()));
        ad.OnAdFailedToLoad += OnAdFailedToLoadMapper;
        ad.OnAdOpening += () => OnMain(() => Publish(new InterstitialAdStatus.AdOpening()));
        ad.OnAdDidRecordImpression += () => OnMain(() => Publish(new InterstitialAdStatus.AdRecordImpression()));
        ad.OnPaidEvent += OnPaidEventMapper;
        ad.OnAdFailedToShow += OnAdFailedToShowMapper;
        ad.OnAdClosed += () => OnMain(() =>
        {
            Publish(new InterstitialAdStatus.AdClosed());
            _subject?.Complete();
            InitInterstitialAd();
        });
        _loadingSubject.Submit(new AdLoadingStatus.AdLoading());
        ad.LoadAd(new AdRequest());
    }

    private void OnAdFailedToLoadMapper(LoadAdError error)
    {
        var status = new AdLoadingStatus.AdFailedToLoad(AdError.FromLoadError(error));
        OnMain(() =>
        {
            _loadingSubject.Submit(status);
            InitInterstitialAd();
        });
    }

    private void OnPaidEventMapper(AdValue value)
    {
        var status = new InterstitialAdStatus.PaidEvent(Precision.Map(value.Precision), value.Value, value.CurrencyCode);
        OnMain(() => Publish(status));
    }

    private void OnAdFailedToShowMapper(Sdk.AdError error)
    {
        var status = new InterstitialAdStatus.AdFailedToShow(AdError.FromShowError(error));
        OnMain(() =>
        {
            Publish(status);
            _subject?.Complete();
            InitInterstitialAd();
        });
    }

    private void Publish(InterstitialAdStatus status) => _subject?.Submit(status);

    private static void OnMain(Action action) => MobileAdsEventExecutor.ExecuteInUpdate(action);

    private static PublishSubject<InterstitialAdStatus> Holding(InterstitialAdStatus status)
    {
        var subject = new PublishSubject<InterstitialAdStatus>(1);
        subject.Submit(status);
        return subject;
    }
}
