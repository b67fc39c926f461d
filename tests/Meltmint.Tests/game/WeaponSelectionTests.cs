/// <summary>
/// Checks how GameSettings turns saved weapon and skin ids into records, how it lists and looks up
/// skins, and which errors its validation logs. Tests store preferences or build settings by hand,
/// then compare the returned records or the log. xUnit creates a new instance, and so a new
/// TestWorld, for each case, but the weapon and skin records are static and shared, so no test may
/// change them.
/// </summary>
public sealed class WeaponSelectionTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);
    private static readonly SkinData TorchA = new() { ID = "a", Name = "A" }, TorchB = new() { ID = "b", Name = "B" }, Wheel = new() { ID = "w", Name = "W" };
    private static readonly WeaponData Torch = new() { ID = "torch", SkinDatas = [TorchA, TorchB] };
    private static readonly WeaponData WheelOfFire = new() { ID = "wheel", SkinDatas = [Wheel] };
    private readonly GameSettings _settings = new() { WeaponDatas = [Torch, WheelOfFire] };

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("", "", "torch", "a")]
    [InlineData("wheel", "", "wheel", "w")]
    [InlineData("removed_weapon", "b", "torch", "b")]
    [InlineData("torch", "removed_skin", "torch", "a")]
    public void Saved_selections_that_no_longer_exist_fall_back_to_the_first_record(string savedWeapon, string savedTorchSkin, string weapon, string skin)
    {
        Kiln.Preferences.SetString("WEAPON_SELECTED", savedWeapon);
        // Only the torch's skin is saved, so the "wheel" row must reach skin w with no choice
        // stored by this test.
        Kiln.Preferences.SetString("SKIN_SELECTED_torch", savedTorchSkin);

        Assert.Equal(weapon, _settings.GetSelectedWeaponData().ID);
        // Weapon and skin fall back separately: "removed_weapon" becomes torch, yet the saved skin
        // b still exists there and is kept.
        Assert.Equal(skin, _settings.GetSelectedSkinDataForCurrentWeapon().ID);
    }

    [Fact]
    public void Skins_are_listed_in_weapon_then_shop_order_and_found_by_record()
    {
        Assert.Equal([TorchA, TorchB, Wheel], _settings.GetAllSkinDatas());
        Assert.Same(WheelOfFire, _settings.GetWeaponDataWithSkin(Wheel));
        // A matching ID is not enough, as this new object shares "w" with Wheel but belongs to no
        // weapon.
        Assert.Null(_settings.GetWeaponDataWithSkin(new SkinData { ID = "w" }));
    }

    [Fact]
    public void Validation_lists_each_duplicate_once()
    {
        var settings = new GameSettings
        {
            WeaponDatas =
            [
                new WeaponData { ID = "torch", SkinDatas = [new SkinData { ID = "x", Name = "Same" }, new SkinData { ID = "x", Name = "Same" }, new SkinData { ID = "x", Name = "Other" }] },
                new WeaponData { ID = "torch", SkinDatas = [TorchA] },
            ],
        };

        settings.ValidateWeaponDatas();

        // The whole error list is compared, so order counts and an extra entry fails. Three skins
        // with ID x give one line.
        Assert.Equal(
        [
            "Weapon Validation Error. The following weapon duplicate Ids exist:\ntorch",
            "Skin Validation Error. The following skin duplicate Ids exist for weapon ID 'torch':\nx",
            "Skin Validation Error. The following skin duplicate names exist for weapon ID 'torch':\nSame",
        ], _world.Log.Errors);
    }
}
