using System.Globalization;
using Kiln;
using OstrelGameKit.Ads;
using OstrelGameKit.Core;

/// <summary>
/// One shop item: name, picture, level and price; buys the next level with coins and, when the settings
/// pick it, offers the missing coins for a rewarded ad. Refreshes on every change of the balance.
/// </summary>
public abstract class UpgradableItemUI<T> : Behaviour where T : UpgradableItemData
{
    private T? _upgradableItemData;
    private Observer<GameCoinTransition>? _coinsObserver;
    private Observer<RewardedAdStatus>? _adsObserver;

    public required Text NameText { get; init; }
    public required Image Image { get; init; }
    public required Button Button { get; init; }
    public required Text PriceText { get; init; }
    public Text? LevelText { get; init; }
    public required Text LevelMaxText { get; init; }
    public required Image PriceIconImage { get; init; }
    public required GameObject AdsView { get; init; }
    public required Button AdsButton { get; init; }
    public required Text AdsCoinsText { get; init; }

    public T? Item => _upgradableItemData;

    /// <summary>Logs the purchase and applies the item to the running level.</summary>
    protected abstract void OnItemPurchased();

    protected abstract bool ShouldShowAdsButton();

    public void Setup(T upgradableItemData)
    {
        _upgradableItemData = upgradableItemData;
        SetupUI();
        UpdateUI();
    }

    protected override void Start()
    {
        Button.OnClick.AddListener(LevelPurchased);
        AdsButton.OnClick.AddListener(ShowVideoAds);
        UpdateUI();
        _coinsObserver = CacheManager.CoinSubject.Subscribe(_ => UpdateUI());
    }

    protected override void OnDestroy()
    {
        _coinsObserver?.Dispose();
        _coinsObserver = null;
        _adsObserver?.Dispose();
        _adsObserver = null;
    }

    /// <summary>Buys the next level at its current cost.</summary>
    public void LevelPurchased()
    {
        if (_upgradableItemData is null) return;
        int cost = _upgradableItemData.GetCurrentCost();
        _upgradableItemData.IncreaseLevel();
        CacheManager.RemoveCoins(cost);
        OnItemPurchased();
        Motion.Pulse(Image.Transform);
    }

    /// <summary>Shows the rewarded ad when one is loaded; its reward gives the missing coins and buys the level.</summary>
    public void ShowVideoAds() => _adsObserver = RewardedCoins.Show(_adsObserver, GetAdCoins);

    private void SetupUI()
    {
        if (_upgradableItemData is null) return;
        Image.Sprite = ItemSprite(_upgradableItemData);
        NameText.Content = _upgradableItemData.Name;
    }

    /// <summary>The authored picture, or the painted icon of the item's kind.</summary>
    protected abstract Sprite ItemSprite(T item);

    private void UpdateUI()
    {
        if (_upgradableItemData is null) return;
        UpdateAvailability();
        UpdatePrice();
        UpdateLevel();
        UpdateAdsButton();
    }

    private void UpdateAvailability() =>
        Button.Interactable = CacheManager.Coins >= _upgradableItemData!.GetCurrentCost() && !_upgradableItemData.HasReachedMaxLevel();

    private void UpdatePrice()
    {
        bool max = _upgradableItemData!.HasReachedMaxLevel();
        PriceText.Content = max ? "" : _upgradableItemData.GetCurrentCost().ToString(CultureInfo.InvariantCulture) + "$";
        PriceIconImage.GameObject.SetActive(!max);
        LevelMaxText.GameObject.SetActive(max);
    }

    private void UpdateLevel()
    {
        if (LevelText is null) return;
        LevelText.Content = (_upgradableItemData!.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void UpdateAdsButton()
    {
        AdsView.SetActive(ShouldShowAdsButton());
        AdsCoinsText.Content = _upgradableItemData!.AdsCoinReward().ToString(CultureInfo.InvariantCulture) + "$";
    }

    private void GetAdCoins()
    {
        if (_upgradableItemData is null) return;
        CacheManager.AddCoins(_upgradableItemData.AdsCoinReward());
        LevelPurchased();
        UpdateUI();
    }
}
