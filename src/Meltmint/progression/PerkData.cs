using System.Text.Json.Serialization;

/// <summary>A perk's curves; its level is saved per <see cref="PerkType"/>.</summary>
[JsonDerivedType(typeof(PerkData), nameof(PerkData))]
[JsonDerivedType(typeof(FuelPerkData), nameof(FuelPerkData))]
public class PerkData : UpgradableItemData
{
    public PerkType PerkType { get; init; }

    public override int CurrentLevel => CacheManager.GetPerkLevel(PerkType);

    public override void IncreaseLevel() => CacheManager.IncreasePerkLevel(PerkType, 1);
}
