using Kiln;

/// <summary>The limits the game's lookups rely on; a settings asset that breaks one cannot be played.</summary>
public static class SettingsLimits
{
    /// <summary>One message per broken limit, each naming the asset and the field.</summary>
    public static IEnumerable<string> Check(GameSettings settings)
    {
        if (settings.WeaponDatas.Length == 0)
            yield return Invalid(settings, "WeaponDatas", "must list at least one weapon");
        foreach (var weapon in settings.WeaponDatas)
            if (weapon.SkinDatas.Length == 0)
                yield return Invalid(weapon, "SkinDatas", "must list at least one skin");

        foreach (var perk in settings.PerkDatas)
            if (!Enum.IsDefined(perk.PerkType))
                yield return Invalid(perk, "PerkType", $"holds {(int)perk.PerkType}, which is no perk type");
        foreach (var type in EnumUtil.GetValues<PerkType>())
            if (settings.GetPerkData(type) is null)
                yield return Invalid(settings, "PerkDatas", $"has no entry for the perk {type}");
        if (settings.GetPerkData(PerkType.Length) is { } length && ShortestArm(length) < 2)
            yield return Invalid(length, length.GetValue(0) < 2f ? "InitialValue" : "IncrementByLevel", $"gives an arm of {ShortestArm(length)} segments at some level, but an arm needs at least 2 to carry the weapon");
        foreach (var type in settings.EnabledPerkTypes)
            if (!Enum.IsDefined(type))
                yield return Invalid(settings, "EnabledPerkTypes", $"holds {(int)type}, which is no perk type");

        foreach (var upgrade in settings.UpgradeDatas)
            if (!Enum.IsDefined(upgrade.UpgradeType))
                yield return Invalid(upgrade, "UpgradeType", $"holds {(int)upgrade.UpgradeType}, which is no upgrade type");
        foreach (var type in EnumUtil.GetValues<UpgradeType>())
            if (settings.GetUpgradeData(type) is null)
                yield return Invalid(settings, "UpgradeDatas", $"has no entry for the upgrade {type}");
        foreach (var type in settings.EnabledUpgradeTypes)
            if (!Enum.IsDefined(type))
                yield return Invalid(settings, "EnabledUpgradeTypes", $"holds {(int)type}, which is no upgrade type");

        if (settings.AdsInterstitialLevelInterval < 1)
            yield return Invalid(settings, "AdsInterstitialLevelInterval", $"is {settings.AdsInterstitialLevelInterval} but must be at least 1");
    }

    public static IEnumerable<string> Check(LevelSettings settings)
    {
        if (settings.Levels.Length == 0)
            yield return Invalid(settings, "Levels", "must list at least one level");
    }

    // Segments are the perk's value rounded down, at every level the shop can reach.
    private static int ShortestArm(PerkData length)
    {
        int shortest = int.MaxValue;
        for (int level = 0; level <= length.GetMaxLevel(); level++)
            shortest = Math.Min(shortest, (int)MathF.Floor(length.GetValue(level)));
        return shortest;
    }

    // The asset's file name, not a display name some assets hide it behind.
    private static string Invalid(SettingsAsset asset, string field, string problem) =>
        $"Settings asset '{asset.Name}' is invalid: field {field} {problem}.";
}
