/*
 * Checks when AdsManager calls back after an interstitial, and that a banner request reaches the
 * network. The manager is added with or without an AdsKit, and the simulated network's static
 * MobileAds.Behaviour decides whether ads load. Shown ads are read and closed through
 * MobileAds.Screen, which plays the viewer.
 */
using MobileSdks.Ads;
using OstrelGameKit.Ads;

namespace Meltmint.Tests.Ads;

public sealed class AdsManagerTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public AdsManagerTests() =>
        MobileAds.Behaviour = new AdsSdkBehaviour { InitializationDelay = TimeSpan.Zero, LoadDelay = TimeSpan.FromMilliseconds(5), AdDuration = TimeSpan.Zero };

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Interstitial_before_the_network_is_up_calls_back_at_once()
    {
        var ads = _engine.Add<AdsManager>();
        int calls = 0;
        ads.ShowInterstitial(() => calls++);
        Assert.Equal(1, calls);
        // A null callback must be accepted too; the test passes if this does not throw.
        ads.ShowInterstitial(null);
    }

    [Fact]
    public void Loaded_interstitial_calls_back_when_the_viewer_closes_it()
    {
        var ads = _engine.Add<AdsManager>();
        var kit = _engine.Add<AdsKit>();
        _engine.StepUntil(() => kit.InterstitialAd is not null);
        AdLoadingStatus? loading = null;
        kit.InterstitialAd!.LoadingStatus.Subscribe(s => loading = s);
        _engine.StepUntil(() => loading is AdLoadingStatus.AdLoaded);
        int calls = 0;
        ads.ShowInterstitial(() => calls++);
        _engine.StepUntil(() => MobileAds.Screen.Showing is not null);
        // Even with an AdDuration of zero the ad stays up until Close, so a few frames must pass
        // without a callback.
        _engine.Step(5);
        Assert.Equal(0, calls);
        MobileAds.Screen.Showing!.Close();
        _engine.StepUntil(() => calls == 1);
    }

    [Fact]
    public void Interstitial_not_loaded_calls_back_during_the_call()
    {
        // With each load failing after 20 ms, no ad is ready whether ShowInterstitial comes before
        // or after the failure, so the result does not depend on timing.
        MobileAds.Behaviour = MobileAds.Behaviour with { FailLoad = (_, _) => true, LoadDelay = TimeSpan.FromMilliseconds(20) };
        var ads = _engine.Add<AdsManager>();
        var kit = _engine.Add<AdsKit>();
        _engine.StepUntil(() => kit.InterstitialAd is not null);
        int calls = 0;
        ads.ShowInterstitial(() => calls++);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Banner_is_shown_at_the_bottom_once_the_network_is_up()
    {
        var ads = _engine.Add<AdsManager>();
        // The banner is requested before a kit exists, so the manager has to remember the request
        // until the network is up.
        _engine.RunOnMain(ads.ShowBanner);
        _engine.Step(3);
        _engine.Add<AdsKit>();
        _engine.StepUntil(() => MobileAds.Screen.VisibleBanners.Count == 1);
        var banner = MobileAds.Screen.VisibleBanners[0];
        Assert.Equal(BannerPosition.Bottom, banner.Position);
        Assert.Equal(BannerSize.Banner, banner.Size);
        Assert.Equal(AdsKitSettings.BannerTestAdUnit, banner.AdUnitId);
    }
}
