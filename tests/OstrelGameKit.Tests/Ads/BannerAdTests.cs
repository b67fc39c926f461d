/*
 * Follows a banner from ShowBanner through loading, paid and opening events to the end of its
 * stream. Load outcomes arrive on the shared LoadingStatus, while each show returns a status
 * stream of its own that ends when the banner is replaced, hidden, destroyed or returned from. The
 * tests compare those streams with the views that the offline network reports as visible, and act
 * on a view to play the user's part. StatusRecorder also notes whether the callbacks came on the
 * main thread.
 */
using Kiln;
using MobileSdks.Ads;
using OstrelGameKit.Ads;

namespace OstrelGameKit.Tests.Ads;

public sealed class BannerAdTests : AdsTestBase
{
    [Fact]
    public void A_second_show_replaces_the_banner_and_completes_the_first_stream()
    {
        var banner = StartKit().BannerAd!;
        var loading = new StatusRecorder<AdLoadingStatus>(banner.LoadingStatus);
        var first = new StatusRecorder<BannerAdStatus>(banner.ShowBanner(AdSize.BANNER, AdPosition.Bottom, 0));
        Engine.StepUntil(() => loading.Last is AdLoadingStatus.AdLoaded);
        var firstView = Assert.Single(MobileAds.Screen.VisibleBanners);

        var second = new StatusRecorder<BannerAdStatus>(banner.ShowBanner(AdSize.MEDIUM_RECTANGLE, AdPosition.Top, 0));
        // No pass lies between the second ShowBanner and these checks, so the old stream has to
        // complete and the old view has to go within the call itself.
        Assert.True(first.Completed);
        Assert.False(second.Completed);
        Assert.True(firstView.IsDestroyed);
        Engine.StepUntil(() => second.Values.Count > 0);
        Assert.Equal(BannerSize.MediumRectangle, MobileAds.Screen.VisibleBanners[0].Size);
        Assert.IsType<BannerAdStatus.PaidEvent>(second.Last);
        Assert.True(first.AllOnMainThread && second.AllOnMainThread && loading.AllOnMainThread);
    }

    [Fact]
    public void Custom_size_publishes_no_loading_but_still_the_outcome()
    {
        var banner = StartKit().BannerAd!;
        // Subscribed before the show, so an AdLoading would be recorded if one were published; the
        // exact list below proves that only AdLoaded comes.
        var loading = new StatusRecorder<AdLoadingStatus>(banner.LoadingStatus);
        banner.ShowBanner(300, 100, AdPosition.Center);
        Engine.StepUntil(() => loading.Values.Count > 0);
        Assert.Equal(new[] { typeof(AdLoadingStatus.AdLoaded) }, loading.Kinds);
        Assert.Equal(new BannerSize(300, 100), MobileAds.Screen.VisibleBanners[0].Size);
    }

    /// <summary>
    /// Adaptive widths are what the padding leaves of 1080: 1080 - 20 = 1060 and 1080 - 80 = 1000.
    /// A fixed banner stays 320 wide whatever the padding, and the undefined size 9 falls back to
    /// that same banner.
    /// </summary>
    [Theory]
    [InlineData(AdSize.ADAPTIVE_PORTRAIT, 20, 1060)]
    [InlineData(AdSize.ADAPTIVE_CURRENT_ORIENTATION, 80, 1000)]
    [InlineData(AdSize.BANNER, 20, 320)]
    [InlineData((AdSize)9, 20, 320)]
    public void Size_and_padding_choose_the_network_size(AdSize size, int padding, int expectedWidth)
    {
        var banner = StartKit().BannerAd!;
        // Position 9 is undefined as well and has to end up at the bottom, which the last
        // assertion checks for each row.
        banner.ShowBanner(size, (AdPosition)9, padding);
        Engine.StepUntil(() => MobileAds.Screen.VisibleBanners.Count == 1);
        var view = MobileAds.Screen.VisibleBanners[0];
        Assert.Equal(expectedWidth, view.Size.Width);
        Assert.Equal(BannerPosition.Bottom, view.Position);
    }

