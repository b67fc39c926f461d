/*
 * Shows offline ads on the overlay and checks what the player can press, read and earn at each
 * moment. Ad time comes from a fake clock that only Turn moves, so limits can be tested to the
 * millisecond, while StepUntil runs frames until loading, showing or closing has happened. A
 * typical test adds the overlay, gets an ad through Loaded, shows it, waits for overlay.Shown and
 * only then advances the clock. MobileAds.Behaviour is static, so the constructor sets it again
 * for each test, and the assembly runs its tests one at a time.
 */
using System.Numerics;
using Kiln;
using Microsoft.Extensions.Time.Testing;
using MobileSdks.Ads;

namespace MobileSdks.Tests.Ads;

public sealed class AdOverlayTests : IDisposable
{
    /// <summary>
    /// Both times are below one second, so the countdown reads "1 s" until the ad has run its full
    /// length.
    /// </summary>
    private static readonly TimeSpan Duration = TimeSpan.FromMilliseconds(900);
    private static readonly TimeSpan SkipAfter = TimeSpan.FromMilliseconds(400);

    private readonly TestEngine _engine = new();
    private readonly FakeTimeProvider _clock = new();

    public AdOverlayTests()
    {
        _engine.Engine.Screen.Resize(540, 960);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        MobileAds.Behaviour = new AdsSdkBehaviour
        {
            Clock = _clock,
            InitializationDelay = TimeSpan.Zero,
            LoadDelay = TimeSpan.FromMilliseconds(5),
            AdDuration = Duration,
            SkipAfter = SkipAfter,
        };
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Presses and releases over the widget's centre in separate frames, so whatever lies on top at
    /// that point receives the click.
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
    /// The clock moves first and a frame follows, because the overlay shows the new time only once
    /// it has been updated.
    /// </summary>
    private void Turn(TimeSpan by)
    {
        _clock.Advance(by);
        _engine.Step();
    }

    /// <summary>
    /// Subscribes before it requests the ad so that the event cannot be missed, then returns the
    /// same ad ready to show.
    /// </summary>
    private T Loaded<T>(T ad) where T : EventDrivenAd
    {
        bool loaded = false;
        ad.OnAdLoaded += () => loaded = true;
        ad.LoadAd(new AdRequest());
        _engine.StepUntil(() => loaded);
        return ad;
    }

    [Fact]
    public void An_interstitial_covers_the_game_and_its_close_button_ends_it_once_allowed()
    {
        var overlay = _engine.Add<AdOverlay>();
        var gameButton = GameButtonUnderTheOverlay(out var gameClicks);
        var ad = Loaded(new InterstitialAd("unit"));
        bool closed = false;
        ad.OnAdClosed += () => closed = true;
        ad.Show();
        _engine.StepUntil(() => overlay.Shown is not null);

        Click(gameButton);
        Assert.Equal(0, gameClicks[0]); // the ad takes the pointer
        // At 399 ms the close button is still locked; one more millisecond reaches the limit of
        // 400, which already counts as allowed.
        Turn(SkipAfter - TimeSpan.FromMilliseconds(1));
        Assert.False(overlay.CloseButton.Interactable);

        Turn(TimeSpan.FromMilliseconds(1));
        Assert.True(overlay.CloseButton.Interactable);
        Click(overlay.CloseButton);
        // Waits for the overlay to go as well as for the event, since the next click must reach
        // the game button beneath.
        _engine.StepUntil(() => closed && overlay.Shown is null);
        Click(gameButton);
        Assert.Equal(1, gameClicks[0]);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_rewarded_video_pays_only_when_watched_to_the_end(bool watch, bool rewarded)
    {
        var overlay = _engine.Add<AdOverlay>();
        var ad = Loaded(new RewardedAd("unit"));
        bool closed = false, earned = false;
        ad.OnAdClosed += () => closed = true;
        ad.OnUserEarnedReward += _ => earned = true;
        ad.Show();
        _engine.StepUntil(() => overlay.Shown is not null);
        Assert.False(overlay.CloseButton.Interactable);

        if (watch)
        {
            // Unlike the interstitial, a rewarded video keeps its close button locked past the
            // skip time: at 899 ms it is locked and at 900 ms it opens.
            Turn(Duration - TimeSpan.FromMilliseconds(1));
            Assert.False(overlay.CloseButton.Interactable);
            Turn(TimeSpan.FromMilliseconds(1));
            Click(overlay.CloseButton);
        }
        else
        {
            // From 400 ms a separate skip button is offered, and leaving through it closes the ad
            // without the reward.
            Turn(SkipAfter);
            Assert.True(overlay.SkipButton.GameObject.ActiveSelf);
            Click(overlay.SkipButton);
        }
        _engine.StepUntil(() => closed);
        Assert.Equal(rewarded, earned);
    }

    /// <summary>
    /// At 899 ms one millisecond is left, which rounds up to 1 s; at 900 ms nothing is left and the
    /// closing message takes over.
    /// </summary>
    public static TheoryData<bool, int, string> Countdowns => new()
    {
        // rewarded, time shown (ms), countdown: whole seconds left, rounded up
        { false, 0, "Ad ends in 1 s" },
        { false, 899, "Ad ends in 1 s" },
        { false, 900, "Thanks for watching" },
        { true, 0, "Reward in 1 s" },
        { true, 900, "Reward earned: close to collect" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_countdown_follows_the_time_the_ad_has_shown(bool rewarded, int shownMs, string countdown)
    {
        var overlay = _engine.Add<AdOverlay>();
        EventDrivenAd ad = rewarded ? Loaded(new RewardedAd("unit")) : Loaded(new InterstitialAd("unit"));
        ad.Show();
        _engine.StepUntil(() => overlay.Shown is not null);
        // With 0 ms the clock stays put, but the frame still runs and refreshes the text.
        Turn(TimeSpan.FromMilliseconds(shownMs));
        Assert.Equal(countdown, overlay.Countdown);
    }

    [Fact]
    public void The_banner_strip_follows_the_network_and_one_overlay_survives_scene_loads()
    {
        var overlay = _engine.Add<AdOverlay>();
        var banner = new BannerView("unit", BannerSize.Banner, BannerPosition.Bottom);
        banner.LoadAd(new AdRequest());
        _engine.StepUntil(() => overlay.BannerShown);
        // The loaded scene builds a second overlay. The first one must survive the load and remain
        // the Instance.
        _engine.Engine.SceneManager.LoadNow(new OverlayScene());
        Assert.False(overlay.IsDestroyed);
        Assert.Same(overlay, AdOverlay.Instance);
        banner.Destroy();
        _engine.StepUntil(() => !overlay.BannerShown);
    }

    /// <summary>
    /// Builds a button that fills its own canvas and counts its clicks. The count sits in a
    /// one-element array because a lambda cannot capture an out parameter; caller and handler share
    /// that array.
    /// </summary>
    private Button GameButtonUnderTheOverlay(out int[] clicks)
    {
        var canvas = new GameObject("Game UI", ui: true).AddComponent<Canvas>();
        var rect = Widgets.Rect("Start", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var button = new Widgets(new WidgetStyle(Color.White, Color.Black, 0f, 40f)).Button(rect, "Start", Color.White);
        var counter = new int[1];
        button.OnClick.AddListener(() => counter[0]++);
        clicks = counter;
        return button;
    }

    /// <summary>A scene that brings its own overlay, as every build of the desktop scene does.</summary>
    private sealed class OverlayScene : ISceneBuilder
    {
        public string Name => "Overlay";
        public void Build() => new GameObject(nameof(AdOverlay)).AddComponent<AdOverlay>();
    }
}
