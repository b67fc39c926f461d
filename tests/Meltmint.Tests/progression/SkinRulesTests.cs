/*
 * Checks what unlocking a skin does to its weapon and when an ad may cover the coins a skin still
 * costs. Two skins priced 1000 share one weapon, and unlocks and coins go through CacheManager,
 * whose state the assertions read back.
 */
using Kiln;

public sealed class SkinRulesTests : IDisposable
{
    /// <summary>
    /// A new world per test case: the tests count on starting without coins or unlocked skins.
    /// </summary>
    private readonly TestWorld _world = new(repoAssets: false);
    private readonly SkinData _first = new() { ID = "torch_a", Name = "A", Price = 1000 };
    private readonly SkinData _second = new() { ID = "torch_b", Name = "B", Price = 1000 };
    private readonly GameSettings _settings;

    public SkinRulesTests()
    {
        _settings = new GameSettings
        {
            WeaponDatas = [new WeaponData { ID = "torch", SkinDatas = [_first, _second] }],
            SkinMaxRemainingCoinsForAdsPercentage = 0.1f,
        };
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Unlocking_the_first_skin_of_a_locked_weapon_reports_the_weapon_once()
    {
        _settings.UnlockSkin(_first, out var justUnlocked);
        Assert.Same(_settings.WeaponDatas[0], justUnlocked);

        // The weapon was opened by the first skin, so the out value is null this time, though the
        // second skin itself is unlocked.
        _settings.UnlockSkin(_second, out justUnlocked);
        Assert.Null(justUnlocked);
        Assert.True(CacheManager.GetHasUnlockedSkin(_second));
        Assert.Equal(1, Preferences.GetInt("WEAPON_UNLOCKED_torch"));
    }

    [Theory]
    [InlineData(900, true, false)]   // missing 100 is not less than the allowance of 100
    [InlineData(901, true, true)]
    [InlineData(1000, true, false)]  // affordable
    [InlineData(999, false, false)]  // fixed allowance of 0 coins
    public void Skin_ad_offers_the_missing_coins_only_within_the_allowance(int coins, bool usePercentage, bool shown)
    {
        var settings = new GameSettings
        {
            WeaponDatas = _settings.WeaponDatas,
            SkinMaxRemainingCoinsForAdsUsePercentage = usePercentage,
            SkinMaxRemainingCoinsForAdsPercentage = 0.1f,
            SkinMaxRemainingCoinsForAds = 0f,
        };
        CacheManager.AddCoins(coins);

        Assert.Equal(shown, settings.ShouldShowAdsButtonForSkin(_first));
        // The reward is plain price minus balance and does not depend on whether the button shows;
        // at 1000 coins it is 0.
        Assert.Equal(1000 - coins, settings.AdsCoinRewardForSkin(_first));
    }

    [Fact]
    public void An_unlocked_skin_never_offers_an_ad()
    {
        // The skin is still 50 coins short, so being affordable is not what hides the button.
        CacheManager.AddCoins(950);
        CacheManager.UnlockSkin(_first);
        Assert.False(_settings.ShouldShowAdsButtonForSkin(_first));
    }

    [Fact]
    public void A_skin_under_no_weapon_is_reported_and_unlocks_no_weapon()
    {
        // This skin is in no weapon's list: the call logs an error and returns null instead of
        // throwing.
        var stray = new SkinData { ID = "stray" };
        _settings.UnlockSkin(stray, out var justUnlocked);

        Assert.Null(justUnlocked);
        Assert.Contains("Couldn't find any WeaponData with given SkinData", _world.Log.Errors);
    }
}
