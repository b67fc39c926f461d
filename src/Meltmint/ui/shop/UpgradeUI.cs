/*
 * Plugs permanent upgrades into the shared shop item, which calls these overrides while buying and
 * refreshing.
 */
using Kiln;

/// <summary>A permanent upgrade in the shop.</summary>
public sealed class UpgradeUI : UpgradableItemUI<UpgradeData>
{
    /// <summary>
    /// Runs after the level has risen and the coins are taken; LevelPurchased returns earlier when
    /// Item is null.
    /// </summary>
    protected override void OnItemPurchased() => this.GameManager().OnUpgradePurchased(Item!);

    protected override bool ShouldShowAdsButton() => this.GameSettings().ShouldShowAdsButtonForUpgrade(Item!);

    protected override Sprite ItemSprite(UpgradeData item) => item.Sprite is { } texture ? Sprite.Create(texture) : Icons.Upgrade(item.UpgradeType);
}
