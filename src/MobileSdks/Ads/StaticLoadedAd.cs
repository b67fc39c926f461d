namespace MobileSdks.Ads;

/// <summary>
/// A full-screen ad handed over ready by a static load (rewarded interstitial, app-open). Every event is
/// raised on a worker thread.
/// </summary>
public abstract class StaticLoadedAd : IFullScreenEvents
{
    private readonly AdsNetwork _network;
    private readonly AdKind _kind;
    private Action<Reward>? _rewardCallback;
    private int _shown;

    private protected StaticLoadedAd(AdsNetwork network, AdKind kind, string adUnitId)
    {
        _network = network;
        _kind = kind;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event Action? OnAdDidPresentFullScreenContent;
    public event Action? OnAdDidDismissFullScreenContent;
    public event Action<AdError>? OnAdFailedToPresentFullScreenContent;
    public event Action? OnAdDidRecordImpression;
    public event Action<AdValue>? OnPaidEvent;

    /// <summary>Loads on a worker thread and answers the callback there with the ad or the error.</summary>
    private protected static void Load<TAd>(AdKind kind, string adUnitId, Func<AdsNetwork, TAd> create, Action<TAd?, LoadAdError?> onLoaded)
        where TAd : StaticLoadedAd
    {
        var network = AdsNetwork.Current;
        _ = Task.Run(async () =>
        {
            var error = await network.FillAsync(kind, adUnitId).ConfigureAwait(false);
            if (error is null) onLoaded(create(network), null);
            else onLoaded(null, error);
        });
    }

    private protected void ShowOnce(Action<Reward>? rewardCallback)
    {
        // An ad object plays once; a spent one fails to present.
        if (Interlocked.Exchange(ref _shown, 1) != 0)
        {
            AdsNetwork.OnWorker(() => OnAdFailedToPresentFullScreenContent?.Invoke(new AdError(4, "com.google.android.gms.ads", "The ad has already been shown.")));
            return;
        }
        _rewardCallback = rewardCallback;
        FullScreenPlayback.Show(_network, _kind, AdUnitId, rewardCallback is not null, this);
    }

    void IFullScreenEvents.Opened() => OnAdDidPresentFullScreenContent?.Invoke();
    void IFullScreenEvents.ImpressionRecorded() => OnAdDidRecordImpression?.Invoke();
    void IFullScreenEvents.Paid(AdValue value) => OnPaidEvent?.Invoke(value);
    void IFullScreenEvents.EarnedReward(Reward reward) => _rewardCallback?.Invoke(reward);
    void IFullScreenEvents.Closed() => OnAdDidDismissFullScreenContent?.Invoke();
    void IFullScreenEvents.FailedToShow(AdError error) => OnAdFailedToPresentFullScreenContent?.Invoke(error);
}

/// <summary>A rewarded interstitial of the offline network.</summary>
public sealed class RewardedInterstitialAd : StaticLoadedAd
{
    private RewardedInterstitialAd(AdsNetwork network, string adUnitId) : base(network, AdKind.RewardedInterstitial, adUnitId) { }

    public static void Load(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> onLoaded) =>
        Load(AdKind.RewardedInterstitial, adUnitId, network => new RewardedInterstitialAd(network, adUnitId), onLoaded);

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs on a worker thread when the reward is granted.</summary>
    public void Show(Action<Reward> onUserEarnedReward) => ShowOnce(onUserEarnedReward);
}

/// <summary>An app-open ad of the offline network.</summary>
public sealed class AppOpenAd : StaticLoadedAd
{
    private AppOpenAd(AdsNetwork network, string adUnitId) : base(network, AdKind.AppOpen, adUnitId) { }

    public static void Load(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, LoadAdError?> onLoaded) =>
        Load(AdKind.AppOpen, adUnitId, network => new AppOpenAd(network, adUnitId), onLoaded);

    public void Show() => ShowOnce(null);
}