    /// <summary>
    /// Network precisions 0 to 3 each have their own kit value; a number outside that range, such
    /// as 7, becomes Unknown instead of failing. The amount and currency pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, PrecisionType.Unknown)]
    [InlineData(1, PrecisionType.Estimated)]
    [InlineData(2, PrecisionType.PublisherProvided)]
    [InlineData(3, PrecisionType.Precise)]
    [InlineData(7, PrecisionType.Unknown)]
    public void Paid_events_map_the_network_precision(int networkPrecision, PrecisionType expected)
    {
        Script(b => b with { PaidValue = new AdValue(networkPrecision, 4200, "EUR") });
        var banner = StartKit().BannerAd!;
        var status = new StatusRecorder<BannerAdStatus>(banner.ShowBanner(AdSize.BANNER, AdPosition.Bottom, 0));
        Engine.StepUntil(() => status.Values.Count > 0);
        var paid = Assert.IsType<BannerAdStatus.PaidEvent>(status.Last);
        Assert.Equal((expected, 4200L, "EUR"), (paid.Precision, paid.Value, paid.CurrencyCode));
    }

    [Fact]
    public void Opening_and_return_publish_and_complete_the_stream()
    {
        var banner = StartKit().BannerAd!;
        var status = new StatusRecorder<BannerAdStatus>(banner.ShowBanner(AdSize.BANNER, AdPosition.Bottom, 0));
        Engine.StepUntil(() => MobileAds.Screen.VisibleBanners.Count == 1);
        var view = MobileAds.Screen.VisibleBanners[0];
        view.Open();
        // The opening has to arrive before the return is played; otherwise Last could skip past it
        // and this wait would not end.
        Engine.StepUntil(() => status.Last is BannerAdStatus.AdOpening);
        view.ReturnFromContent();
        Engine.StepUntil(() => status.Completed);
        Assert.IsType<BannerAdStatus.AdClosed>(status.Last);
        Assert.True(status.AllOnMainThread);
    }

    [Fact]
    public void Hide_and_destroy_complete_the_stream_only_when_a_banner_exists()
    {
        var banner = StartKit().BannerAd!;
        // With no banner yet, both calls have to do nothing and not throw.
        banner.HideBanner();
        banner.DestroyBanner();

        var shown = new StatusRecorder<BannerAdStatus>(banner.ShowBanner(AdSize.BANNER, AdPosition.Bottom, 0));
        Engine.StepUntil(() => MobileAds.Screen.VisibleBanners.Count == 1);
        banner.HideBanner();
        Assert.True(shown.Completed);
        Assert.Empty(MobileAds.Screen.VisibleBanners);

        var again = new StatusRecorder<BannerAdStatus>(banner.ShowBanner(AdSize.BANNER, AdPosition.Bottom, 0));
        // Called without a pass after the show, so destroying has to complete the stream even
        // while the banner is still loading.
        banner.DestroyBanner();
        Assert.True(again.Completed);
        // A repeated destroy finds no banner and has to be harmless, like the calls at the top.
        banner.DestroyBanner();
    }

    [Fact]
    public void A_missing_unit_id_on_a_phone_is_logged_and_the_refusal_arrives_as_a_load_failure()
    {
        // The platform is set before the kit starts, so that the kit and its banner see a phone
        // from the beginning.
        Engine.Engine.Application.Platform = RuntimePlatform.Android;
        using var log = Engine.Engine.Log.Capture();
        var banner = StartKit().BannerAd!;
        var loading = new StatusRecorder<AdLoadingStatus>(banner.LoadingStatus);
        banner.ShowBanner(AdSize.BANNER, AdPosition.Bottom, 0);
        // The missing id does not make ShowBanner throw: the request still goes out, and the
        // network's refusal comes back as an ordinary load failure with code 1.
        Engine.StepUntil(() => loading.Last is AdLoadingStatus.AdFailedToLoad);
        Assert.Contains("Missing Banner Placement Id!", log.Messages(LogLevel.Info));
        var error = Assert.IsType<AdLoadingStatus.AdFailedToLoad>(loading.Last).AdError;
        Assert.Equal(1, error.Code);
        // A load error carries response details, unlike a failure to show, where the interstitial
        // tests expect both of these to be null.
        Assert.NotNull(error.ResponseId);
        Assert.NotNull(error.MediationAdapterClassName);
    }
}
