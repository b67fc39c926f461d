/*
 * Covers what starting a scene does to the unlocked and selected weapons and skins, and how the
 * manager reacts when a skin is picked. Building a FlowScene runs the startup, so anything the
 * start should find, such as saved preferences, has to be in place before it. Results are read
 * back through CacheManager, the manager and the world's log.
 */
using Kiln;

public sealed class WeaponSetupTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_first_start_owns_and_selects_the_first_weapon_and_gives_every_weapon_a_skin()
    {
        var scene = new FlowScene(_world);

        Assert.True(CacheManager.GetHasUnlockedWeapon(FlowScene.Torch));
        Assert.True(CacheManager.GetHasUnlockedSkin(FlowScene.TorchRegular));
        Assert.False(CacheManager.GetHasUnlockedWeapon(FlowScene.Wheel));
        Assert.False(CacheManager.GetHasUnlockedSkin(FlowScene.WheelRegular));
        Assert.Equal("torch", CacheManager.GetSelectedWeaponId());
        Assert.Equal("torch_regular", CacheManager.GetSelectedSkinIdForWeaponData(FlowScene.Torch));
        // A selected skin does not imply ownership: the wheel gets one here although the weapon
        // and that skin are both still locked.
        Assert.Equal("wheel_regular", CacheManager.GetSelectedSkinIdForWeaponData(FlowScene.Wheel));
        Assert.Same(FlowScene.Torch, scene.Manager.WeaponData);
        Assert.Equal(GameState.Loading, scene.Manager.GameState);
        Assert.Empty(_world.Log.Errors);
    }

    [Fact]
    public void A_later_start_keeps_the_saved_selection()
    {
        Preferences.SetString("WEAPON_SELECTED", "wheel");
        Preferences.SetString("SKIN_SELECTED_torch", "torch_gold");

        var scene = new FlowScene(_world);

        Assert.Same(FlowScene.Wheel, scene.Manager.WeaponData);
        Assert.Equal("torch_gold", CacheManager.GetSelectedSkinIdForWeaponData(FlowScene.Torch));
    }

    [Fact]
    public void Selecting_a_skin_of_another_weapon_selects_that_weapon_and_announces_it()
    {
        var scene = new FlowScene(_world);
        var announced = new List<WeaponData?>();
        // Subscribing delivers the current value at once, which is why Torch heads the expected
        // list before any skin is selected.
        scene.Manager.WeaponDataSubject.Subscribe(announced.Add);

        scene.Manager.OnSkinSelected(FlowScene.WheelRegular);
        // Picking the same skin again is announced again, so the expected list ends with Wheel
        // twice.
        scene.Manager.OnSkinSelected(FlowScene.WheelRegular);

        Assert.Equal("wheel", CacheManager.GetSelectedWeaponId());
        Assert.Equal([FlowScene.Torch, FlowScene.Wheel, FlowScene.Wheel], announced);
        Assert.Contains("Skin 'wheel_regular' selected!", _world.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Selecting_a_skin_of_no_weapon_changes_nothing()
    {
        var scene = new FlowScene(_world);

        // This skin is in no weapon's list, so the manager logs an error and the selection stays
        // on torch.
        scene.Manager.OnSkinSelected(new SkinData { ID = "stray" });

        Assert.Equal("torch", CacheManager.GetSelectedWeaponId());
        Assert.Contains("Couldn't find any WeaponData with given SkinData", _world.Log.Errors);
    }

    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 60)]
    public void Services_asks_for_the_debug_frame_rate_only_in_development_builds(bool developmentBuild, int frameRate)
    {
        // The world from the field is closed before another is opened with the wanted build flag.
        // xUnit calls Dispose again after the test, so TestWorld has to accept being disposed
        // twice.
        _world.Dispose();
        using var world = new TestWorld(repoAssets: false, developmentBuild);
        // The settings ask for 30 in both rows, so the 60 in the second row shows that a
        // development build overrides them.
        _ = new FlowScene(world, s => new GameSettings { PerkDatas = s.PerkDatas, UpgradeDatas = s.UpgradeDatas, WeaponDatas = s.WeaponDatas, TargetFrameRate = 30 });

        Assert.Equal(frameRate, Application.TargetFrameRate);
    }
}
