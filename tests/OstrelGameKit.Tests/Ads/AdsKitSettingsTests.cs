/*
 * Checks which ad unit ids the game receives for a platform and what happens when the settings
 * asset is absent. Each test starts its own engine, sets up the asset and platform, and only then
 * reads the static AdsKitSettings, which loads the JSON from the engine's assets. The captured log
 * shows that a missing file is reported once, however many ids are read.
 */
using Kiln;
using OstrelGameKit.Ads;

namespace OstrelGameKit.Tests.Ads;

public sealed class AdsKitSettingsTests
{
    /// <summary>
    /// Five levels up from the build output folder lies the repository root, which holds the
    /// assets.
    /// </summary>
    private static readonly string RepoAssets = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../assets"));

    [Theory]
    [InlineData(RuntimePlatform.Desktop, "ca-app-pub-3940256099942544/9257395921")]
    [InlineData(RuntimePlatform.IPhone, "ios-app-open")]
    [InlineData(RuntimePlatform.Android, "android-app-open")]
    public void The_platform_chooses_the_unit_and_the_desktop_uses_test_units(RuntimePlatform platform, string appOpen)
    {
        using var engine = new TestEngine();
        Directory.CreateDirectory(Path.Combine(engine.DataFolder, "assets"));
        // The iOS banner id is left out on purpose, so the iPhone case also shows that a missing
        // entry reads as empty.
        File.WriteAllText(Path.Combine(engine.DataFolder, "assets", "AdsKitSettings.json"),
            "{\"adMobAndroidAppOpenAdUnitId\":\"android-app-open\",\"adMobIOSAppOpenAdUnitId\":\"ios-app-open\",\"adMobAndroidBannerAdUnitId\":\"android-banner\"}");
        engine.Engine.Application.Platform = platform;
        Assert.Equal(appOpen, AdsKitSettings.AdMobAppOpenAdUnitId);
        // The desktop gets the test unit, Android the id from the file, and the iPhone an empty
        // string.
        Assert.Equal(platform == RuntimePlatform.Desktop ? AdsKitSettings.BannerTestAdUnit : platform == RuntimePlatform.Android ? "android-banner" : "", AdsKitSettings.AdMobBannerAdUnitId);
        Assert.Same(AdsKitSettings.Instance, AdsKitSettings.Instance);
    }

    [Fact]
    public void A_missing_asset_logs_one_error_and_reads_as_empty()
    {
        using var engine = new TestEngine();
        using var log = engine.Engine.Log.Capture();
        // On the desktop the test units would hide the missing file, so the empty ids are checked
        // on Android.
        engine.Engine.Application.Platform = RuntimePlatform.Android;
        Assert.Equal("", AdsKitSettings.AdMobInterstitialAdUnitId);
        Assert.Equal("", AdsKitSettings.AdMobRewardedVideoAdUnitId);
        var error = Assert.Single(log.Errors);
        Assert.Contains("AdsKitSettings.json", error);
    }

    [Fact]
    public void On_the_desktop_a_missing_asset_is_still_reported_once_and_the_ads_start()
    {
        using var engine = new TestEngine();
        using var log = engine.Engine.Log.Capture();
        MobileSdks.Ads.MobileAds.Behaviour = new MobileSdks.Ads.AdsSdkBehaviour { InitializationDelay = TimeSpan.Zero };
        var kit = engine.Add<AdsKit>();
        // The interstitial is created although no asset exists, since the desktop does not need
        // ids from the file.
        engine.StepUntil(() => kit.InterstitialAd is not null);
        var error = Assert.Single(log.Errors);
        Assert.Contains("AdsKitSettings.json", error);
    }

    [Fact]
    public void The_shipped_assets_load()
    {
        // This engine reads the repository's own assets, so a broken settings file there fails the
        // test.
        using var engine = new TestEngine(RepoAssets);
        using var log = engine.Engine.Log.Capture();
        Assert.NotNull(AdsKitSettings.Instance);
        Assert.NotNull(OstrelGameKitSettings.Instance);
        Assert.Empty(log.Errors);
    }
}
