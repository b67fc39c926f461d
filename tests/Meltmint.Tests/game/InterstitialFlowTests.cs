/*
 * Checks when a failed or restarted level brings up an interstitial and how the open ad holds back
 * the reload. The constructor starts the ad components, waits until an ad is loaded and only then
 * builds the scene, so a missing ad is never the reason that none shows.
 */
using Kiln.Testing;
using Kiln;
using MobileSdks.Ads;
using OstrelGameKit.Ads;
using OstrelGameKit.Core;

public sealed class InterstitialFlowTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);
    private readonly FlowScene _scene;

    public InterstitialFlowTests()
    {
        MobileAds.Behaviour = new AdsSdkBehaviour { InitializationDelay = TimeSpan.Zero, LoadDelay = TimeSpan.FromMilliseconds(5), AdDuration = TimeSpan.Zero };
        new GameObject(nameof(AdsManager)).AddComponent<AdsManager>();
        var kit = new GameObject(nameof(AdsKit)).AddComponent<AdsKit>();
        // The interstitial object appears only some frames after the kit is created, and its ad
        // loads later still, hence the two waits.
        StepUntil(() => kit.InterstitialAd is not null);
        AdLoadingStatus? loading = null;
        Observer<AdLoadingStatus> observer = kit.InterstitialAd!.LoadingStatus.Subscribe(s => loading = s);
        StepUntil(() => loading is AdLoadingStatus.AdLoaded);
        observer.Dispose();
        // No interstitial is due while the saved level is 0.
        CacheManager.SaveLevel(2);
        _scene = new FlowScene(_world);
        _scene.Generate();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_third_failure_or_restart_since_launch_shows_an_interstitial_and_retries_do_not_count()
    {
        var shown = new List<bool>();
        foreach (string action in new[] { "fail", "restart", "fail" })
        {
            _scene.Manager.StartLevel();
            if (action == "fail") _scene.Manager.LevelFailed();
            else _scene.Manager.RestartLevel();
            _world.Engine.Step(0.016f);
            // Fail, restart and fail count 1, 2 and 3. If the retry counted too, the restart would
            // already be third and the middle entry would be true.
            shown.Add(MobileAds.Screen.Showing is not null);
            if (action == "fail") _scene.Manager.RetryLevel();
            // Outlasts the restart delay, so the restarted scene has been reloaded before Generate
            // reports to the new manager.
            _scene.Frames(3.2f);
            _scene.Generate();
        }

        Assert.Equal([false, false, true], shown);
    }

    [Fact]
    public void A_restart_with_an_interstitial_due_reloads_the_restart_delay_after_the_ad_closes()
    {
        // Two counted restarts make the one below the third.
        CacheManager.IncrementNumberOfRestarts();
        CacheManager.IncrementNumberOfRestarts();

        _scene.Manager.RestartLevel();
        StepUntil(() => MobileAds.Screen.Showing is not null);
        // Longer than the restart delay, yet no reload happens while the ad is open.
        _scene.Frames(5f);
        Assert.Equal(1, _scene.Loads);

        MobileAds.Screen.Showing!.Close();
        // Still no reload 2.8 seconds after closing, so the delay runs from the close and not from
        // the restart.
        _scene.Frames(2.8f);
        Assert.Equal(1, _scene.Loads);
        StepUntil(() => _scene.Loads == 2);
    }

    [Fact]
    public void No_interstitial_is_due_before_the_first_level_is_completed()
    {
        // Replaces the level saved by the constructor. The failure below is the third, so only the
        // level holds the ad back.
        CacheManager.SaveLevel(0);
        CacheManager.IncrementNumberOfRestarts();
        CacheManager.IncrementNumberOfRestarts();

        _scene.Manager.LevelFailed();
        _world.Engine.Step(0.016f);

        Assert.Null(MobileAds.Screen.Showing);
    }

    private void StepUntil(Func<bool> condition) => _world.Engine.StepUntil(condition, delta: 0.016f);
}
