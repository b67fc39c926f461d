namespace MobileSdks.Ads;

/// <summary>
/// What the offline network has on screen: at most one full-screen ad and the visible banners. The
/// presentation layer draws from it and calls the close/skip actions; the network draws nothing.
/// </summary>
public sealed class AdScreen
{
    private readonly object _gate = new();
    private readonly List<BannerView> _banners = new();
    private ShowingAd? _showing;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public ShowingAd? Showing
    {
        get { lock (_gate) return _showing; }
    }

    /// <summary>How many banners are visible; cheap enough to read every frame.</summary>
    public int VisibleBannerCount
    {
        get { lock (_gate) return _banners.Count; }
    }

    /// <summary>Banners loaded and not hidden or destroyed, oldest first.</summary>
    public IReadOnlyList<BannerView> VisibleBanners
    {
        get { lock (_gate) return _banners.ToArray(); }
    }

    internal bool TryPresent(ShowingAd ad)
    {
        lock (_gate)
        {
            if (_showing is not null) return false;
            _showing = ad;
            return true;
        }
    }

    internal void Dismiss(ShowingAd ad)
    {
        lock (_gate) if (ReferenceEquals(_showing, ad)) _showing = null;
    }

    internal void SetBannerVisible(BannerView banner, bool visible)
    {
        lock (_gate)
        {
            _banners.Remove(banner);
            if (visible) _banners.Add(banner);
        }
    }
}

/// <summary>A full-screen ad on screen: what to draw and the viewer's actions.</summary>
public sealed class ShowingAd
{
    private readonly TimeProvider _clock;
    private readonly long _shownAt;
    private readonly TimeSpan _skipAfter;
    private readonly Action<bool> _end;
    private int _ended;

    internal ShowingAd(AdKind kind, string adUnitId, bool isRewarded, TimeProvider clock, TimeSpan duration, TimeSpan skipAfter, Action<bool> end)
    {
        _clock = clock;
        _shownAt = clock.GetTimestamp();
        Kind = kind;
        AdUnitId = adUnitId;
        IsRewarded = isRewarded;
        Duration = duration;
        _skipAfter = skipAfter;
        _end = end;
    }

    public AdKind Kind { get; }

    public string AdUnitId { get; }

    /// <summary>True when watching to the end earns a reward.</summary>
    public bool IsRewarded { get; }

    public TimeSpan Duration { get; }

    public TimeSpan TimeLeft => Elapsed >= Duration ? TimeSpan.Zero : Duration - Elapsed;

    public bool WatchedToEnd => TimeLeft == TimeSpan.Zero;

    /// <summary>True once the skip action may be offered.</summary>
    public bool CanSkip => Elapsed >= _skipAfter;

    public bool IsClosed => Volatile.Read(ref _ended) != 0;

    private TimeSpan Elapsed => _clock.GetElapsedTime(_shownAt);

    /// <summary>The close button: ends the ad; a rewarded ad earns its reward only when watched to the end.</summary>
    public void Close() => End();

    /// <summary>The skip button: ends the ad early, without a reward; ignored until <see cref="CanSkip"/>.</summary>
    public void Skip()
    {
        if (CanSkip) End(forfeitReward: true);
    }

    private void End(bool forfeitReward = false)
    {
        if (Interlocked.Exchange(ref _ended, 1) != 0) return;
        _end(WatchedToEnd && !forfeitReward);
    }
}
