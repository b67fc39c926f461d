public sealed partial class GameSettings
{
    /// <summary>The perks the shop offers, in <see cref="EnabledPerkTypes"/> order; types without data are skipped.</summary>
    public PerkData[] AvailablePerks => Available(EnabledPerkTypes, GetPerkData);

    public PerkData? GetPerkData(PerkType perkType) => Array.Find(PerkDatas, p => p.PerkType == perkType);

    public bool ShouldShowAdsButtonForPerk(UpgradableItemData upgradableItemData) =>
        ShouldShowAdsButtonForUpgradableItem(upgradableItemData, AvailablePerks, PerkMaxRemainingCoinsForAdsPercentage);

    /// <summary>The upgrades the shop offers, in <see cref="EnabledUpgradeTypes"/> order; types without data are skipped.</summary>
    public UpgradeData[] AvailableUpgrades => Available(EnabledUpgradeTypes, GetUpgradeData);

    public UpgradeData? GetUpgradeData(UpgradeType upgradeType) => Array.Find(UpgradeDatas, u => u.UpgradeType == upgradeType);

    public bool ShouldShowAdsButtonForUpgrade(UpgradableItemData upgradableItemData) =>
        ShouldShowAdsButtonForUpgradableItem(upgradableItemData, AvailableUpgrades, UpgradeMaxRemainingCoinsForAdsPercentage);

    /// <summary>
    /// Only the cheapest item the player cannot yet afford (earliest among equal prices) offers the rewarded
    /// ad, and only while the missing coins are within the allowance.
    /// </summary>
    private static bool ShouldShowAdsButtonForUpgradableItem(UpgradableItemData upgradableItemData, UpgradableItemData[] availableUpgradableItemDatas, float maxRemainingCoinsForAdsPercentage)
    {
        int coins = CacheManager.Coins;
        UpgradableItemData? candidate = null;
        int candidateCost = 0;
        foreach (var item in availableUpgradableItemDatas)
        {
            int cost = item.GetCurrentCost();
            if (item.HasReachedMaxLevel() || cost <= coins) continue;
            if (candidate is null || cost < candidateCost)
            {
                candidate = item;
                candidateCost = cost;
            }
        }
        if (!ReferenceEquals(candidate, upgradableItemData)) return false;
        int itemCost = upgradableItemData.GetCurrentCost();
        int allowance = (int)MathF.Ceiling(itemCost * maxRemainingCoinsForAdsPercentage);
        return coins >= itemCost - allowance;
    }

    private static T[] Available<TType, T>(List<TType> enabledTypes, Func<TType, T?> lookup) where T : class
    {
        var available = new List<T>(enabledTypes.Count);
        foreach (var type in enabledTypes)
            if (lookup(type) is { } data) available.Add(data);
        return available.ToArray();
    }
}
