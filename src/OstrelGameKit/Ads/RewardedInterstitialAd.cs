using Kiln;
using MobileSdks.Ads;
using OstrelGameKit.Core;
using Sdk = MobileSdks.Ads;

namespace OstrelGameKit.Ads;

/// <summary>
/// The rewarded interstitial: loaded through the network's static load, not retried on failure; a
/// show request loads again when no ad is held.
/// </summary>
public sealed class RewardedInterstitialAd
{
    // _ad, _reward and the close wait are written on the network's threads; the main thread reads them.
    private volatile Sdk.RewardedInterstitialAd? _ad;
    private volatile RewardedInterstitialAdStatus.UserEarnedReward? _reward;
    private PublishSubject<RewardedInterstitialAdStatus>? _subject;
    private readonly PublishSubject<AdLoadingStatus> _loadingSubject = new(1);
    private volatile CancellationTokenSource? _adClosedWaitCancellationTokenSource;

    internal RewardedInterstitialAd() => InitRewardedInterstitialAd();

    public ISubject<AdLoadingStatus> LoadingStatus => _loadingSubject;

    public ISubject<RewardedInterstitialAdStatus> ShowRewardedInterstitial()
    {
        if (_ad is { } ad)
        {
            if (_subject is not null && !_subject.IsCompleted) return Holding(new RewardedInterstitialAdStatus.AdAlreadyRunning());
            var subject = new PublishSubject<RewardedInterstitialAdStatus>(1);
            _subject = subject;
            ad.Show(OnUserEarnedRewardMapper);
            return subject;
        }
        InitRewardedInterstitialAd();
        return Holding(new RewardedInterstitialAdStatus.AdNotReady());
    }

    private void InitRewardedInterstitialAd()
    {
        string adUnitId = AdsKitSettings.AdMobRewardedInterstitialAdUnitId;
        if (string.IsNullOrEmpty(adUnitId)) Log.Info("Missing Rewarded Interstitial Ad Placement Id!");
        _reward = null;
        _loadingSubject.Submit(new AdLoadingStatus.AdLoading());
        Sdk.RewardedInterstitialAd.Load(adUnitId, new AdRequest(), OnLoaded);
    }

    private void OnLoaded(Sdk.RewardedInterstitialAd? ad, LoadAdError? error)
    {
        if (ad is null)
        {
            var failed = new AdLoadingStatus.AdFailedToLoad(AdError.FromLoadError(error!));
            OnMain(() => _loadingSubject.Submit(failed));
            return;
        }
        _ad = ad;
        ad.OnPaidEvent += OnPaidEventMapper;
        ad.OnAdFailedToPresentFullScreenContent += OnAdFailedToPresentMapper;
        ad.OnAdDidPresentFullScreenContent += OnAdDidPresentMapper;
        ad.OnAdDidDismissFullScreenContent += OnAdDidDismissMapper;
        ad.OnAdDidRecordImpression += () => OnMain(() => Publish(new RewardedInterstitialAdStatus.AdRecordImpression()));
        OnMain(() => _loadingSubject.Submit(new AdLoadingStatus.AdLoaded()));
    }

    private void OnAdDidPresentMapper()
    {
        _reward = null;
        OnMain(() => Publish(new RewardedInterstitialAdStatus.AdOpening()));
    }

    private void OnPaidEventMapper(AdValue value)
    {
        var status = new RewardedInterstitialAdStatus.PaidEvent(Precision.Map(value.Precision), value.Value, value.CurrencyCode);
        OnMain(() => Publish(status));
    }

    private void OnUserEarnedRewardMapper(Reward reward)
    {
        _reward = new RewardedInterstitialAdStatus.UserEarnedReward(reward.Type, reward.Amount);
        RewardWait.Cancel(_adClosedWaitCancellationTokenSource);
    }

    private void OnAdFailedToPresentMapper(Sdk.AdError error)
    {
        var status = new RewardedInterstitialAdStatus.AdFailedToShow(AdError.FromShowError(error));
        OnMain(() =>
        {
            Publish(status);
            _subject?.Complete();
            InitRewardedInterstitialAd();
        });
    }

    private void OnAdDidDismissMapper()
    {
        if (_reward is not null)
        {
            ResolveClose();
            return;
        }
        _ = WaitForLateRewardAsync();
    }

    private async Task WaitForLateRewardAsync()
    {
        var source = new CancellationTokenSource();
        _adClosedWaitCancellationTokenSource = source;
        if (_reward is not null) RewardWait.Cancel(source);
        try
        {
            await RewardWait.WaitAsync(source.Token);
        }
        finally
        {
            _adClosedWaitCancellationTokenSource = null;
            source.Dispose();
            ResolveClose();
        }
    }

    private void ResolveClose() => OnMain(() =>
    {
        RewardedInterstitialAdClosedStatus closed = _reward is { } reward
            ? new RewardedInterstitialAdClosedStatus.ClosedWithReward(reward.Type, reward.Amount)
            : new RewardedInterstitialAdClosedStatus.Closed();
        if (_subject is not null)
        {
            _subject.Submit(new RewardedInterstitialAdStatus.AdClosed(closed));
            _subject.Complete();
        }
        _reward = null;
        InitRewardedInterstitialAd();
    });

    private void Publish(RewardedInterstitialAdStatus status) => _subject?.Submit(status);

    private static void OnMain(Action action) => MobileAdsEventExecutor.ExecuteInUpdate(action);

    private static PublishSubject<RewardedInterstitialAdStatus> Holding(RewardedInterstitialAdStatus status)
    {
        var subject = new PublishSubject<RewardedInterstitialAdStatus>(1);
        subject.Submit(status);
        return subject;
    }
}
