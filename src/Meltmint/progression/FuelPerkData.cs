/// <summary>The fuel perk: the <see cref="UpgradeType.MaxFuel"/> upgrade lets it go that many levels past its own maximum.</summary>
public sealed class FuelPerkData : PerkData
{
    public override bool HasReachedMaxLevel()
    {
        float extraLevels = UpgradeCatalog.Current.GetUpgradeData(UpgradeType.MaxFuel)?.GetCurrentValue() ?? 0f;
        return extraLevels + GetMaxLevel() <= CurrentLevel;
    }
}
