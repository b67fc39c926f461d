/*
 * Checks buying in the perk shop: what a card shows, what a click spends and which card offers the
 * ad. Each test builds a scene on the same price list, puts coins or bought levels into
 * CacheManager, runs the engine so the widgets catch up, and then reads or clicks the arm-length
 * card. The viewer behaviour given to Scene decides whether a shown ad is watched to its reward or
 * skipped, which is what separates the two ad tests.
 */
using Kiln;
using MobileSdks.Ads;

public sealed class PerkShopTests
{
    // The arm-length perk costs 100 then 200 and stops at level 2; the others cost more, so the ad offer falls on it.
    private static ScreensScene Scene(ViewerBehaviour viewer = ViewerBehaviour.WatchToEnd) => new(settings => new GameSettings
    {
        PerkDatas =
        [
            new PerkData { PerkType = PerkType.Length, Name = "Arm", InitialCost = 100, CostIncrement = 100, MaxLevel = 2 },
            new PerkData { PerkType = PerkType.Damage, Name = "Damage", InitialCost = 300, CostIncrement = 100 },
        ],
        EnabledPerkTypes = [PerkType.Length, PerkType.Damage],
        UpgradeDatas = [new UpgradeData { UpgradeType = UpgradeType.CoinMultiplier, Name = "Multiplier", InitialCost = 150 }],
        EnabledUpgradeTypes = [UpgradeType.CoinMultiplier],
        WeaponDatas = settings.WeaponDatas,
    }, viewer);

    /// <summary>
    /// Finds the card by perk type and not by position. The widgets must already exist, and a
    /// missing or doubled card fails here.
    /// </summary>
    private static PerkUpgradeUI Arm(ScreensScene scene) => scene.FindAll<PerkUpgradeUI>().Single(w => w.Item!.PerkType == PerkType.Length);

