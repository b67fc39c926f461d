/*
 * Covers the interstitial's cycle of load, show, close and reload, along with the answers given
 * when a show cannot start. LoadingStatus lives as long as the ad and reports each load, whereas
 * ShowInterstitial returns a stream for that one call. A close or a failed show completes the
 * call's stream and starts the next load. The kit holds two interstitials that share the network
 * but keep their loads and shows apart.
 */
using MobileSdks.Ads;
using OstrelGameKit.Ads;

namespace OstrelGameKit.Tests.Ads;

public sealed class InterstitialAdTests : AdsTestBase
{
    [Fact]
    public void A_show_reports_its_events_then_closes_completes_and_loads_again()
    {
        var ad = StartKit().InterstitialAd!;
        var loading = Loaded(ad.LoadingStatus);
        var show = new StatusRecorder<InterstitialAdStatus>(ad.ShowInterstitial());
        // Asked for while the first show is still running, so it gets one answer on a separate
        // stream and the first show's stream is left untouched.
        var running = new StatusRecorder<InterstitialAdStatus>(ad.ShowInterstitial());
        Assert.IsType<InterstitialAdStatus.AdAlreadyRunning>(Assert.Single(running.Values));

        WaitForShowing().Close();
        Engine.StepUntil(() => show.Completed);
        Assert.Equal(new[] { typeof(InterstitialAdStatus.AdOpening), typeof(InterstitialAdStatus.AdRecordImpression), typeof(InterstitialAdStatus.PaidEvent), typeof(InterstitialAdStatus.AdClosed) }, show.Kinds);
        // The reload has already begun when the show's stream completes, so the caller need not
        // ask for one.
        Assert.IsType<AdLoadingStatus.AdLoading>(loading.Last);
        Engine.StepUntil(() => loading.Last is AdLoadingStatus.AdLoaded);
        // The refused call's stream stays open even after the real show has ended; code waiting
        // for its completion would wait on.
        Assert.False(running.Completed);
        Assert.True(show.AllOnMainThread && loading.AllOnMainThread);
    }

    [Fact]
    public void Not_ready_answers_on_a_separate_stream_and_starts_a_load()
    {
        // A slow load keeps the startup request pending, so the show below surely finds no ad
        // ready.
        Script(b => b with { LoadDelay = TimeSpan.FromMilliseconds(200) });
        var ad = StartKit().InterstitialAd!;
        var loading = new StatusRecorder<AdLoadingStatus>(ad.LoadingStatus);
        var show = new StatusRecorder<InterstitialAdStatus>(ad.ShowInterstitial());
        Assert.IsType<InterstitialAdStatus.AdNotReady>(Assert.Single(show.Values));
        // One AdLoading is the startup load, replayed on subscribing; the second comes from the
        // load that the refused show starts.
        Assert.Equal(2, loading.Values.Count(v => v is AdLoadingStatus.AdLoading));
    }

    [Fact]
    public void Load_failures_are_published_and_retried_until_a_fill()
    {
        // Attempts count from 0 and are counted per kind, not per instance: attempts 0 to 3 fail,
        // whichever interstitial makes them. That is why the failures of both instances together
        // come to 4 and not 8.
        Script(b => b with { FailLoad = (kind, attempt) => kind == AdKind.Interstitial && attempt < 4 });
        var kit = StartKit();
        var primary = new StatusRecorder<AdLoadingStatus>(kit.InterstitialAd!.LoadingStatus);
        var secondary = new StatusRecorder<AdLoadingStatus>(kit.InterstitialAdSecondary!.LoadingStatus);
        Engine.StepUntil(() => primary.Last is AdLoadingStatus.AdLoaded && secondary.Last is AdLoadingStatus.AdLoaded);
        int failures = primary.Values.Count(v => v is AdLoadingStatus.AdFailedToLoad) + secondary.Values.Count(v => v is AdLoadingStatus.AdFailedToLoad);
        Assert.Equal(4, failures);
        Assert.Equal(3, ((AdLoadingStatus.AdFailedToLoad)primary.Values.First(v => v is AdLoadingStatus.AdFailedToLoad)).AdError.Code);
    }

    [Fact]
    public void A_failure_to_show_completes_the_stream_and_loads_again()
    {
        Script(b => b with { FailShow = (kind, _) => kind == AdKind.Interstitial });
        var ad = StartKit().InterstitialAd!;
        var loading = Loaded(ad.LoadingStatus);
        var show = new StatusRecorder<InterstitialAdStatus>(ad.ShowInterstitial());
        Engine.StepUntil(() => show.Completed);
        // The failure is the only value: neither an opening nor a close is published around it.
        var failed = Assert.IsType<InterstitialAdStatus.AdFailedToShow>(Assert.Single(show.Values));
        Assert.Null(failed.AdError.ResponseId);
        Assert.Null(failed.AdError.MediationAdapterClassName);
        Engine.StepUntil(() => loading.Last is AdLoadingStatus.AdLoaded);
    }

    [Fact]
    public void The_two_instances_show_and_report_independently()
    {
        var kit = StartKit();
        var primaryLoading = Loaded(kit.InterstitialAd!.LoadingStatus);
        Loaded(kit.InterstitialAdSecondary!.LoadingStatus);
        var secondary = new StatusRecorder<InterstitialAdStatus>(kit.InterstitialAdSecondary.ShowInterstitial());
        WaitForShowing().Close();
        Engine.StepUntil(() => secondary.Completed);
        // Showing and closing the secondary must not use up or reload the primary's ad, so the
        // primary's last status is still the load from before.
        Assert.IsType<AdLoadingStatus.AdLoaded>(primaryLoading.Last);
        var primary = new StatusRecorder<InterstitialAdStatus>(kit.InterstitialAd.ShowInterstitial());
        WaitForShowing().Close();
        Engine.StepUntil(() => primary.Completed);
        Assert.IsType<InterstitialAdStatus.AdClosed>(primary.Last);
    }

    [Fact]
    public void A_status_reported_without_a_running_show_is_dropped()
    {
        var ad = StartKit().InterstitialAd!;
        Loaded(ad.LoadingStatus);
        var show = new StatusRecorder<InterstitialAdStatus>(ad.ShowInterstitial());
        WaitForShowing().Close();
        Engine.StepUntil(() => show.Completed);
        // The completed stream's count is taken, then ten more passes give late events time to
        // arrive; the count must not grow.
        int count = show.Values.Count;
        Engine.Step(10);
        Assert.Equal(count, show.Values.Count);
    }
}
