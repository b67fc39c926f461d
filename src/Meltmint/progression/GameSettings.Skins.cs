public sealed partial class GameSettings
{
    /// <summary>Whether the skin shop offers the missing coins for a rewarded ad: locked, unaffordable, and missing less than the allowance.</summary>
    public bool ShouldShowAdsButtonForSkin(SkinData skinData)
    {
        if (CacheManager.GetHasUnlockedSkin(skinData)) return false;
        int coins = CacheManager.Coins;
        if (coins >= skinData.Price) return false;
        float allowance = SkinMaxRemainingCoinsForAdsUsePercentage
            ? SkinMaxRemainingCoinsForAdsPercentage * skinData.Price
            : SkinMaxRemainingCoinsForAds;
        return skinData.Price - allowance < coins;
    }

    /// <summary>The coins still missing for the skin.</summary>
    public int AdsCoinRewardForSkin(SkinData skinData) => skinData.Price - CacheManager.Coins;

    /// <summary>Unlocks the skin and, when still locked, its weapon, which is then returned in <paramref name="weaponJustUnlocked"/>.</summary>
    public void UnlockSkin(SkinData skinData, out WeaponData? weaponJustUnlocked)
    {
        CacheManager.UnlockSkin(skinData);
        weaponJustUnlocked = null;
        var weapon = GetWeaponDataWithSkin(skinData);
        if (weapon is null || CacheManager.GetHasUnlockedWeapon(weapon)) return;
        CacheManager.UnlockWeapon(weapon);
        weaponJustUnlocked = weapon;
    }
}
