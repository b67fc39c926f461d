using Kiln;

/// <summary>A perk in the shop: bought for this level.</summary>
public sealed class PerkUpgradeUI : UpgradableItemUI<PerkData>
{
    protected override void OnItemPurchased() => this.GameManager().OnPerkPurchased(Item!);

    protected override bool ShouldShowAdsButton() => this.GameSettings().ShouldShowAdsButtonForPerk(Item!);

    protected override Sprite ItemSprite(PerkData item) => item.Sprite is { } texture ? Sprite.Create(texture) : Icons.Perk(item.PerkType);
}
