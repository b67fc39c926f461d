/*
 * Pins down how player progress is stored: the values a new install reads, the exact keys and
 * formats in the preferences file, the order of saving and announcing, and recovery from bad data.
 * The tests call the static CacheManager, whose state belongs to the current TestWorld, so each
 * test gets a new world and disposes it. Relaunching that world separates what is kept on disk
 * from what lives only for one run.
 */
using System.Text.Json.Nodes;
using Kiln;

public sealed class CacheManagerTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);
    private readonly WeaponData _torch = new() { ID = "torch" };
    private readonly SkinData _gold = new() { ID = "gold" };

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_fresh_install_reads_no_progress()
    {
        Assert.Equal(0, CacheManager.Coins);
        Assert.Equal(0, CacheManager.TotalCoins);
        Assert.Equal(0, CacheManager.GetBestScore());
        Assert.Equal(0, CacheManager.GetLevel());
        Assert.All(EnumUtil.GetValues<PerkType>(), p => Assert.Equal(0, CacheManager.GetPerkLevel(p) + CacheManager.GetTotalPerkLevel(p)));
        Assert.All(EnumUtil.GetValues<UpgradeType>(), u => Assert.Equal(0, CacheManager.GetUpgradeLevel(u)));
        Assert.False(CacheManager.GetHasUnlockedWeapon(_torch));
        Assert.False(CacheManager.GetHasUnlockedSkin(_gold));
        Assert.Equal("", CacheManager.GetSelectedWeaponId());
        Assert.Equal("", CacheManager.GetSelectedSkinIdForWeaponData(_torch));
        Assert.Equal(DateTime.MinValue, CacheManager.GetLastLevelCompletedDate());
        Assert.Equal(0, CacheManager.GetConsecutiveDaysWithLevelCompleted());
        Assert.Equal(0, CacheManager.GetNumberOfRestarts());
        Assert.Empty(_world.Log.Errors);
    }

    [Fact]
    public void Progress_is_saved_under_the_exact_keys()
    {
        // Adding 70 and removing 20 leaves 50 coins, while the total counts only what was added
        // and stays at 70.
        CacheManager.AddCoins(70);
        CacheManager.RemoveCoins(20);
        CacheManager.SaveBestScoreIfNeeded(9);
        // A score below the saved 9 must leave it alone.
        CacheManager.SaveBestScoreIfNeeded(4);
        CacheManager.SaveLevel(3);
        CacheManager.IncreasePerkLevel(PerkType.Bomb, 2);
        CacheManager.IncreaseUpgradeLevel(UpgradeType.CoinMultiplier, 1);
        CacheManager.UnlockWeapon(_torch);
        CacheManager.SelectWeapon(_torch);
        CacheManager.UnlockSkin(_gold);
        CacheManager.SelectSkinForWeaponData(_gold, _torch);
        CacheManager.SaveLastLevelCompletedDate(new DateTime(2024, 5, 6));
        CacheManager.IncrementConsecutiveDaysWithLevelCompleted();
        // The test reads the file itself next, so the values have to be written out first.
        Preferences.Save();

        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(_world.DataFolder, PreferencesStore.FileName)))!;
        var ints = file["ints"]!.AsObject().ToDictionary(p => p.Key, p => p.Value!.GetValue<int>());
        var strings = file["strings"]!.AsObject().ToDictionary(p => p.Key, p => p.Value!.GetValue<string>());
        // Comparing whole dictionaries also fails on an extra key. A renamed key would leave the
        // values in players' existing saves unread.
        Assert.Equal(new Dictionary<string, int>
        {
            ["COINS"] = 50, ["COINS_TOTAL"] = 70, ["BEST_SCORE"] = 9, ["LEVEL"] = 3,
            ["PERK_LEVEL_Bomb"] = 2, ["PERK_TOTAL_LEVEL_Bomb"] = 2, ["UPGRADE_LEVEL_CoinMultiplier"] = 1,
            ["WEAPON_UNLOCKED_torch"] = 1, ["SKIN_UNLOCKED_gold"] = 1, ["CONSECUTIVE_DAYS_WITH_LEVEL_COMPLETED"] = 1,
        }, ints);
        // The date is kept as text because its tick count is a 64-bit number, too large for the
        // integer section.
        Assert.Equal(new Dictionary<string, string>
        {
            ["WEAPON_SELECTED"] = "torch", ["SKIN_SELECTED_torch"] = "gold",
            ["LAST_LEVEL_COMPLETED_DATE"] = new DateTime(2024, 5, 6).Ticks.ToString(),
        }, strings);
        Assert.Equal(new DateTime(2024, 5, 6), CacheManager.GetLastLevelCompletedDate());
    }

    [Fact]
    public void Coin_changes_are_saved_before_they_are_announced()
    {
        var seen = new List<(GameCoinTransition, int)>();
        // Added before subscribing, so the first transition heard starts at 100 rather than zero.
        CacheManager.AddCoins(100);
        // Reading Coins inside the callback shows that the new amount is already stored when
        // subscribers hear of it.
        CacheManager.CoinSubject.Subscribe(t => seen.Add((t, CacheManager.Coins)));

        CacheManager.AddCoins(50);
        CacheManager.RemoveCoins(30);

        Assert.Equal([(new GameCoinTransition(100, 150), 150), (new GameCoinTransition(150, 120), 120)], seen);
        // 100 and 50 were added, and removing 30 does not lower the total.
        Assert.Equal(150, CacheManager.TotalCoins);
    }

    [Fact]
    public void Resetting_a_perk_keeps_its_total_and_every_change_is_announced()
    {
        var changed = new List<PerkType>();
        CacheManager.PerkLevelChangedSubject.Subscribe(changed.Add);

        CacheManager.IncreasePerkLevel(PerkType.Fuel, 1);
        CacheManager.IncreasePerkLevel(PerkType.Fuel, 1);
        CacheManager.ResetPerkLevel(PerkType.Fuel);

        Assert.Equal(0, CacheManager.GetPerkLevel(PerkType.Fuel));
        Assert.Equal(2, CacheManager.GetTotalPerkLevel(PerkType.Fuel));
        // Two increases and one reset give three announcements, each carrying only the perk's type
        // and not its level.
        Assert.Equal([PerkType.Fuel, PerkType.Fuel, PerkType.Fuel], changed);
    }

    [Fact]
    public void The_restart_counter_and_streams_start_afresh_with_each_launch()
    {
        CacheManager.IncrementNumberOfRestarts();
        CacheManager.AddCoins(5);
        int heardAfterRelaunch = 0;

        _world.Relaunch();
        // Subscribed after the relaunch, so a replay of the earlier coin change would be counted
        // here.
        CacheManager.CoinSubject.Subscribe(_ => heardAfterRelaunch++);

        Assert.Equal(0, CacheManager.GetNumberOfRestarts());
        // Coins come back from the saved preferences, while the restart counter above is held for
        // one run only.
        Assert.Equal(5, CacheManager.Coins);
        Assert.Equal(0, heardAfterRelaunch);
    }

    /// <summary>
    /// The three texts fail in different ways: the first does not parse, the second is a number
    /// below the smallest tick count, and the third is beyond the 64-bit range.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    public void An_unreadable_completion_date_reads_as_never_with_an_error(string stored)
    {
        Preferences.SetString("LAST_LEVEL_COMPLETED_DATE", stored);

        Assert.Equal(DateTime.MinValue, CacheManager.GetLastLevelCompletedDate());
        Assert.Single(_world.Log.Errors);
    }

    [Fact]
    public void A_save_damaged_on_disk_comes_back_from_the_last_good_copy()
    {
        CacheManager.AddCoins(300);
        CacheManager.SaveLevel(4);
        CacheManager.UnlockSkin(_gold);
        // Lets the first three changes reach the disk as one complete file before the next change
        // is made.
        _world.Engine.Step(0.016f);
        // The next write keeps the file above as the last good copy.
        CacheManager.IncreasePerkLevel(PerkType.Length, 1);
        _world.Engine.Step(0.016f);

        // The callback replaces the main file with JSON cut off inside a value, so it cannot be
        // parsed when the game starts again.
        _world.Relaunch(() => File.WriteAllText(Path.Combine(_world.DataFolder, PreferencesStore.FileName), "{\"ints\": {\"COINS\": tru"));

        // These three values were in the earlier write. The Length perk was only in the later one,
        // so nothing is expected of it here.
        Assert.Equal(300, CacheManager.Coins);
        Assert.Equal(4, CacheManager.GetLevel());
        Assert.True(CacheManager.GetHasUnlockedSkin(_gold));
        Assert.Contains(_world.Log.Errors, e => e.Contains("damaged"));
    }
}
