/*
 * Simulates a banner whose fill is decided on a worker thread and whose place on the shared ad
 * screen follows from three flags: loaded, hidden and destroyed. LoadAd, Hide, Show and Destroy
 * change a flag and then recompute visibility, so their order does not matter. Destruction is
 * final, as nothing clears that flag.
 */
namespace MobileSdks.Ads;

/// <summary>A banner of the offline network. It appears once loaded; every event is raised on a worker thread.</summary>
public sealed class BannerView
{
    private readonly AdsNetwork _network;
    private volatile bool _destroyed;
    private volatile bool _hidden;
    private volatile bool _loaded;

    public BannerView(string adUnitId, BannerSize size, BannerPosition position)
    {
        _network = AdsNetwork.Current;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public BannerSize Size { get; }
    public BannerPosition Position { get; }
    public bool IsDestroyed => _destroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdValue>? OnAdPaid;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        // Read at the call, so replacing the behaviour during the load delay does not change the
        // revenue this load reports.
        var paid = _network.Behaviour.PaidValue;
        _ = Task.Run(async () =>
        {
            var error = await _network.FillAsync(AdKind.Banner, AdUnitId).ConfigureAwait(false);
            // Destroy may have run during the load delay; the result is then dropped without any
            // event.
            if (_destroyed) return;
            if (error is not null)
            {
                // A failed reload leaves the loaded flag alone, so a banner filled earlier stays
                // visible.
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            _loaded = true;
            // A banner hidden before it loads stays off screen here, yet still reports its load
            // and revenue.
            UpdateVisibility();
            OnBannerAdLoaded?.Invoke();
            OnAdPaid?.Invoke(paid);
        });
    }

    public void Hide()
    {
        _hidden = true;
        UpdateVisibility();
    }

    public void Show()
    {
        _hidden = false;
        UpdateVisibility();
    }

    public void Destroy()
    {
        _destroyed = true;
        UpdateVisibility();
    }

    /// <summary>The player tapped the banner: its content opens over the game.</summary>
    public void Open()
    {
        if (!_destroyed) AdsNetwork.OnWorker(() => OnAdFullScreenContentOpened?.Invoke());
    }

    /// <summary>The player came back from the banner's content.</summary>
    public void ReturnFromContent()
    {
        if (!_destroyed) AdsNetwork.OnWorker(() => OnAdFullScreenContentClosed?.Invoke());
    }

    private void UpdateVisibility() => _network.Screen.SetBannerVisible(this, _loaded && !_hidden && !_destroyed);
}
