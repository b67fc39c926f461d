using MobileSdks.Ads;
using OstrelGameKit.Core;
using Sdk = MobileSdks.Ads;

namespace OstrelGameKit.Ads;

/// <summary>
/// The load, show and close logic shared by the full-screen formats. The network's events arrive on its
/// own threads: the handlers below build kit values there and hand every stream operation to the main
/// thread. The ad object itself is the slot's (how it loads, when it is ready, how it shows).
/// </summary>
internal sealed class FullScreenAdDriver<TStatus> where TStatus : class
{
    private readonly StatusKinds<TStatus> _kinds;
    private readonly bool _waitsForReward;
    private readonly PublishSubject<AdLoadingStatus> _loadingSubject = new(1);
    private readonly AdSlot _slot;
    private PublishSubject<TStatus>? _subject;
    // Written on the network's threads (reward and opening handlers); read on the main thread when a close resolves.
    private volatile EarnedReward? _reward;
    private volatile CancellationTokenSource? _adClosedWaitCancellationTokenSource;

    /// <param name="waitsForReward">A close without a reward yet waits for a late one (the rewarded formats).</param>
    public FullScreenAdDriver(StatusKinds<TStatus> kinds, bool waitsForReward, Func<FullScreenAdDriver<TStatus>, AdSlot> slot)
    {
        _kinds = kinds;
        _waitsForReward = waitsForReward;
        _slot = slot(this);
        Load();
    }

    public ISubject<AdLoadingStatus> LoadingStatus => _loadingSubject;

    public bool IsReady => _slot.IsReady;

    /// <summary>The clock of the reward wait; tests turn it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Starts the show, or answers <c>AdAlreadyRunning</c> or (after starting a load) <c>AdNotReady</c> on a separate stream.</summary>
    public ISubject<TStatus> Show()
    {
        if (!_slot.IsReady)
        {
            Load();
            return Holding(_kinds.NotReady());
        }
        if (_subject is not null && !_subject.IsCompleted) return Holding(_kinds.AlreadyRunning());
        var subject = new PublishSubject<TStatus>(1);
        _subject = subject;
        _slot.Show();
        return subject;
    }

    public void Load()
    {
        _reward = null;
        _loadingSubject.Submit(new AdLoadingStatus.AdLoading());
        _slot.Load();
    }

    public void OnAdLoaded() => OnMain(() => _loadingSubject.Submit(new AdLoadingStatus.AdLoaded()));

    public void OnAdFailedToLoad(LoadAdError error, bool retry)
    {
        var status = new AdLoadingStatus.AdFailedToLoad(AdError.FromLoadError(error));
        OnMain(() =>
        {
            _loadingSubject.Submit(status);
            if (retry) Load();
        });
    }

    public void OnAdOpening()
    {
        _reward = null;
        OnMain(() => Publish(_kinds.Opening()));
    }

    public void OnAdDidRecordImpression() => OnMain(() => Publish(_kinds.RecordImpression()));

    public void OnPaidEvent(AdValue value)
    {
        var status = _kinds.Paid(Precision.Map(value.Precision), value.Value, value.CurrencyCode);
        OnMain(() => Publish(status));
    }

    public void OnUserEarnedReward(Reward reward)
    {
        _reward = new EarnedReward(reward.Type, reward.Amount);
        RewardWait.Cancel(_adClosedWaitCancellationTokenSource);
    }

    public void OnAdFailedToShow(Sdk.AdError error)
    {
        var status = _kinds.FailedToShow(AdError.FromShowError(error));
        OnMain(() => EndShow(status));
    }

    public void OnAdClosed()
    {
        if (!_waitsForReward || _reward is not null)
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
            await RewardWait.WaitAsync(Clock, source.Token);
        }
        finally
        {
            _adClosedWaitCancellationTokenSource = null;
            source.Dispose();
            ResolveClose();
        }
    }

    // The reward counts if it is stored by the time this runs on the main thread.
    private void ResolveClose() => OnMain(() => EndShow(_kinds.Closed(_reward)));

    private void EndShow(TStatus last)
    {
        Publish(last);
        _slot.Spend();
        _subject?.Complete();
        Load();
    }

    private void Publish(TStatus status) => _subject?.Submit(status);

    private static void OnMain(Action action) => MobileAdsEventExecutor.ExecuteInUpdate(action);

    private static PublishSubject<TStatus> Holding(TStatus status)
    {
        var subject = new PublishSubject<TStatus>(1);
        subject.Submit(status);
        return subject;
    }
}
