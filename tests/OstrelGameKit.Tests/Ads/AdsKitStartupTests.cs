/*
 * Checks how AdsKit comes up on the scripted offline network: when its formats appear, what it
 * logs for each adapter, which loads it starts by itself and what a second kit does. The tests add
 * the kit to the test engine and advance it pass by pass until the network has initialised. Where
 * a test changes the network's script, it does so before the kit is added, so that initialisation
 * already runs with it.
 */
using Kiln;
using MobileSdks.Ads;
using OstrelGameKit.Ads;

namespace OstrelGameKit.Tests.Ads;

public sealed class AdsKitStartupTests : AdsTestBase
{
    [Fact]
    public void Formats_are_absent_until_initialised_and_the_waiting_getter_completes_on_the_next_pass()
    {
        Script(b => b with { InitializationDelay = TimeSpan.FromMilliseconds(30) });
        var kit = Engine.Add<AdsKit>();
        BannerAd? banner = null;
        // Awaiting the getter in the test body would hang, because it completes only through
        // passes the test itself makes below. It is started on the main thread, its task is
        // dropped, and the local shows when it returns.
        async Task Await() => banner = await kit.GetBannerAdAsync();
        Engine.RunOnMain(() => _ = Await());
        Engine.Step(2);
        Assert.Null(kit.BannerAd);
        Assert.Null(kit.InterstitialAd);
        Assert.Null(banner);

        // The getter checks once a pass: it completes in the pass that initialised the kit or the next one.
        Engine.StepUntil(() => kit.BannerAd is not null);
        Engine.Step();
        Assert.Same(kit.BannerAd, banner);
        Assert.True(MobileAds.SecondNetworkGdprConsent);
    }

    [Fact]
    public void Adapter_states_are_logged_and_unknown_states_are_silent()
    {
        Script(b => b with
        {
            Adapters = new Dictionary<string, AdapterState> { ["A"] = AdapterState.NotReady, ["B"] = AdapterState.Ready, ["C"] = (AdapterState)2 },
        });
        // Capturing has to begin before the kit starts, as the adapter lines are logged during
        // initialisation.
        using var log = Engine.Engine.Log.Capture();
        StartKit();
        var lines = log.Messages(LogLevel.Info).Where(m => m.StartsWith("Adapter: ")).ToList();
        Assert.Equal(new[] { "Adapter: A not ready.", "Adapter: B is initialized." }, lines);
    }

    [Fact]
    public void Five_full_screen_loads_start_and_late_subscribers_see_the_last_loading_status()
    {
        var kit = StartKit();
        // The recorders subscribe only after the loads have begun, so a value seen at once is the
        // replayed latest status.
        var streams = new[] { kit.InterstitialAd!.LoadingStatus, kit.InterstitialAdSecondary!.LoadingStatus, kit.RewardedAd!.LoadingStatus, kit.RewardedInterstitialAd!.LoadingStatus, kit.AppOpenAd!.LoadingStatus };
        Assert.All(streams, s => Assert.IsType<AdLoadingStatus.AdLoading>(new StatusRecorder<AdLoadingStatus>(s).Last));
        var banner = new StatusRecorder<AdLoadingStatus>(kit.BannerAd!.LoadingStatus);
        // A banner loads on ShowBanner and not at startup, so there is no status to replay yet.
        Assert.Empty(banner.Values);

        foreach (var s in streams) Loaded(s);
        Assert.All(streams, s => Assert.IsType<AdLoadingStatus.AdLoaded>(new StatusRecorder<AdLoadingStatus>(s).Last));
    }

    [Fact]
    public void A_second_kit_in_a_reloaded_scene_does_not_start_the_network_again()
    {
        var kit = StartKit();
        var first = kit.InterstitialAd;
        var copy = Engine.Add<AdsKit>();
        Engine.Step(5);
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, AdsKit.Instance!.InterstitialAd);
        Assert.Null(copy.InterstitialAd);
    }
}
