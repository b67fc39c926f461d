namespace MobileSdks.Ads;

/// <summary>
/// A full-screen ad object that is loaded in place and reports through events (interstitial, rewarded).
/// Every event is raised on a worker thread.
/// </summary>
public abstract class EventDrivenAd : IFullScreenEvents
{
    private readonly AdsNetwork _network;
    private readonly AdKind _kind;
    private volatile bool _loaded;
    private volatile bool _destroyed;
    private volatile bool _showing;
    private int _loadGeneration;

    private protected EventDrivenAd(AdKind kind, string adUnitId)
    {
        _network = AdsNetwork.Current;
        _kind = kind;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event Action? OnAdLoaded;
    public event Action<LoadAdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action<AdError>? OnAdFailedToShow;
    public event Action? OnAdDidRecordImpression;
    public event Action<AdValue>? OnPaidEvent;

    public bool IsLoaded() => _loaded && !_destroyed;

    /// <summary>Asks the network for an ad; the answer arrives as <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>.</summary>
    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _loaded = false;
        int generation = Interlocked.Increment(ref _loadGeneration);
        _ = Task.Run(async () =>
        {
            var error = await _network.FillAsync(_kind, AdUnitId).ConfigureAwait(false);
            if (_destroyed || generation != Volatile.Read(ref _loadGeneration)) return;
            if (error is not null)
            {
                OnAdFailedToLoad?.Invoke(error);
                return;
            }
            _loaded = true;
            OnAdLoaded?.Invoke();
        });
    }

    /// <summary>Shows the loaded ad. It still reports itself loaded while on screen, and is spent once it closes.</summary>
    public void Show()
    {
        if (!IsLoaded() || _showing)
        {
            AdsNetwork.OnWorker(() => OnAdFailedToShow?.Invoke(new AdError(4, "com.google.android.gms.ads", "The ad is not ready to show.")));
            return;
        }
        _showing = true;
        FullScreenPlayback.Show(_network, _kind, AdUnitId, _kind == AdKind.Rewarded, this);
    }

    /// <summary>Releases the ad; pending loads report nothing. Events of a show already under way still arrive.</summary>
    public void Destroy() => _destroyed = true;

    void IFullScreenEvents.Opened() => OnAdOpening?.Invoke();
    void IFullScreenEvents.ImpressionRecorded() => OnAdDidRecordImpression?.Invoke();
    void IFullScreenEvents.Paid(AdValue value) => OnPaidEvent?.Invoke(value);
    void IFullScreenEvents.EarnedReward(Reward reward) => RaiseEarnedReward(reward);
    void IFullScreenEvents.Closed()
    {
        Spend();
        OnAdClosed?.Invoke();
    }

    void IFullScreenEvents.FailedToShow(AdError error)
    {
        Spend();
        OnAdFailedToShow?.Invoke(error);
    }

    private void Spend()
    {
        _loaded = false;
        _showing = false;
    }

    private protected virtual void RaiseEarnedReward(Reward reward) { }
}

/// <summary>An interstitial ad of the offline network.</summary>
public sealed class InterstitialAd : EventDrivenAd
{
    public InterstitialAd(string adUnitId) : base(AdKind.Interstitial, adUnitId) { }
}

/// <summary>A rewarded video of the offline network; the reward comes only for a video watched to the end.</summary>
public sealed class RewardedAd : EventDrivenAd
{
    public RewardedAd(string adUnitId) : base(AdKind.Rewarded, adUnitId) { }

    public event Action<Reward>? OnUserEarnedReward;

    private protected override void RaiseEarnedReward(Reward reward) => OnUserEarnedReward?.Invoke(reward);
}
