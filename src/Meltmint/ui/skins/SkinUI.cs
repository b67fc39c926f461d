using System.Globalization;
using Kiln;
using OstrelGameKit.Ads;
using OstrelGameKit.Core;

/// <summary>
/// One skin in the shop. A skin without an achievement is bought with coins (a rewarded ad can give the
/// missing coins); one with an achievement shows its progress until the achievement manager unlocks it.
/// An owned skin is selected by its button, which also selects its weapon.
/// </summary>
public sealed class SkinUI : Behaviour
{
    private SkinData? _skinData;
    private Observer<GameCoinTransition>? _coinsObserver;
    private Observer<RewardedAdStatus>? _adsObserver;
    private Observer<WeaponData?>? _weaponObserver;

    public required Text NameText { get; init; }
    public required Image Image { get; init; }
    public required Button Button { get; init; }
    public required Text PriceText { get; init; }
    public required Text UnlockedText { get; init; }
    public required Text AchievementText { get; init; }
    public required Image PriceIconImage { get; init; }
    public required GameObject AdsView { get; init; }
    public required Button AdsButton { get; init; }
    public required Text AdsCoinsText { get; init; }

    /// <summary>Optional lock badge, shown while the skin is not owned.</summary>
    public GameObject? LockBadge { get; init; }

    /// <summary>Optional tick, shown on the skin the weapon in use wears.</summary>
    public GameObject? SelectedBadge { get; init; }

    public SkinData? Skin => _skinData;

    public bool IsSkinUnlocked =>
        _skinData is not null && ((Application.IsDevelopmentBuild && this.DebugSettings().UnlockAllSkins) || CacheManager.GetHasUnlockedSkin(_skinData));

    public void Setup(SkinData skinData)
    {
        _skinData = skinData;
        Image.Sprite = SkinPictures.Shop(skinData);
        NameText.Content = skinData.Name;
        UpdateUI();
    }

    protected override void Start()
    {
        Button.OnClick.AddListener(OnButtonPressed);
        AdsButton.OnClick.AddListener(ShowVideoAds);
        UpdateUI();
        _coinsObserver = CacheManager.CoinSubject.Subscribe(_ => UpdateUI());
        _weaponObserver = this.GameManager().WeaponDataSubject.Subscribe(_ => UpdateUI());
    }

    protected override void OnDestroy()
    {
        _coinsObserver?.Dispose();
        _coinsObserver = null;
        _adsObserver?.Dispose();
        _adsObserver = null;
        _weaponObserver?.Dispose();
        _weaponObserver = null;
    }

    public void UpdateUI()
    {
        Button.Interactable = false;
        AchievementText.GameObject.SetActive(false);
        PriceText.GameObject.SetActive(false);
        PriceIconImage.GameObject.SetActive(false);
        UnlockedText.GameObject.SetActive(false);
        AdsView.SetActive(false);
        AdsCoinsText.GameObject.SetActive(false);
        if (_skinData is null) return;
        LockBadge?.SetActive(!IsSkinUnlocked);
        SelectedBadge?.SetActive(IsSkinUnlocked && ReferenceEquals(this.GameSettings().GetSelectedSkinDataForCurrentWeapon(), _skinData));
        if (_skinData.GameAchievement is not null)
        {
            Button.Interactable = IsSkinUnlocked;
            UpdateAchievementName();
            return;
        }
        Button.Interactable = CacheManager.Coins >= _skinData.Price || IsSkinUnlocked;
        UpdatePrice();
        UpdateAdsButton();
    }

    private void UpdateAchievementName()
    {
        if (IsSkinUnlocked)
        {
            AchievementText.Content = "";
            AchievementText.GameObject.SetActive(false);
            UnlockedText.GameObject.SetActive(true);
            return;
        }
        AchievementText.Content = _skinData!.GameAchievement!.GetName();
        AchievementText.GameObject.SetActive(true);
        UnlockedText.GameObject.SetActive(false);
    }

    private void UpdatePrice()
    {
        PriceText.GameObject.SetActive(true);
        bool owned = IsSkinUnlocked;
        PriceText.Content = owned ? "" : _skinData!.Price.ToString(CultureInfo.InvariantCulture) + "$";
        PriceIconImage.GameObject.SetActive(!owned);
        UnlockedText.GameObject.SetActive(owned);
    }

    private void UpdateAdsButton()
    {
        var settings = this.GameSettings();
        bool offer = settings.ShouldShowAdsButtonForSkin(_skinData!);
        AdsView.SetActive(offer);
        // The amount sits inside the offer; without it the offer would not say what it gives.
        AdsCoinsText.GameObject.SetActive(offer);
        AdsCoinsText.Content = settings.AdsCoinRewardForSkin(_skinData!).ToString(CultureInfo.InvariantCulture) + "$";
    }

    /// <summary>Buys a locked coins skin, then selects the skin in every case.</summary>
    public void OnButtonPressed()
    {
        if (_skinData is null) return;
        var gameManager = this.GameManager();
        if (_skinData.GameAchievement is null && !IsSkinUnlocked)
        {
            this.GameSettings().UnlockSkin(_skinData, out var weaponJustUnlocked);
            if (weaponJustUnlocked is not null) gameManager.OnWeaponUnlocked(weaponJustUnlocked);
            CacheManager.RemoveCoins(_skinData.Price);
            gameManager.OnSkinUnlocked(_skinData);
        }
        gameManager.OnSkinSelected(_skinData);
        Motion.Pulse(Image.Transform);
    }

    /// <summary>Shows the rewarded ad when one is loaded; its reward gives the missing coins, and the player then buys.</summary>
    public void ShowVideoAds() => _adsObserver = RewardedCoins.Show(_adsObserver, GetAdCoins);

    private void GetAdCoins()
    {
        if (_skinData is null) return;
        CacheManager.AddCoins(this.GameSettings().AdsCoinRewardForSkin(_skinData));
        UpdateUI();
    }
}
