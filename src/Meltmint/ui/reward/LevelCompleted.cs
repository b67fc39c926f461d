using System.Globalization;
using Kiln;
using OstrelGameKit.Ads;
using OstrelGameKit.Core;

/// <summary>
/// The level-completed reward: a base reward the player can take at once, or the multiplier under the
/// roulette's pointer for watching a rewarded ad. An ad closed without its reward resets the panel.
/// </summary>
public sealed class LevelCompleted : Behaviour
{
    private Observer<RewardedAdStatus>? _adsObserver;

    /// <summary>Raised once the multiplied reward has been paid.</summary>
    public UIEvent onCompleteWithMoreCoins { get; } = new();

    /// <summary>Raised by the base-reward button.</summary>
    public UIEvent onCompleteWithCoins { get; } = new();

    public required CanvasGroup canvasGroup { get; init; }
    public required LinearRoulette roulette { get; init; }
    public required Text standardCoinsText { get; init; }
    public required Text standardCoinsButtonText { get; init; }
    public required Text winRewardCoinsText { get; init; }
    public required Text winRewardCoinsMultiplierText { get; init; }
    public int standardCoins { get; init; }
    public bool moreCoinsClosed;
    public bool moreCoinsRewarded;

    public int currentMoreRewardCoins => standardCoins * roulette.currentValue;

    protected override void Start()
    {
        standardCoinsText.Content = standardCoins.ToString(CultureInfo.InvariantCulture);
        standardCoinsButtonText.Content = standardCoins.ToString(CultureInfo.InvariantCulture) + " is enough";
        roulette.StartPointer();
    }

    protected override void OnDestroy()
    {
        _adsObserver?.Dispose();
        _adsObserver = null;
    }

    protected override void Update()
    {
        if (moreCoinsClosed)
        {
            if (moreCoinsRewarded)
            {
                moreCoinsClosed = moreCoinsRewarded = false;
                Log.Info("Reward coins amount: " + currentMoreRewardCoins + ", multiplier: " + roulette.currentValue);
                Pay(currentMoreRewardCoins, roulette.currentValue);
                onCompleteWithMoreCoins.Invoke();
            }
            else
            {
                ResetView();
                moreCoinsClosed = false;
            }
        }
        winRewardCoinsText.Content = currentMoreRewardCoins.ToString(CultureInfo.InvariantCulture);
        winRewardCoinsMultiplierText.Content = "X" + roulette.currentValue.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The base-reward button: pays the base reward, then lets the listeners move on.</summary>
    public void GetStandardCoins()
    {
        if (!canvasGroup.Interactable) return;
        canvasGroup.Interactable = false;
        Pay(standardCoins, 1);
        onCompleteWithCoins.Invoke();
    }

    /// <summary>
    /// The multiplier button: stops the pointer, locks the panel and shows a rewarded ad. Without a loaded
    /// ad, or when the ad fails, the panel resets on the next frame as after an ad closed without reward.
    /// </summary>
    public void GetMoreCoinsByAds()
    {
        if (!canvasGroup.Interactable) return;
        roulette.StopPointer();
        canvasGroup.Interactable = false;
        var rewarded = AdsKit.Instance?.RewardedAd;
        if (rewarded is null || !rewarded.IsRewardLoaded())
        {
            Log.Info("LevelCompleted - no rewarded video is ready.");
            moreCoinsClosed = true;
            return;
        }
        _adsObserver?.Dispose();
        _adsObserver = rewarded.ShowRewardedVideo().Subscribe(status =>
        {
            switch (status)
            {
                case RewardedAdStatus.AdRecordImpression:
                    AnalyticsEvent.AdShown.Build("rewarded", "level_reward").Log();
                    break;
                case RewardedAdStatus.AdClosed closed:
                    moreCoinsRewarded = closed.Status is RewardedAdClosedStatus.ClosedWithReward;
                    if (moreCoinsRewarded) AnalyticsEvent.AdRewarded.Build("level_reward").Log();
                    moreCoinsClosed = true;
                    break;
                case RewardedAdStatus.AdFailedToShow or RewardedAdStatus.AdNotReady or RewardedAdStatus.AdAlreadyRunning:
                    moreCoinsClosed = true;
                    break;
            }
        });
    }

    private static void Pay(int coins, int multiplier)
    {
        CacheManager.AddCoins(coins);
        AnalyticsEvent.LevelRewardCollected.Build(CacheManager.GetLevel(), coins, multiplier).Log();
    }

    public void ResetView()
    {
        roulette.StartPointer();
        canvasGroup.Interactable = true;
    }
}
