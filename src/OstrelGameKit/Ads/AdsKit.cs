using Kiln;
using MobileSdks.Ads;
using OstrelGameKit.Core;

namespace OstrelGameKit.Ads;

/// <summary>
/// Starts the ads network once per process and owns the ad format objects. The formats are absent
/// until the network has initialised; callers that may run earlier use the waiting getters.
/// </summary>
public sealed class AdsKit : SingletonComponent<AdsKit>
{
    public InterstitialAd? InterstitialAd { get; private set; }
    public InterstitialAd? InterstitialAdSecondary { get; private set; }
    public RewardedAd? RewardedAd { get; private set; }
    public RewardedInterstitialAd? RewardedInterstitialAd { get; private set; }
    public BannerAd? BannerAd { get; private set; }
    public AppOpenAd? AppOpenAd { get; private set; }

    public Task<BannerAd> GetBannerAdAsync() => WaitFor(() => BannerAd);
    public Task<InterstitialAd> GetInterstitialAdAsync() => WaitFor(() => InterstitialAd);
    public Task<InterstitialAd> GetInterstitialAdSecondaryAsync() => WaitFor(() => InterstitialAdSecondary);
    public Task<RewardedAd> GetRewardedAdAsync() => WaitFor(() => RewardedAd);
    public Task<RewardedInterstitialAd> GetRewardedInterstitialAdAsync() => WaitFor(() => RewardedInterstitialAd);
    public Task<AppOpenAd> GetAppOpenAdAsync() => WaitFor(() => AppOpenAd);

    protected override void Start()
    {
        // A copy from a reloaded scene lives until the end of its first frame; only the instance starts the network.
        if (!ReferenceEquals(Instance, this)) return;
        // Read once on every platform, so a missing asset is reported even where the test units are used.
        _ = AdsKitSettings.Instance;
        MobileAds.Initialize(status => MobileAdsEventExecutor.ExecuteInUpdate(() => OnInitialized(status)));
        MobileAds.SetSecondNetworkGdprConsent(true);
    }

    private void OnInitialized(InitializationStatus status)
    {
        foreach (var (adapter, adapterStatus) in status.GetAdapterStatusMap())
        {
            switch (adapterStatus.InitializationState)
            {
                case AdapterState.NotReady:
                    Log.Info("Adapter: " + adapter + " not ready.");
                    break;
                case AdapterState.Ready:
                    Log.Info("Adapter: " + adapter + " is initialized.");
                    break;
            }
        }
        BannerAd = new BannerAd();
        InterstitialAd = new InterstitialAd();
        InterstitialAdSecondary = new InterstitialAd();
        RewardedAd = new RewardedAd();
        RewardedInterstitialAd = new RewardedInterstitialAd();
        AppOpenAd = new AppOpenAd();
    }

    private static async Task<T> WaitFor<T>(Func<T?> format) where T : class
    {
        while (true)
        {
            if (format() is { } ready) return ready;
            await MainLoop.NextPass();
        }
    }
}
