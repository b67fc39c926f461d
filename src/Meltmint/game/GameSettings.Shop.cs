public sealed partial class GameSettings : IUpgradeCatalog
{
    /// <summary>The perks the shop offers, in <see cref="EnabledPerkTypes"/> order; types without data are skipped.</summary>
    public PerkData[] AvailablePerks => Available(EnabledPerkTypes, GetPerkData);

    public PerkData? GetPerkData(PerkType perkType)
    {
        // A loop, not a captured lambda: the weapons ask every frame.
        foreach (var perk in PerkDatas)
            if (perk.PerkType == perkType) return perk;
        return null;
    }

    public bool ShouldShowAdsButtonForPerk(UpgradableItemData upgradableItemData) =>
        ProgressRules.ShouldShowAdsButtonForUpgradableItem(upgradableItemData, AvailablePerks, PerkMaxRemainingCoinsForAdsPercentage);

    /// <summary>The upgrades the shop offers, in <see cref="EnabledUpgradeTypes"/> order; types without data are skipped.</summary>
    public UpgradeData[] AvailableUpgrades => Available(EnabledUpgradeTypes, GetUpgradeData);

    public UpgradeData? GetUpgradeData(UpgradeType upgradeType)
    {
        foreach (var upgrade in UpgradeDatas)
            if (upgrade.UpgradeType == upgradeType) return upgrade;
        return null;
    }

    public bool ShouldShowAdsButtonForUpgrade(UpgradableItemData upgradableItemData) =>
        ProgressRules.ShouldShowAdsButtonForUpgradableItem(upgradableItemData, AvailableUpgrades, UpgradeMaxRemainingCoinsForAdsPercentage);

    /// <summary>Whether the skin shop offers the missing coins for a rewarded ad.</summary>
    public bool ShouldShowAdsButtonForSkin(SkinData skinData) =>
        ProgressRules.ShouldShowAdsButtonForSkin(skinData, SkinMaxRemainingCoinsForAdsUsePercentage, SkinMaxRemainingCoinsForAdsPercentage, SkinMaxRemainingCoinsForAds);

    /// <summary>The coins still missing for the skin.</summary>
    public int AdsCoinRewardForSkin(SkinData skinData) => ProgressRules.AdsCoinRewardForSkin(skinData);

    /// <summary>Unlocks the skin and, when still locked, its weapon, which is then returned in <paramref name="weaponJustUnlocked"/>.</summary>
    public void UnlockSkin(SkinData skinData, out WeaponData? weaponJustUnlocked) =>
        ProgressRules.UnlockSkin(skinData, GetWeaponDataWithSkin(skinData), out weaponJustUnlocked);

    private static T[] Available<TType, T>(List<TType> enabledTypes, Func<TType, T?> lookup) where T : class
    {
        var available = new List<T>(enabledTypes.Count);
        foreach (var type in enabledTypes)
            if (lookup(type) is { } data) available.Add(data);
        return available.ToArray();
    }
}
