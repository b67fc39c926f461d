using System.Numerics;
using Kiln;

namespace MobileSdks.Ads;

/// <summary>
/// Shows what the offline ads network has on screen, above everything else: the banner strip at the
/// bottom, and a full-screen interstitial or rewarded video with its countdown and buttons. While a
/// full-screen ad shows it takes every pointer event, as a real ad would. One lives per engine and
/// survives scene loads; a copy added later removes itself.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const int OverlaySortingOrder = 32000;
    private const float BannerHeight = 170f;

    private static readonly Color Backdrop = new(0.04f, 0.03f, 0.08f, 0.92f);
    private static readonly Color CardColor = new(0.16f, 0.13f, 0.27f);
    private static readonly Color Accent = new(1f, 0.62f, 0.18f);
    private static readonly Color BannerColor = new(0.22f, 0.55f, 0.95f);
    private static readonly Color CloseColor = new(0.3f, 0.75f, 0.45f);
    private static readonly Color SkipColor = new(0.45f, 0.42f, 0.55f);

    // The network's own look: a test ad does not take the game's style.
    private static readonly Widgets Look = new(new WidgetStyle(
        Ink: new Color(0.98f, 0.97f, 0.95f),
        TextShadow: new Color(0f, 0f, 0f, 0.45f),
        ButtonCornerRadius: 36f,
        CaptionSize: 56f));

    private GameObject _banner = null!;
    private GameObject _fullScreen = null!;
    private Text _title = null!;
    private Text _countdown = null!;
    private Image _progress = null!;
    private Button _close = null!;
    private Button _skip = null!;
    private ShowingAd? _shown;
    private int _shownSeconds = -1;

    private sealed class Slot
    {
        public AdOverlay? Instance;
    }

    /// <summary>The engine's overlay, or null before one has been added.</summary>
    public static AdOverlay? Instance => Engine.Current.Statics.Get<Slot>().Instance is { IsDestroyed: false } alive ? alive : null;

    /// <summary>The full-screen ad the overlay is showing, or null.</summary>
    public ShowingAd? Shown => _shown;

    /// <summary>True while the banner strip is on screen.</summary>
    public bool BannerShown => _banner.ActiveSelf;

    /// <summary>The countdown line under the progress bar.</summary>
    public string Countdown => _countdown.Content;

    public Button CloseButton => _close;

    public Button SkipButton => _skip;

    protected override void Awake()
    {
        if (Instance is { } existing && !ReferenceEquals(existing, this))
        {
            Destroy(GameObject);
            return;
        }
        Engine.Current.Statics.Get<Slot>().Instance = this;
        DontDestroyOnLoad(GameObject);
        var canvas = new GameObject("Ad Overlay Canvas", ui: true).AddComponent<Canvas>();
        canvas.SortingOrder = OverlaySortingOrder;
        canvas.Transform.SetParent(Transform, worldPositionStays: false);

        var banner = Widgets.Rect("Banner", canvas.Transform, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, BannerHeight), new Vector2(0.5f, 0f));
        Widgets.Panel(banner, BannerColor);
        Look.Label(Widgets.Rect("Banner Text", banner, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "Test ad  ·  your banner could be here", 44f);
        _banner = banner.GameObject;

        var full = Widgets.Rect("Full-screen Ad", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Widgets.Panel(full, Backdrop); // catches the pointer so nothing below reacts
        var card = Widgets.At("Card", full, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 1100f));
        Widgets.Panel(card, CardColor, cornerRadius: 48f);
        _title = Look.Label(Widgets.At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(820f, 120f)), "", 72f, color: Accent);
        Look.Label(Widgets.At("Body", card, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(780f, 300f)), "A test advertisement from the offline ads network.", 44f);
        var track = Widgets.At("Progress Track", card, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(760f, 36f));
        Widgets.Panel(track, new Color(1f, 1f, 1f, 0.15f), cornerRadius: 18f, catchesPointer: false);
        _progress = Widgets.Panel(Widgets.Rect("Progress", track, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), Accent, cornerRadius: 18f, catchesPointer: false);
        _countdown = Look.Label(Widgets.At("Countdown", card, new Vector2(0.5f, 0.31f), Vector2.Zero, new Vector2(780f, 90f)), "", 52f);
        _close = Look.Button(Widgets.At("Close", card, new Vector2(0.7f, 0.1f), Vector2.Zero, new Vector2(360f, 130f)), "Close", CloseColor);
        _skip = Look.Button(Widgets.At("Skip", card, new Vector2(0.3f, 0.1f), Vector2.Zero, new Vector2(360f, 130f)), "Skip", SkipColor, captionSize: 48f);
        _close.OnClick.AddListener(() => _shown?.Close());
        _skip.OnClick.AddListener(() => _shown?.Skip());
        _fullScreen = full.GameObject;

        _banner.SetActive(false);
        _fullScreen.SetActive(false);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Instance, this)) return;
        var screen = MobileAds.Screen;
        SetShown(_banner, screen.VisibleBannerCount > 0 && _shown is null);

        var showing = screen.Showing;
        if (showing is { IsClosed: true }) showing = null;
        if (!ReferenceEquals(showing, _shown))
        {
            _shown = showing;
            _shownSeconds = -1;
            if (showing is not null) _title.Content = showing.IsRewarded ? "Rewarded video" : "Advertisement";
        }
        SetShown(_fullScreen, showing is not null);
        if (showing is null) return;

        double left = showing.TimeLeft.TotalSeconds;
        double total = Math.Max(showing.Duration.TotalSeconds, 1e-3);
        _progress.FillAmount = (float)(1.0 - left / total);
        bool watched = showing.WatchedToEnd;
        _close.Interactable = watched || (!showing.IsRewarded && showing.CanSkip);
        SetShown(_skip.GameObject, showing.IsRewarded && !watched && showing.CanSkip);

        // Rewrite the countdown only when its whole seconds change, so a showing ad costs no text per frame.
        int seconds = (int)Math.Ceiling(left);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdown.Content = showing.IsRewarded
            ? seconds > 0 ? $"Reward in {seconds} s" : "Reward earned: close to collect"
            : seconds > 0 ? $"Ad ends in {seconds} s" : "Thanks for watching";
    }

    private static void SetShown(GameObject target, bool shown)
    {
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
