/*
 * Drives the ad overlay as a player would, through simulated pointer clicks, and checks what it
 * blocks, which buttons it offers and what status the ad reports. Start brings up an overlay and a
 * kit and returns once both full-screen ads are loaded; a test then shows an ad, waits for the
 * overlay and clicks. The ad timings come from the static MobileAds.Behaviour, which the
 * constructor sets before a kit exists. They run on real time, so tests sleep and then step a
 * frame for the overlay to catch up.
 */
using System.Numerics;
using Kiln;
using MobileSdks.Ads;
using OstrelGameKit.Ads;
using OstrelGameKit.Core;

namespace Meltmint.Tests.Ads;

public sealed class AdOverlayTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public AdOverlayTests()
    {
        _engine.Engine.Screen.Resize(540, 960);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // The sleeps in the tests depend on these values: 450 ms passes SkipAfter and 950 ms
        // passes AdDuration. Change them together.
        MobileAds.Behaviour = new AdsSdkBehaviour
        {
            InitializationDelay = TimeSpan.Zero,
            LoadDelay = TimeSpan.FromMilliseconds(5),
            AdDuration = TimeSpan.FromMilliseconds(900),
            SkipAfter = TimeSpan.FromMilliseconds(400),
        };
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Clicks the middle of a widget by its laid-out position, so whatever lies on top there
    /// receives the click. Press and release go into separate frames, because each is queued input
    /// that a step has to process.
    /// </summary>
    private void Click(Component widget)
    {
        var rect = UILayout.CanvasRect((RectTransform)widget.Transform);
        var canvas = widget.GetComponentInParent<Canvas>()!;
        var input = _engine.Engine.Input;
        input.SetPointerPosition(canvas.CanvasToScreen(rect.Center));
        input.QueuePointerButton(PointerButton.Left, true);
        _engine.Step();
        input.QueuePointerButton(PointerButton.Left, false);
        _engine.Step();
    }

    /// <summary>
    /// Waits in two stages, since the ad objects appear only after the kit has initialized and
    /// their loading can be followed only from then on. The interstitial's load is latched from its
    /// status stream, while the rewarded ad is polled.
    /// </summary>
    private (AdsKit Kit, AdOverlay Overlay) Start()
    {
        var overlay = _engine.Add<AdOverlay>();
        var kit = _engine.Add<AdsKit>();
        _engine.StepUntil(() => kit.InterstitialAd is not null && kit.RewardedAd is not null);
        bool interstitialLoaded = false;
        kit.InterstitialAd!.LoadingStatus.Subscribe(s => interstitialLoaded |= s is AdLoadingStatus.AdLoaded);
        _engine.StepUntil(() => interstitialLoaded && kit.RewardedAd!.IsRewardLoaded());
        return (kit, overlay);
    }

    [Fact]
    public void An_interstitial_covers_the_game_and_its_close_button_ends_it_once_allowed()
    {
        var (kit, overlay) = Start();
        var gameButton = GameButtonUnderTheOverlay(out var gameClicks);
        var statuses = new List<InterstitialAdStatus>();
        kit.InterstitialAd!.ShowInterstitial().Subscribe(statuses.Add);
        _engine.StepUntil(() => overlay.Shown is not null);

        // The same click is repeated after the ad has gone and then counts, which shows that the
        // overlay, not a misplaced click, stopped this one.
        Click(gameButton);
        Assert.Equal(0, gameClicks[0]); // the ad takes the pointer
        Assert.False(overlay.CloseButton.Interactable);

        // Past the 400 ms SkipAfter, though the sleep alone is shorter than the 900 ms AdDuration:
        // an interstitial may be closed before it has run out.
        Thread.Sleep(450);
        _engine.Step();
        Assert.True(overlay.CloseButton.Interactable);
        Click(overlay.CloseButton);
        _engine.StepUntil(() => statuses.Any(s => s is InterstitialAdStatus.AdClosed));
        _engine.StepUntil(() => overlay.Shown is null);
        Click(gameButton);
        Assert.Equal(1, gameClicks[0]);
    }

    [Theory]
    [InlineData(true, typeof(RewardedAdClosedStatus.ClosedWithReward))]
    [InlineData(false, typeof(RewardedAdClosedStatus.Closed))]
    public void A_rewarded_video_pays_only_when_watched_to_the_end(bool watch, Type expected)
    {
        var (kit, overlay) = Start();
        RewardedAdClosedStatus? closed = null;
        kit.RewardedAd!.ShowRewardedVideo().Subscribe(s => { if (s is RewardedAdStatus.AdClosed c) closed = c.Status; });
        _engine.StepUntil(() => overlay.Shown is not null);
        Assert.False(overlay.CloseButton.Interactable);

        if (watch)
        {
            Thread.Sleep(950);
            _engine.Step();
            Click(overlay.CloseButton);
        }
        else
        {
            // Skipping ends the video before its duration is over, so the closed status carries no
            // reward.
            _engine.StepUntil(() => overlay.SkipButton.GameObject.ActiveSelf);
            Click(overlay.SkipButton);
        }
        _engine.StepUntil(() => closed is not null, timeoutMs: 3000);
        Assert.IsType(expected, closed);
    }

    [Fact]
    public void The_banner_strip_follows_the_network_and_survives_scene_loads()
    {
        var (_, overlay) = Start();
        var ads = _engine.Add<AdsManager>();
        _engine.RunOnMain(ads.ShowBanner);
        _engine.StepUntil(() => overlay.BannerShown);
        // Loads a scene that builds nothing, so the overlay can only still be there by outliving
        // the previous scene.
        _engine.Engine.SceneManager.LoadNow(new EmptyScene());
        Assert.False(overlay.IsDestroyed);
        Assert.Same(overlay, AdOverlay.Instance);
    }

    /// <summary>
    /// The count travels in a one-element array because a lambda cannot capture an out parameter;
    /// the caller reads the live value from clicks[0].
    /// </summary>
    private Button GameButtonUnderTheOverlay(out int[] clicks)
    {
        var canvas = new GameObject("Game UI", ui: true).AddComponent<Canvas>();
        var rect = Widgets.Rect("Start", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var button = GameWidgets.Ui.Button(rect, "Start", Color.White);
        var counter = new int[1];
        button.OnClick.AddListener(() => counter[0]++);
        clicks = counter;
        return button;
    }

    private sealed class EmptyScene : ISceneBuilder
    {
        public string Name => "Empty";
        public void Build() { }
    }
}
