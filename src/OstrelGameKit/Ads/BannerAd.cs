/*
 * Shows one banner at a time and reports on it through two kinds of stream. Both ShowBanner
 * overloads lead to Show, which ends the previous status stream, destroys the previous view,
 * builds and wires a new one, and starts its load. Load results go to one loading stream that
 * lives as long as this object, while openings, closings and revenue go to the stream returned by
 * that show. Network events pass through OnMain, which runs them in the update and drops those of
 * a view no longer held in _ad.
 */
using Kiln;
using MobileSdks.Ads;
using OstrelGameKit.Core;

namespace OstrelGameKit.Ads;

/// <summary>The banner format: each show replaces the banner and starts a new status stream.</summary>
public sealed class BannerAd
{
    private BannerView? _ad;
    private PublishSubject<BannerAdStatus>? _subject;
    /// <summary>
    /// Outlives the single shows, so a subscriber stays attached across banner changes; the replay
    /// of 1 hands a late subscriber the latest loading status.
    /// </summary>
    private readonly PublishSubject<AdLoadingStatus> _loadingSubject = new(1);

    internal BannerAd() { }

    public ISubject<AdLoadingStatus> LoadingStatus => _loadingSubject;

    /// <summary>Shows a preset banner; adaptive sizes span the screen width minus <paramref name="padding"/> pixels.</summary>
    public ISubject<BannerAdStatus> ShowBanner(AdSize adSize, AdPosition position, int padding) =>
        Show(NetworkSize(adSize, padding), position, publishLoading: true);

    /// <summary>Shows a banner of a custom size.</summary>
    public ISubject<BannerAdStatus> ShowBanner(int width, int height, AdPosition position) =>
        Show(new BannerSize(width, height), position, publishLoading: false);

    /// <summary>Hides the banner and completes its stream; only a new show brings a banner back.</summary>
    public void HideBanner()
    {
        if (_ad is null) return;
        // The view stays in _ad, so DestroyBanner can still release it after a hide.
        _ad.Hide();
        _subject?.Complete();
    }

    public void DestroyBanner()
    {
        if (_ad is null) return;
        _ad.Destroy();
        // With the field null, events already queued for the destroyed view fail the check in
        // OnMain and are dropped.
        _ad = null;
        _subject?.Complete();
    }

    private ISubject<BannerAdStatus> Show(BannerSize size, AdPosition position, bool publishLoading)
    {
        // Listeners of the previous show get their completion before its stream is replaced, since
        // nothing refers to that stream afterwards.
        _subject?.Complete();
        if (_ad is not null)
        {
            _ad.Destroy();
            _ad = null;
        }
        // The replay of 1 lets a caller that subscribes after this method has returned still
        // receive the latest status.
        var subject = new PublishSubject<BannerAdStatus>(1);
        _subject = subject;
        if (publishLoading) _loadingSubject.Submit(new AdLoadingStatus.AdLoading());
        string adUnitId = AdsKitSettings.AdMobBannerAdUnitId;
        // A missing id is only logged; the view is still created and loaded with it.
        if (string.IsNullOrEmpty(adUnitId)) Log.Info("Missing Banner Placement Id!");
        var view = new BannerView(adUnitId, size, NetworkPosition(position));
        // Must be set before LoadAd, because OnMain lets through only events of the view held
        // here.
        _ad = view;
        view.OnBannerAdLoaded += () => OnMain(view, () => _loadingSubject.Submit(new AdLoadingStatus.AdLoaded()));
        view.OnBannerAdLoadFailed += OnBannerAdLoadFailedMapper;
        view.OnAdFullScreenContentOpened += () => OnMain(view, () => _subject?.Submit(new BannerAdStatus.AdOpening()));
        view.OnAdFullScreenContentClosed += () => OnMain(view, () =>
        {
            _subject?.Submit(new BannerAdStatus.AdClosed());
            _subject?.Complete();
        });
        view.OnAdPaid += OnAdPaidMapper;
        view.LoadAd(new AdRequest());
        return subject;

        void OnBannerAdLoadFailedMapper(LoadAdError error)
        {
            // Built while the event is being handled; only the submit waits for the update.
            var status = new AdLoadingStatus.AdFailedToLoad(AdError.FromLoadError(error));
            OnMain(view, () => _loadingSubject.Submit(status));
        }

        void OnAdPaidMapper(AdValue value)
        {
            var status = new BannerAdStatus.PaidEvent(Precision.Map(value.Precision), value.Value, value.CurrencyCode);
            OnMain(view, () => _subject?.Submit(status));
        }
    }

    // An event of a banner that has been replaced meanwhile must not speak for the new one.
    private void OnMain(BannerView view, Action action) =>
        MobileAdsEventExecutor.ExecuteInUpdate(() =>
        {
            // Checked when the action runs, not when it is queued: if banner A queues an event and
            // B replaces it before the update, _ad is B and A's event is dropped.
            if (ReferenceEquals(view, _ad)) action();
        });

    private static BannerSize NetworkSize(AdSize adSize, int padding)
    {
        // Only the adaptive sizes use this: a 1080 pixel screen with a padding of 40 gives 1040.
        int width = Screen.Width - padding;
        return adSize switch
        {
            AdSize.MEDIUM_RECTANGLE => BannerSize.MediumRectangle,
            AdSize.LEADERBOARDS => BannerSize.Leaderboard,
            AdSize.SMART_BANNER => BannerSize.SmartBanner,
            AdSize.ADAPTIVE_PORTRAIT => BannerSize.GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(width),
            AdSize.ADAPTIVE_LANDSCAPE => BannerSize.GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(width),
            AdSize.ADAPTIVE_CURRENT_ORIENTATION => BannerSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(width),
            _ => BannerSize.Banner,
        };
    }

    /// <summary>
    /// A position not listed here ends up at the bottom.
    /// </summary>
    private static BannerPosition NetworkPosition(AdPosition position) => position switch
    {
        AdPosition.Top => BannerPosition.Top,
        AdPosition.TopLeft => BannerPosition.TopLeft,
        AdPosition.TopRight => BannerPosition.TopRight,
        AdPosition.BottomLeft => BannerPosition.BottomLeft,
        AdPosition.BottomRight => BannerPosition.BottomRight,
        AdPosition.Center => BannerPosition.Center,
        _ => BannerPosition.Bottom,
    };
}
