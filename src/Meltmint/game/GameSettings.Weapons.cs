using Kiln;

public sealed partial class GameSettings
{
    /// <summary>Whether an interstitial is due now: enough levels completed, and the restart count since launch is a multiple of the interval.</summary>
    public bool ShouldShowInterstitial => ProgressRules.IsInterstitialDue(AdsMinLevelCompletedToShowInterstitial, AdsInterstitialLevelInterval);

    /// <summary>The saved weapon, or the first weapon when the saved ID is unknown.</summary>
    public WeaponData GetSelectedWeaponData() => ProgressRules.SelectedWeapon(WeaponDatas);

    /// <summary>The weapon's saved skin, or its first skin when the saved ID is unknown.</summary>
    public SkinData GetSelectedSkinDataForWeapon(WeaponData weaponData) => ProgressRules.SelectedSkin(weaponData);

    public SkinData GetSelectedSkinDataForCurrentWeapon() => GetSelectedSkinDataForWeapon(GetSelectedWeaponData());

    /// <summary>The weapon that holds this very skin record; null (after an error line) when none does.</summary>
    public WeaponData? GetWeaponDataWithSkin(SkinData skinData)
    {
        foreach (var weapon in WeaponDatas)
            if (Array.IndexOf(weapon.SkinDatas, skinData) >= 0) return weapon;
        Log.Error("Couldn't find any WeaponData with given SkinData");
        return null;
    }

    /// <summary>Every skin of every weapon, weapons and skins in authored order, as a new list.</summary>
    public List<SkinData> GetAllSkinDatas()
    {
        var skins = new List<SkinData>();
        foreach (var weapon in WeaponDatas) skins.AddRange(weapon.SkinDatas);
        return skins;
    }

    /// <summary>Logs duplicate weapon IDs and, per weapon, duplicate skin IDs and names. Changes nothing.</summary>
    public void ValidateWeaponDatas()
    {
        var duplicates = GetDuplicates(WeaponDatas.Select(w => w.ID));
        if (duplicates.Count > 0)
            Log.Error("Weapon Validation Error. The following weapon duplicate Ids exist:\n" + string.Join("\n", duplicates));
        foreach (var weapon in WeaponDatas) ValidateWeaponData(weapon);
    }

    private static void ValidateWeaponData(WeaponData weaponData)
    {
        var duplicateIds = GetDuplicates(weaponData.SkinDatas.Select(s => s.ID));
        if (duplicateIds.Count > 0)
            Log.Error("Skin Validation Error. The following skin duplicate Ids exist for weapon ID '" + weaponData.ID + "':\n" + string.Join("\n", duplicateIds));
        var duplicateNames = GetDuplicates(weaponData.SkinDatas.Select(s => s.Name));
        if (duplicateNames.Count > 0)
            Log.Error("Skin Validation Error. The following skin duplicate names exist for weapon ID '" + weaponData.ID + "':\n" + string.Join("\n", duplicateNames));
    }

    /// <summary>Each string that occurs more than once, once, in order of first appearance.</summary>
    private static List<string> GetDuplicates(IEnumerable<string> strings) =>
        strings.GroupBy(s => s, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
}
