/// <summary>A permanent upgrade's curves; its level is saved per <see cref="UpgradeType"/> and never reset.</summary>
public sealed class UpgradeData : UpgradableItemData
{
    public UpgradeType UpgradeType { get; init; }

    public override int CurrentLevel => CacheManager.GetUpgradeLevel(UpgradeType);

    public override void IncreaseLevel() => CacheManager.IncreaseUpgradeLevel(UpgradeType, 1);
}
