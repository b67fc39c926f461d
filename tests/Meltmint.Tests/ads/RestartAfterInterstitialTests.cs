/*
 * Plays a level restart through the real flow with an interstitial due and checks that the scene
 * reloads exactly when it should for each way the ad can end. The outcome string selects the
 * simulated network's failures, and FlowScene counts scene loads: one from generating the scene, a
 * second from the restart. The ad's load must have settled before RestartLevel is called, or the
 * outcomes could not be told apart.
 */
using Kiln.Testing;
using Kiln;
using MobileSdks.Ads;
using OstrelGameKit.Ads;
using OstrelGameKit.Core;

namespace Meltmint.Tests.Ads;

/// <summary>A restart with an interstitial due reloads once the ad is over, however it ends.</summary>
public sealed class RestartAfterInterstitialTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("closed")]
    [InlineData("failed to show")]
    [InlineData("not loaded")]
    public void The_restart_reloads_the_restart_delay_after_the_interstitial_is_over(string outcome)
    {
        MobileAds.Behaviour = new AdsSdkBehaviour
        {
            InitializationDelay = TimeSpan.Zero,
            LoadDelay = TimeSpan.FromMilliseconds(5),
            AdDuration = TimeSpan.Zero,
            FailShow = (kind, _) => outcome == "failed to show" && kind == AdKind.Interstitial,
            FailLoad = (kind, _) => outcome == "not loaded" && kind == AdKind.Interstitial,
        };
        CacheManager.SaveLevel(2);
        var scene = new FlowScene(_world);
        scene.Generate();
        var kit = AdsKit.Instance!;
        StepUntil(() => kit.InterstitialAd is not null);
        bool loaded = false, failed = false;
        var observer = kit.InterstitialAd!.LoadingStatus.Subscribe(s =>
        {
            loaded |= s is AdLoadingStatus.AdLoaded;
            failed |= s is AdLoadingStatus.AdFailedToLoad;
        });
        // Waits for the result this case expects; in the "failed to show" case the ad does load
        // and fails only when shown.
        StepUntil(() => outcome == "not loaded" ? failed : loaded);
        observer.Dispose();
        // The restart about to be counted makes this the third since launch: an interstitial is due.
        CacheManager.IncrementNumberOfRestarts();
        CacheManager.IncrementNumberOfRestarts();

        scene.Manager.RestartLevel();
        if (outcome == "closed")
        {
            StepUntil(() => MobileAds.Screen.Showing is not null);
            // Runs a second longer than the restart delay, so a reload that ignored the open ad
            // would already have been counted.
            scene.Frames(scene.Settings.GameSettings.RestartDelay + 1f);
            Assert.Equal(1, scene.Loads); // the reload waits for the ad
            MobileAds.Screen.Showing!.Close();
        }
        StepUntil(() => scene.Loads == 2);
        Assert.Null(MobileAds.Screen.Showing);
    }

    private void StepUntil(Func<bool> condition) => _world.Engine.StepUntil(condition, delta: 0.016f);
}
