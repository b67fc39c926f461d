/*
 * Reads the game, level and debug settings and yields one error sentence per broken rule; it
 * changes no asset and leaves the caller to decide what a failure means. The checks are iterators,
 * so nothing runs until the result is enumerated, and a caller that stops early sees only the
 * first problems. Each check starts with CheckRanges, which finds limits by reflection, and goes
 * on to any rules about lists and related fields. CheckRanges does not descend into nested assets,
 * so skins, perks and upgrades are handed to it one by one.
 */
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;
using Kiln;

/// <summary>
/// The limits the game's lookups and play rely on; a settings asset that breaks one cannot be played.
/// Each field's own span is the [Range] next to its definition; the rules that tie fields together are here.
/// </summary>
public static class SettingsLimits
{
    /// <summary>No screen refreshes faster; a request above it is a typing slip, not a wish.</summary>
    public const int HighestFrameRate = 1000;

    /// <summary>One message per broken limit, each naming the asset and the field.</summary>
    public static IEnumerable<string> Check(GameSettings settings)
    {
        foreach (var problem in CheckRanges(settings)) yield return problem;
        if (settings.BombGenerationIntervalMax < settings.BombGenerationIntervalMin)
            yield return Invalid(settings, "BombGenerationIntervalMax", $"is {settings.BombGenerationIntervalMax} but must not be below BombGenerationIntervalMin ({settings.BombGenerationIntervalMin})");

        // An empty list is reported here, and the loop below then has nothing to visit, so
        // checking still goes on to perks and upgrades.
        if (settings.WeaponDatas.Length == 0)
            yield return Invalid(settings, "WeaponDatas", "must list at least one weapon");
        foreach (var weapon in settings.WeaponDatas)
        {
            if (weapon.SkinDatas.Length == 0)
                yield return Invalid(weapon, "SkinDatas", "must list at least one skin");
            if (weapon.WeaponTemplate is null)
                yield return Invalid(weapon, "WeaponTemplate", "is not set, so the player would have no weapon");
            else if (!BuildsWeapon(weapon.WeaponTemplate))
                yield return Invalid(weapon, "WeaponTemplate", $"names '{weapon.WeaponTemplate.Name}', which builds no weapon");
            foreach (var skin in weapon.SkinDatas)
                foreach (var problem in CheckRanges(skin)) yield return problem;
        }

        foreach (var perk in settings.PerkDatas)
        {
            // An enum variable can hold a number that has no named member; the cast to int puts
            // that number in the message.
            if (!Enum.IsDefined(perk.PerkType))
                yield return Invalid(perk, "PerkType", $"holds {(int)perk.PerkType}, which is no perk type");
            foreach (var problem in CheckItem(perk)) yield return problem;
        }
        // The loop above shows that the entries have known types; this one shows the reverse, that
        // no perk type lacks an entry.
        foreach (var type in EnumUtil.GetValues<PerkType>())
            if (settings.GetPerkData(type) is null)
                yield return Invalid(settings, "PerkDatas", $"has no entry for the perk {type}");
        // The field blamed depends on where the arm gets too short. If level 0 gives 1.9, it
        // rounds down to 1 and InitialValue is named; if level 0 gives 3 but a later level gives
        // 1.5, the shortest is again 1 and IncrementByLevel is named. A missing Length entry skips
        // this rule, having been reported just above.
        if (settings.GetPerkData(PerkType.Length) is { } length && ShortestArm(length) < 2)
            yield return Invalid(length, length.GetValue(0) < 2f ? "InitialValue" : "IncrementByLevel", $"gives an arm of {ShortestArm(length)} segments at some level, but an arm needs at least 2 to carry the weapon");
        foreach (var type in settings.EnabledPerkTypes)
            if (!Enum.IsDefined(type))
                yield return Invalid(settings, "EnabledPerkTypes", $"holds {(int)type}, which is no perk type");

        foreach (var upgrade in settings.UpgradeDatas)
        {
            if (!Enum.IsDefined(upgrade.UpgradeType))
                yield return Invalid(upgrade, "UpgradeType", $"holds {(int)upgrade.UpgradeType}, which is no upgrade type");
            foreach (var problem in CheckItem(upgrade)) yield return problem;
        }
        foreach (var type in EnumUtil.GetValues<UpgradeType>())
            if (settings.GetUpgradeData(type) is null)
                yield return Invalid(settings, "UpgradeDatas", $"has no entry for the upgrade {type}");
        foreach (var type in settings.EnabledUpgradeTypes)
            if (!Enum.IsDefined(type))
                yield return Invalid(settings, "EnabledUpgradeTypes", $"holds {(int)type}, which is no upgrade type");
    }

