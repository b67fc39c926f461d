/// <summary>
/// The rules that read the player's saved progress: whether an interstitial is due, which weapon and skin
/// are selected, which shop item offers its missing coins for a rewarded ad, and unlocking a skin.
/// The settings pass in the values they hold, so the rules depend on the saved progress alone.
/// </summary>
public static class ProgressRules
{
    /// <summary>Enough levels completed, and the restart count since launch is a multiple of the interval.</summary>
    public static bool IsInterstitialDue(int minLevelCompleted, int levelInterval) =>
        CacheManager.GetLevel() >= minLevelCompleted
        && CacheManager.GetNumberOfRestarts() % levelInterval == 0;

    /// <summary>The saved weapon, or the first weapon when the saved ID is unknown.</summary>
    public static WeaponData SelectedWeapon(WeaponData[] weapons)
    {
        string selectedId = CacheManager.GetSelectedWeaponId();
        foreach (var weapon in weapons)
            if (weapon.ID == selectedId) return weapon;
        return weapons[0];
    }

    /// <summary>The weapon's saved skin, or its first skin when the saved ID is unknown.</summary>
    public static SkinData SelectedSkin(WeaponData weaponData)
    {
        string selectedId = CacheManager.GetSelectedSkinIdForWeaponData(weaponData);
        foreach (var skin in weaponData.SkinDatas)
            if (skin.ID == selectedId) return skin;
        return weaponData.SkinDatas[0];
    }

    /// <summary>
    /// Only the cheapest item the player cannot yet afford (earliest among equal prices) offers the rewarded
    /// ad, and only while the missing coins are within the allowance.
    /// </summary>
    public static bool ShouldShowAdsButtonForUpgradableItem(UpgradableItemData upgradableItemData, UpgradableItemData[] availableUpgradableItemDatas, float maxRemainingCoinsForAdsPercentage)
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

    /// <summary>Locked, unaffordable, and missing less than the allowance (a share of the price, or a fixed number of coins).</summary>
    public static bool ShouldShowAdsButtonForSkin(SkinData skinData, bool usePercentage, float percentage, float maxRemainingCoins)
    {
        if (CacheManager.GetHasUnlockedSkin(skinData)) return false;
        int coins = CacheManager.Coins;
        if (coins >= skinData.Price) return false;
        float allowance = usePercentage ? percentage * skinData.Price : maxRemainingCoins;
        return skinData.Price - allowance < coins;
    }

    /// <summary>The coins still missing for the skin.</summary>
    public static int AdsCoinRewardForSkin(SkinData skinData) => skinData.Price - CacheManager.Coins;

    /// <summary>Unlocks the skin and, when still locked, the weapon that holds it, which is then returned in <paramref name="weaponJustUnlocked"/>.</summary>
    public static void UnlockSkin(SkinData skinData, WeaponData? weapon, out WeaponData? weaponJustUnlocked)
    {
        CacheManager.UnlockSkin(skinData);
        weaponJustUnlocked = null;
        if (weapon is null || CacheManager.GetHasUnlockedWeapon(weapon)) return;
        CacheManager.UnlockWeapon(weapon);
        weaponJustUnlocked = weapon;
    }
}
