/*
 * Starts the authored game with nothing saved and checks what the player then owns, has selected
 * and sees. A second test sends purchases straight to the manager, first of known types and then
 * of unknown ones, and reads the log to tell them apart.
 */
using Kiln;

public sealed class FreshInstallTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_first_start_of_the_authored_game_owns_the_first_blowtorch_and_waits_in_the_menu()
    {
        var settings = GameSceneSettings.Load()!;
        _world.Engine.SceneManager.LoadNow(new GameScene(settings));
        var manager = Services.Instance!.GameManager!;
        // Takes the place of the generators' reports, without which the manager would not reach
        // the menu.
        manager.OnHardTargetGenerated(0);
        manager.OnMainTargetGenerated(64);
        _world.Engine.Step(0.016f);

        Assert.Equal(GameState.Menu, manager.GameState);
        Assert.Equal("blowtorch", CacheManager.GetSelectedWeaponId());
        Assert.Equal(["blowtorch_regular"], settings.GameSettings.GetAllSkinDatas().Where(CacheManager.GetHasUnlockedSkin).Select(s => s.ID));
        // The second weapon has a selected skin although the check above shows that skin is not
        // unlocked, so a selection is no proof of ownership.
        Assert.Equal("wheel_regular", CacheManager.GetSelectedSkinIdForWeaponData(settings.GameSettings.WeaponDatas[1]));
        Assert.Equal(0, CacheManager.Coins);
        Assert.Equal(0, settings.LevelSettings.GetCurrentLevel());
        Assert.Same(settings.GameSettings, manager.GameSettings());
    }

    [Fact]
    public void Purchases_are_reported_and_unknown_types_logged()
    {
        var settings = GameSceneSettings.Load()!;
        _world.Engine.SceneManager.LoadNow(new GameScene(settings));
        var manager = Services.Instance!.GameManager!;

        manager.OnPerkPurchased(settings.GameSettings.GetPerkData(PerkType.Length)!);
        manager.OnUpgradePurchased(settings.GameSettings.GetUpgradeData(UpgradeType.Attractor)!);
        // Has to come before the unknown purchases, because their errors stay in the same log.
        Assert.DoesNotContain(_world.Log.Errors, e => e.StartsWith("Unexpected"));

        // The cast makes a value that no enum member names, which leads to the manager's error
        // branch.
        manager.OnPerkPurchased(new PerkData { PerkType = (PerkType)9 });
        manager.OnUpgradePurchased(new UpgradeData { UpgradeType = (UpgradeType)9 });
        Assert.Contains("Unexpected PerkType!", _world.Log.Errors);
        Assert.Contains("Unexpected UpgradeType!", _world.Log.Errors);
    }
}