    public static IEnumerable<string> Check(LevelSettings settings)
    {
        foreach (var problem in CheckRanges(settings)) yield return problem;
        // With no levels and a saved level of 0 or more, LevelSettings.GetCurrentLevel would take
        // a remainder by count - lower, which is then 0, and throw.
        if (settings.Levels.Length == 0)
            yield return Invalid(settings, "Levels", "must list at least one level");
    }

    /// <summary>
    /// The template's own runtime type must be generic, with Weapon or a class derived from it as
    /// first argument. A non-generic class fails even when its base is such a template.
    /// </summary>
    private static bool BuildsWeapon(Template template) =>
        template.GetType() is { IsGenericType: true } type && typeof(Weapon).IsAssignableFrom(type.GetGenericArguments()[0]);

    // Segments are the perk's value rounded down, at every level the shop can reach.
    private static int ShortestArm(PerkData length)
    {
        // The largest int lets the first level visited replace it.
        int shortest = int.MaxValue;
        // The highest level is included, and each one is tried because a value may fall as the
        // level rises.
        for (int level = 0; level <= length.GetMaxLevel(); level++)
            shortest = Math.Min(shortest, (int)MathF.Floor(length.GetValue(level)));
        return shortest;
    }

    public static IEnumerable<string> Check(DebugSettings settings) => CheckRanges(settings);

    /// <summary>
    /// Holds the rules perks and upgrades share through their common base type.
    /// </summary>
    private static IEnumerable<string> CheckItem(UpgradableItemData item)
    {
        foreach (var problem in CheckRanges(item)) yield return problem;
        if (item.UseSpecificCostIncrements && item.CostIncrements.Length == 0)
            yield return Invalid(item, "CostIncrements", "is empty but UseSpecificCostIncrements is set, so no level could be bought");
    }

    /// <summary>Every public field with a [Range] (for an array, each element) checked against it.</summary>
    private static IEnumerable<string> CheckRanges(SettingsAsset asset)
    {
        // GetType gives the asset's runtime type, so limits on derived and inherited properties
        // both count. A [Range] on a plain field or a non-public property has no effect here.
        foreach (var property in asset.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetCustomAttribute<RangeAttribute>() is not { } range) continue;
            object? value = property.GetValue(asset);
            // For an array the limits apply to the elements, not to the length, and the message
            // carries the index, as in Name[2] for the third. An empty array or a null value
            // yields nothing.
            if (value is Array values)
            {
                for (int i = 0; i < values.Length; i++)
                    if (Outside(range, values.GetValue(i)!) is { } problem)
                        yield return Invalid(asset, $"{property.Name}[{i}]", problem);
            }
            else if (value is not null && Outside(range, value) is { } problem)
                yield return Invalid(asset, property.Name, problem);
        }
    }

    private static string? Outside(RangeAttribute range, object value)
    {
        // Comparing as double lets int and float properties share one path.
        double v = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        double min = Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture), max = Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture);
        // With a span of 0 to 1, the value 1 passes unless MaximumIsExclusive is set, when 1 >= 1
        // makes it too high.
        bool low = range.MinimumIsExclusive ? v <= min : v < min;
        bool high = range.MaximumIsExclusive ? v >= max : v > max;
        // NaN compares false with everything, so both tests above miss it and it needs its own
        // check.
        if (!low && !high && !double.IsNaN(v)) return null;
        string text = Convert.ToString(value, CultureInfo.InvariantCulture)!;
        return $"is {text} but must be {Describe(range, min, max)}";
    }

    private static string Describe(RangeAttribute range, double min, double max)
    {
        string lower = range.MinimumIsExclusive ? $"above {min.ToString(CultureInfo.InvariantCulture)}" : $"at least {min.ToString(CultureInfo.InvariantCulture)}";
        // A maximum this large means no upper limit and is left out of the text: a
        // MinimumReplayableLevel of -1 is told only that it must be at least 0.
        bool unbounded = max >= float.MaxValue || max >= int.MaxValue;
        return unbounded ? lower : $"{lower} and at most {max.ToString(CultureInfo.InvariantCulture)}";
    }

    // The asset's file name, not a display name some assets hide it behind.
    private static string Invalid(SettingsAsset asset, string field, string problem) =>
        $"Settings asset '{asset.Name}' is invalid: field {field} {problem}.";
}
