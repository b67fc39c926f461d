/*
 * Checks the arithmetic of perks and upgrades: price and value per level, where a level counts as
 * the maximum, which item offers an ad and for how many coins. Levels are written straight into
 * the preferences and coins into CacheManager, and the rules read both when asked. Most settings
 * are built by ItemFixtures; the fuel rule also needs Services registered, because it looks up the
 * MaxFuel upgrade there.
 */
using Kiln;
using static ItemFixtures;

public sealed class UpgradableItemRulesTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Price is 10 + 10 × level and value 20 + 10 × level, so level 3 costs 40 and is worth 50. At
    /// the maximum of 10 the curve still yields a price, 110.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 20f, false)]
    [InlineData(3, 40, 50f, false)]
    [InlineData(9, 100, 110f, false)]
    [InlineData(10, 110, 120f, true)]
    public void Default_curves_price_and_value_each_level(int level, int cost, float value, bool atMax)
    {
        var perk = new PerkData { PerkType = PerkType.Damage };
        SetLevel(PerkType.Damage, level);

        Assert.Equal(cost, perk.GetCurrentCost());
        Assert.Equal(value, perk.GetCurrentValue());
        Assert.Equal(atMax, perk.HasReachedMaxLevel());
    }

    /// <summary>
    /// The level indexes the table, and the table's length is the maximum. At level 3 no entry is
    /// left, so the cost is 0, unlike the curve, which goes on.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(1, 15, false)]
    [InlineData(2, 30, false)]
    [InlineData(3, 0, true)]
    public void Tabled_costs_set_the_price_and_the_maximum(int level, int cost, bool atMax)
    {
        var perk = new PerkData { PerkType = PerkType.Size, UseSpecificCostIncrements = true, CostIncrements = [5, 15, 30] };
        SetLevel(PerkType.Size, level);

        Assert.Equal(3, perk.GetMaxLevel());
        Assert.Equal(cost, perk.GetCurrentCost());
        Assert.Equal(atMax, perk.HasReachedMaxLevel());
    }

    /// <summary>
    /// The perk is maxed once its level reaches 10 plus the upgrade's value, without rounding that
    /// value down: with 2.5 the limit is 12.5, so 12 is still open and 13 is not.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0, 12, false)]
    [InlineData(2.5f, 0, 13, true)]
    [InlineData(2.5f, 2, 10, false)]
    [InlineData(2.5f, 0, 10, false)]
    // A whole MaxFuel value: the perk is maxed at exactly 10 + 3, not one level later.
    [InlineData(3f, 0, 12, false)]
    [InlineData(3f, 0, 13, true)]
    public void Fuel_perk_goes_past_its_maximum_by_the_max_fuel_value(float maxFuelValue, int maxFuelLevel, int fuelLevel, bool atMax)
    {
        // MaxFuel worth 2.5 at level 0, 4.5 at level 2: the perk of maximum 10 stops at 13 and 15.
        var fuel = new FuelPerkData { PerkType = PerkType.Fuel, MaxLevel = 10 };
        // Must come before the question below, since the fuel perk finds the upgrade through the
        // registered settings. The helper's increment of 1 makes the value at level 2 equal 2.5 +
        // 2 × 1 = 4.5.
        RegisterServices(new GameSettings { UpgradeDatas = [Upgrade(UpgradeType.MaxFuel, initialValue: maxFuelValue)] });
        Preferences.SetInt("UPGRADE_LEVEL_MaxFuel", maxFuelLevel);
        SetLevel(PerkType.Fuel, fuelLevel);

        Assert.Equal(atMax, fuel.HasReachedMaxLevel());
    }

    /// <summary>
    /// An offer needs coins of at least the cost minus the allowance, which is the percentage of
    /// the cost. Reaching that bound exactly is enough here, whereas the skin rule wants the
    /// missing coins strictly below its allowance. Of two perks at the same price, the earlier one
    /// gets the offer.
    /// </summary>
    public static TheoryData<int, float, bool[]> AdsButtonCases => new()
    {
        // Costs 30, 40, 30: the cheapest unaffordable is the first 30.
        { 25, 1f, [true, false, false] },
        { 25, 0.3f, [true, false, false] },   // allowance 9: 25 >= 21
        { 20, 0.3f, [false, false, false] },  // 20 < 21
        { 22, 0.25f, [true, false, false] },  // allowance 7.5 rounds up to 8: 22 >= 22
        { 21, 0.25f, [false, false, false] }, // 21 < 22
        { 35, 1f, [false, true, false] },     // both 30s are affordable
        { 40, 1f, [false, false, false] },    // everything affordable
    };

    [Theory]
    [MemberData(nameof(AdsButtonCases))]
    public void Only_the_cheapest_unaffordable_perk_within_the_allowance_offers_an_ad(int coins, float percentage, bool[] shown)
    {
        var settings = new GameSettings
        {
            PerkDatas = [Perk(PerkType.Length, initialCost: 30), Perk(PerkType.Damage, initialCost: 40), Perk(PerkType.Fuel, initialCost: 30)],
            EnabledPerkTypes = [PerkType.Length, PerkType.Damage, PerkType.Fuel],
            PerkMaxRemainingCoinsForAdsPercentage = percentage,
        };
        CacheManager.AddCoins(coins);

        // AvailablePerks follows the enabled order, so the flags line up with Length, Damage and
        // Fuel.
        Assert.Equal(shown, settings.AvailablePerks.Select(settings.ShouldShowAdsButtonForPerk).ToArray());
    }

    [Fact]
    public void An_affordable_item_never_offers_an_ad_even_when_all_others_are_maxed()
    {
        // A maximum of 0 makes the perk maxed at its starting level.
        var maxed = Perk(PerkType.Length, maxLevel: 0);
        var cheap = Perk(PerkType.Damage, initialCost: 10);
        var settings = new GameSettings { PerkDatas = [maxed, cheap], EnabledPerkTypes = [PerkType.Length, PerkType.Damage] };
        // Ten coins match the price of 10 exactly, which already counts as affordable.
        CacheManager.AddCoins(10);

        Assert.False(settings.ShouldShowAdsButtonForPerk(cheap));
        Assert.False(settings.ShouldShowAdsButtonForPerk(maxed));
    }

    // The reward is what the balance still lacks for the next level, read when asked: it follows the
    // level's price and the balance left after spending, not the coins ever earned.
    [Theory]
    [InlineData(0, 25, 0, 15)]
    [InlineData(0, 0, 0, 40)]
    [InlineData(0, 39, 0, 1)]
    [InlineData(2, 25, 0, 35)]
    [InlineData(0, 25, 30, 15)]
    public void The_rewarded_ad_offers_the_coins_missing_for_the_next_level(int level, int balance, int spent, int reward)
    {
        // The price is 40 + 10 × level: at level 2 it is 60, and a balance of 25 leaves 35
        // missing. In the last row 55 coins are earned and 30 spent, so 25 remain and 40 - 25 =
        // 15.
        const int increment = 10;
        var perk = Perk(PerkType.Length, initialCost: 40, costIncrement: increment);
        SetLevel(PerkType.Length, level);
        CacheManager.AddCoins(balance + spent);
        CacheManager.RemoveCoins(spent);

        Assert.Equal(reward, perk.AdsCoinReward());
        // Balance plus reward must equal the price exactly, so that one ad is enough to buy the
        // level.
        Assert.Equal(perk.GetCurrentCost(), CacheManager.Coins + perk.AdsCoinReward());

        // Buying takes the item one level up, and the next offer follows the next level's price.
        perk.IncreaseLevel();
        Assert.Equal(level + 1, perk.CurrentLevel);
        // IncreaseLevel leaves the balance alone, so the offer grows by just the price step: from
        // 15 to 25 in the first row.
        Assert.Equal(reward + increment, perk.AdsCoinReward());
    }

    [Fact]
    public void Available_items_follow_the_enabled_order_and_skip_types_without_data()
    {
        var length = Perk(PerkType.Length);
        var bomb = Perk(PerkType.Bomb);
        var settings = new GameSettings
        {
            PerkDatas = [length, bomb],
            EnabledPerkTypes = [PerkType.Bomb, PerkType.Fuel, PerkType.Length],
            UpgradeDatas = [Upgrade(UpgradeType.Attractor)],
            EnabledUpgradeTypes = [UpgradeType.MaxFuel, UpgradeType.Attractor],
        };

        // The data lists length before bomb, but the enabled list puts bomb first and wins. Fuel
        // is enabled without data and drops out.
        Assert.Equal([bomb, length], settings.AvailablePerks);
        Assert.Equal([UpgradeType.Attractor], settings.AvailableUpgrades.Select(u => u.UpgradeType));
        // A type without data gives null, not an exception.
        Assert.Null(settings.GetPerkData(PerkType.Fuel));
    }
}
