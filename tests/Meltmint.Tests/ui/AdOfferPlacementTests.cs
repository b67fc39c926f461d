/*
 * Checks where the rewarded-ad offer is laid out on the shop cards by comparing canvas rectangles
 * taken from the running screens. Both tests build a scene from the same small price list,
 * generate the level and step the engine first, because rectangles mean nothing until the widgets
 * exist. One test measures the settled layout in either shop, and the other hands out coins so
 * that the offer goes and follows the picture while it grows back.
 */
using Kiln;

/// <summary>The shops' rewarded-ad offer sits inside its card, above the picture, and gives the room back when it goes.</summary>
public sealed class AdOfferPlacementTests
{
    // Arm length is the cheapest perk a new player cannot afford, so the offer falls on it.
    private static ScreensScene Scene() => new(settings => new GameSettings
    {
        PerkDatas =
        [
            new PerkData { PerkType = PerkType.Length, Name = "Arm length", InitialCost = 100, CostIncrement = 100 },
            new PerkData { PerkType = PerkType.Damage, Name = "Damage", InitialCost = 300, CostIncrement = 100 },
        ],
        EnabledPerkTypes = [PerkType.Length, PerkType.Damage],
        UpgradeDatas = [new UpgradeData { UpgradeType = UpgradeType.CoinMultiplier, Name = "Multiplier", InitialCost = 150 }],
        EnabledUpgradeTypes = [UpgradeType.CoinMultiplier],
        UpgradeMaxRemainingCoinsForAdsPercentage = 1f,
        WeaponDatas = settings.WeaponDatas,
    });

    private static Rect Of(Component c) => UILayout.CanvasRect((RectTransform)c.Transform);

    private static Rect Of(GameObject go) => UILayout.CanvasRect((RectTransform)go.Transform);

    /// <summary>
    /// Touching edges count as inside, so an offer that fills its card exactly still passes.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

    public static TheoryData<string> Shops => new() { "perks", "upgrades" };

    [Theory]
    [MemberData(nameof(Shops))]
    public void The_offer_sits_inside_its_card_above_the_picture_and_the_other_cards_keep_their_full_picture(string shop)
    {
        using var scene = Scene();
        scene.Flow.Generate();
        scene.Step();
        // The perk cards show first; the upgrade cards have to be opened before there is anything
        // to find.
        if (shop == "upgrades") scene.Click(scene.Screens.UpgradeToggleButton.Button);
        scene.Seconds(0.5f);
        var cards = shop == "perks"
            ? scene.FindAll<PerkUpgradeUI>().Select(c => (Card: (Component)c, c.AdsView, Picture: (Component)c.Image, c.LevelText)).ToList()
            : scene.FindAll<UpgradeUI>().Select(c => (Card: (Component)c, c.AdsView, Picture: (Component)c.Image, c.LevelText)).ToList();
        // Single fails on no offer as well as on two, so this also pins the offer to one card per
        // shop.
        var offered = Assert.Single(cards, c => c.AdsView.ActiveSelf);
        var card = Of(offered.Card);
        var offer = Of(offered.AdsView);
        Assert.True(Inside(offer, card), $"the offer {offer} leaves its card {card}");
        // Y grows upwards, so the lower edge of the offer must be at or over the upper edge of the
        // picture.
        Assert.True(offer.Min.Y >= Of(offered.Picture).Max.Y, "the offer covers the picture");
        Assert.True(offer.Min.Y >= Of(offered.LevelText!).Max.Y, "the offer covers the level");
        // The perk shop has a second card, Damage, whose picture must stay at 110; the upgrade
        // shop holds one card, and it carries the offer.
        foreach (var other in cards.Where(c => !c.AdsView.ActiveSelf))
            Assert.Equal(110f, Of(other.Picture).Width, 1);
    }

    [Fact]
    public void When_the_offer_goes_the_picture_eases_back_to_its_place()
    {
        using var scene = Scene();
        scene.Flow.Generate();
        scene.Step();
        var arm = scene.FindAll<PerkUpgradeUI>().Single(c => c.Item!.PerkType == PerkType.Length);
        var compact = Of(arm.Image);
        Assert.True(compact.Width < 110f);

        CacheManager.AddCoins(1000); // every perk affordable: no offer
        scene.Step();
        Assert.False(arm.AdsView.ActiveSelf);
        Assert.InRange(Of(arm.Image).Width, compact.Width, 109f); // on its way, not jumping
        // The extra 0.05 s makes sure the ease has ended before the exact width is compared.
        scene.Seconds(GameStyle.Quick + 0.05f);
        var full = Of(arm.Image);
        Assert.Equal(110f, full.Width, 1);
        // The upper edge must rise too: the picture gets back the room the offer took, not only
        // its width.
        Assert.True(full.Max.Y > compact.Max.Y);
    }
}