    /// <summary>
    /// The price is 100 plus 100 for each level bought, so 100 with none and 200 with one. At the
    /// limit of 2 there is no price to show, and no number of coins makes the button usable.
    /// </summary>
    public static TheoryData<int, int, bool, string, bool> Prices => new()
    {
        // coins, levels already bought, buy button usable, price text, max label shown
        { 99, 0, false, "100$", false },
        { 100, 0, true, "100$", false },
        { 199, 1, false, "200$", false },
        { 5000, 2, false, "", true },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void The_buy_button_needs_the_coins_and_a_level_left(int coins, int bought, bool usable, string price, bool max)
    {
        using var scene = Scene();
        // Levels go in before the scene is generated, so the cards are built from them; the rows
        // with 0 leave the perk as new.
        CacheManager.IncreasePerkLevel(PerkType.Length, bought);
        scene.Flow.Generate();
        CacheManager.AddCoins(coins);
        scene.Step();
        var arm = Arm(scene);
        Assert.Equal(usable, arm.Button.Interactable);
        Assert.Equal(price, arm.PriceText.Content);
        Assert.Equal(!max, arm.PriceIconImage.GameObject.ActiveSelf);
        Assert.Equal(max, arm.LevelMaxText.GameObject.ActiveSelf);
        // The label counts from 1: no levels bought reads 1, and the limit of 2 reads 3.
        Assert.Equal((bought + 1).ToString(), arm.LevelText!.Content);
    }

    [Fact]
    public void A_click_without_the_coins_buys_nothing_and_one_with_them_spends_exactly_the_price()
    {
        using var scene = Scene();
        scene.Flow.Generate();
        CacheManager.AddCoins(99);
        scene.Step();
        var arm = Arm(scene);
        scene.Click(arm.Button);
        Assert.Equal(0, CacheManager.GetPerkLevel(PerkType.Length));
        Assert.Equal(99, CacheManager.Coins);

        // Brings the coins to exactly 100, the smallest sum that buys, so nothing may be left
        // over.
        CacheManager.AddCoins(1);
        scene.Step();
        scene.Click(arm.Button);
        Assert.Equal(1, CacheManager.GetPerkLevel(PerkType.Length));
        Assert.Equal(0, CacheManager.Coins);
        // The card moves on to the next price straight after the purchase, and with 0 coins that
        // price is out of reach.
        Assert.Equal("200$", arm.PriceText.Content);
        Assert.False(arm.Button.Interactable);
    }

    [Fact]
    public void A_purchase_refreshes_the_widgets_of_the_hidden_upgrade_panel_too()
    {
        using var scene = Scene();
        scene.Flow.Generate();
        scene.Screens.UpgradeToggleButton.HandleButtonPressed(); // the upgrade widgets are made when the panel first shows
        scene.Step();
        // The second press hides the upgrade panel again but keeps the widgets made by the first.
        scene.Screens.UpgradeToggleButton.HandleButtonPressed();
        // 160 covers the upgrade at 150 or the perk at 100, but not both. Buying the perk leaves
        // 60, so the hidden upgrade button must turn unusable.
        CacheManager.AddCoins(160);
        scene.Step();
        var upgrade = scene.FindAll<UpgradeUI>().Single();
        Assert.True(upgrade.Button.Interactable);
        Assert.False(upgrade.GameObject.ActiveInHierarchy);

        scene.Click(Arm(scene).Button);
        Assert.False(upgrade.Button.Interactable);
    }

    /// <summary>
    /// The offer gives the price minus the coins held: with 40 coins, 100 − 40 = 60. At 100 coins
    /// nothing is missing, and the offer moves to the damage perk.
    /// </summary>
    public static TheoryData<int, bool, string> Offers => new()
    {
        // coins, the arm perk offers the ad, the coins the offer gives
        { 0, true, "100$" },
        { 40, true, "60$" },
        { 100, false, "0$" }, // affordable: the cheapest unaffordable item is damage
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_ad_offer_goes_to_the_cheapest_item_out_of_reach(int coins, bool offered, string gives)
    {
        using var scene = Scene();
        scene.Flow.Generate();
        CacheManager.AddCoins(coins);
        scene.Step();
        var arm = Arm(scene);
        Assert.Equal(offered, arm.AdsView.ActiveSelf);
        // The amount is kept up to date even on a card whose offer is hidden, which is why the
        // last row expects 0$.
        Assert.Equal(gives, arm.AdsCoinsText.Content);
        var damage = scene.FindAll<PerkUpgradeUI>().Single(w => w.Item!.PerkType == PerkType.Damage);
        Assert.Equal(!offered, damage.AdsView.ActiveSelf);
    }

    [Fact]
    public void A_rewarded_ad_gives_the_missing_coins_and_buys_the_level()
    {
        using var scene = Scene();
        scene.Flow.Generate();
        CacheManager.AddCoins(40);
        scene.WaitForRewardedAd();
        var arm = Arm(scene);
        scene.Click(arm.AdsButton);
        scene.StepUntil(() => CacheManager.GetPerkLevel(PerkType.Length) == 1);
        // The ad adds the missing 60 to the 40 held, and the purchase then takes all 100.
        Assert.Equal(0, CacheManager.Coins);
        // The total counts coins earned, 40 + 60, and is not lowered by spending.
        Assert.Equal(100, CacheManager.TotalCoins);
    }

    [Fact]
    public void An_ad_closed_before_its_reward_gives_nothing()
    {
        using var scene = Scene(ViewerBehaviour.SkipWhenAllowed);
        scene.Flow.Generate();
        CacheManager.AddCoins(40);
        scene.WaitForRewardedAd();
        var arm = Arm(scene);
        scene.Click(arm.AdsButton);
        // Waits until the skipped ad is off the screen and another one is loaded, which means the
        // whole ad cycle is over.
        scene.StepUntil(() => MobileAds.Screen.Showing is null && OstrelGameKit.Ads.AdsKit.Instance!.RewardedAd!.IsRewardLoaded());
        // Gives a late reward time to arrive, so that the checks for no purchase and unchanged
        // coins mean something.
        scene.Seconds(0.7f);
        Assert.Equal(0, CacheManager.GetPerkLevel(PerkType.Length));
        Assert.Equal(40, CacheManager.Coins);
    }
}
