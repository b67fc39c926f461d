using Kiln;
using OstrelGameKit.Ads;
using OstrelGameKit.Core;

/// <summary>Shows the banner and the primary interstitial when the game flow asks, and tells it when the interstitial is over.</summary>
public sealed class AdsManager : SingletonComponent<AdsManager>
{
    private Observer<InterstitialAdStatus>? _interstitialAdStatusObserver;

    /// <summary>Shows the standard banner at the bottom once the ads network is up.</summary>
    public void ShowBanner() => _ = ShowBannerAsync();

    /// <summary>
    /// Shows the primary interstitial. <paramref name="closeOrFailCallback"/> runs when it closes or
    /// cannot be shown (also at once when no ad is ready); never while another interstitial is on screen.
    /// </summary>
    public void ShowInterstitial(Action? closeOrFailCallback)
    {
        var interstitial = AdsKit.Instance?.InterstitialAd;
        if (interstitial is null)
        {
            closeOrFailCallback?.Invoke();
            return;
        }
        _interstitialAdStatusObserver = interstitial.ShowInterstitial().Subscribe(status =>
        {
            if (status is InterstitialAdStatus.AdRecordImpression) AnalyticsEvent.AdShown.Build("interstitial", "level_end").Log();
            if (status is InterstitialAdStatus.AdClosed or InterstitialAdStatus.AdNotReady or InterstitialAdStatus.AdFailedToShow)
                closeOrFailCallback?.Invoke();
        });
    }

    private static async Task ShowBannerAsync()
    {
        try
        {
            var kit = await AdsKit.AwaitInstance();
            var banner = await kit.GetBannerAdAsync();
            banner.ShowBanner(AdSize.BANNER, AdPosition.Bottom, 0);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
