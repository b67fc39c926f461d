using Kiln;
using MobileSdks.Ads;
using OstrelGameKit.Core;
using Sdk = MobileSdks.Ads;

namespace OstrelGameKit.Ads;

/// <summary>
/// The rewarded video: keeps one ad loaded, retries failed loads at once, and closes a show with or
/// without the reward, waiting briefly for a reward the network reports after the close.
/// </summary>
public sealed class RewardedAd
{
    private Sdk.RewardedAd? _ad;
    private PublishSubject<RewardedAdStatus>? _subject;
    // Written on the network's threads (see the mappers); read on the main thread when a close resolves.
    private volatile RewardedAdStatus.UserEarnedReward? _reward;
    private readonly PublishSubject<AdLoadingStatus> _loadingSubject = new(1);
    private volatile CancellationTokenSource? _adClosedWaitCancellationTokenSource;

    internal RewardedAd() => InitRewardedAd();

    public ISubject<AdLoadingStatus> LoadingStatus => _loadingSubject;

    public bool IsRewardLoaded() => _ad is not null && _ad.IsLoaded();

    /// <summary>Shows the loaded ad; answers <c>AdNotReady</c> (and loads) or <c>AdAlreadyRunning</c> on a separate stream otherwise.</summary>
    public ISubject<RewardedAdStatus> ShowRewardedVideo()
    {
        if (IsRewardLoaded())
        {
            if (_subject is not null && !_subject.IsCompleted) return Holding(new RewardedAdStatus.AdAlreadyRunning());
            var subject = new PublishSubject<RewardedAdStatus>(1);
            _subject = subject;
            _ad!.Show();
            return subject;
        }
        InitRewardedAd();
        return Holding(new RewardedAdStatus.AdNotReady());
    }

    private void InitRewardedAd()
    {
        string adUnitId = AdsKitSettings.AdMobRewardedVideoAdUnitId;
        if (string.IsNullOrEmpty(adUnitId)) Log.Info("Missing Rewarded Video Ad Placement Id!");
        _ad?.Destroy();
        _reward = null;
        var ad = new Sdk.RewardedAd(adUnitId);
        _ad = ad;
        ad.OnAdLoaded += () => OnMain(() => _loadingSubject.Submit(new AdLoadingStatus.AdLoaded()));
        ad.OnAdFailedToLoad += OnAdFailedToLoadMapper;
        ad.OnAdOpening += OnAdOpeningMapper;
        ad.OnAdDidRecordImpression += () => OnMain(() => Publish(new RewardedAdStatus.AdRecordImpression()));
        ad.OnPaidEvent += OnPaidEventMapper;
        ad.OnUserEarnedReward += OnUserEarnedRewardMapper;
        ad.OnAdFailedToShow += OnAdFailedToShowMapper;
        ad.OnAdClosed += OnAdClosedMapper;
        _loadingSubject.Submit(new AdLoadingStatus.AdLoading());
        ad.LoadAd(new AdRequest());
    }

    private void OnAdFailedToLoadMapper(LoadAdError error)
    {
        var status = new AdLoadingStatus.AdFailedToLoad(AdError.FromLoadError(error));
        OnMain(() =>
        {
            _loadingSubject.Submit(status);
            InitRewardedAd();
        });
    }

    private void OnAdOpeningMapper()
    {
        _reward = null;
        OnMain(() => Publish(new RewardedAdStatus.AdOpening()));
    }

    private void OnPaidEventMapper(AdValue value)
    {
        var status = new RewardedAdStatus.PaidEvent(Precision.Map(value.Precision), value.Value, value.CurrencyCode);
        OnMain(() => Publish(status));
    }

    private void OnUserEarnedRewardMapper(Reward reward)
    {
        _reward = new RewardedAdStatus.UserEarnedReward(reward.Type, reward.Amount);
        RewardWait.Cancel(_adClosedWaitCancellationTokenSource);
    }

    private void OnAdFailedToShowMapper(Sdk.AdError error)
    {
        var status = new RewardedAdStatus.AdFailedToShow(AdError.FromShowError(error));
        OnMain(() =>
        {
            Publish(status);
            _subject?.Complete();
            InitRewardedAd();
        });
    }

    private void OnAdClosedMapper()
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
        // A reward that landed between the check and the store would not have cancelled the wait.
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
        RewardedAdClosedStatus closed = _reward is { } reward
            ? new RewardedAdClosedStatus.ClosedWithReward(reward.Type, reward.Amount)
            : new RewardedAdClosedStatus.Closed();
        if (_subject is not null)
        {
            _subject.Submit(new RewardedAdStatus.AdClosed(closed));
            _subject.Complete();
        }
        _reward = null;
        InitRewardedAd();
    });

    private void Publish(RewardedAdStatus status) => _subject?.Submit(status);

    private static void OnMain(Action action) => MobileAdsEventExecutor.ExecuteInUpdate(action);

    private static PublishSubject<RewardedAdStatus> Holding(RewardedAdStatus status)
    {
        var subject = new PublishSubject<RewardedAdStatus>(1);
        subject.Submit(status);
        return subject;
    }
}
