/*
 * Runs the skin shop through a scene whose weapons and skins are replaced by a small fixed
 * catalogue, then checks widgets, the saved coin balance and the log. Each test builds its scene
 * with Scene, generates the level and sets the balance through CacheManager before it opens the
 * panel. Widget then returns the card for one skin, already scrolled so that a pointer click can
 * hit it. The catalogue objects are static and compared by reference, so a test can tell exactly
 * which skin or weapon the game selected.
 */
using Kiln;

public sealed class SkinShopTests
{
    private static readonly SkinData Regular = new() { ID = "torch_regular", Name = "Regular" };
    private static readonly SkinData Gold = new() { ID = "torch_gold", Name = "Gold", Price = 1000 };
    /// <summary>
    /// Has an achievement instead of a price. The name is a template: {0} takes the progress and
    /// {1} the goal, which gives "Gain 5000 coins (4000/5000)" after 4000 gained coins.
    /// </summary>
    private static readonly SkinData Earned = new()
    {
        ID = "torch_earned", Name = "Earned", GameAchievement = new CoinsGainedAchievement { GainedCoins = 5000, Name = "Gain {1} coins ({0}/{1})" },
    };
    private static readonly SkinData WheelFirst = new() { ID = "wheel_first", Name = "Wheel", Price = 300 };
    private static readonly WeaponData Torch = new() { ID = "torch", SkinDatas = [Regular, Gold, Earned] };
    private static readonly WeaponData Wheel = new() { ID = "wheel", SkinDatas = [WheelFirst] };

    /// <summary>
    /// Keeps the default perks and upgrades but swaps in the two test weapons. The ad allowance is
    /// a flat 100 coins, so Gold at 1000 offers an ad with 999 coins and no longer does with 899.
    /// </summary>
    private static ScreensScene Scene() => new(settings => new GameSettings
    {
        PerkDatas = settings.PerkDatas,
        UpgradeDatas = settings.UpgradeDatas,
        WeaponDatas = [Torch, Wheel],
        SkinMaxRemainingCoinsForAdsUsePercentage = false,
        SkinMaxRemainingCoinsForAds = 100,
    });

    /// <summary>
    /// Opens the skin panel if needed and finds the one card bound to this very SkinData object;
    /// Single throws if there is none or more than one.
    /// </summary>
    private static SkinUI Widget(ScreensScene scene, SkinData skin)
    {
        // The handler toggles, so calling it on an open panel would close it.
        if (!scene.Screens.SkinPanelUI.ActiveSelf) scene.Screens.SkinToggleButton.HandleButtonPressed();
        scene.Step();
        var widget = scene.FindAll<SkinUI>().Single(w => ReferenceEquals(w.Skin, skin));
        // Scroll the list as a player would until the card is fully in view.
        var scroll = scene.Find<SkinPanelUI>().ScrollRect!;
        var view = UILayout.CanvasRect(scroll.Viewport!);
        var card = UILayout.CanvasRect((RectTransform)widget.Transform);
        // A negative amount brings cards on the right into view. With the card ending at 500 and
        // the view at 400 it scrolls by -110, which leaves a margin of 10.
        if (card.XMax > view.XMax) scroll.ScrollBy(view.XMax - card.XMax - 10f);
        scene.Step();
        return widget;
    }

    [Fact]
    public void An_owned_coins_skin_shows_owned_with_no_price_or_offer_and_selects_without_taking_coins()
    {
        using var scene = Scene();
        scene.Flow.Generate();
        // A balance above zero makes a wrong charge show up in the final check.
        CacheManager.AddCoins(50);
        var regular = Widget(scene, Regular);
        Assert.True(regular.UnlockedText.GameObject.ActiveSelf);
        Assert.Equal("", regular.PriceText.Content);
        Assert.False(regular.PriceIconImage.GameObject.ActiveSelf);
        Assert.False(regular.AdsView.ActiveSelf);
        Assert.True(regular.Button.Interactable);
        scene.Click(regular.Button);
        Assert.Equal(50, CacheManager.Coins);
    }

    [Fact]
    public void One_coin_short_the_skin_cannot_be_bought_but_the_ad_gives_the_coin_and_then_it_can()
    {
        using var scene = Scene();
        scene.Flow.Generate();
        // One coin short is within the allowance of 100, so the ad offers exactly the missing
        // coin, shown as "1$".
        CacheManager.AddCoins(999);
        scene.WaitForRewardedAd();
        var gold = Widget(scene, Gold);
        Assert.False(gold.Button.Interactable);
        Assert.True(gold.AdsView.ActiveSelf);
        Assert.Equal("1$", gold.AdsCoinsText.Content);
        Assert.True(gold.AdsCoinsText.GameObject.ActiveInHierarchy);

        scene.Click(gold.AdsButton);
        // The reward arrives some frames after the click, so the test steps until the balance
        // changes.
        scene.StepUntil(() => CacheManager.Coins == 1000);
        scene.Step();
        Assert.False(CacheManager.GetHasUnlockedSkin(Gold)); // the player still buys it
        Assert.True(gold.Button.Interactable);

        scene.Click(gold.Button);
        Assert.True(CacheManager.GetHasUnlockedSkin(Gold));
        Assert.Equal(0, CacheManager.Coins);
        Assert.Same(Gold, scene.Flow.Settings.GameSettings.GetSelectedSkinDataForCurrentWeapon());
        Assert.True(gold.SelectedBadge!.ActiveSelf);
    }

    [Fact]
    public void More_than_the_allowance_short_there_is_no_offer()
    {
        using var scene = Scene();
        scene.Flow.Generate();
        // Leaves 101 coins missing, one more than the allowance.
        CacheManager.AddCoins(899);
        Assert.False(Widget(scene, Gold).AdsView.ActiveSelf);
    }

    [Fact]
    public void A_locked_achievement_skin_shows_its_progress_and_cannot_be_pressed_whatever_the_balance()
    {
        using var scene = Scene();
        scene.Flow.Generate();
        CacheManager.AddCoins(4000);
        // Spending leaves a balance of 1000 while the progress stays at 4000, so the achievement
        // counts coins gained and not coins held.
        CacheManager.RemoveCoins(3000);
        var earned = Widget(scene, Earned);
        Assert.Equal("Gain 5000 coins (4000/5000)", earned.AchievementText.Content);
        Assert.True(earned.AchievementText.GameObject.ActiveSelf);
        Assert.False(earned.Button.Interactable);
        Assert.False(earned.PriceText.GameObject.ActiveSelf);
    }

    [Fact]
    public void Buying_the_first_skin_of_a_locked_weapon_reports_the_weapon_before_the_skin_and_switches_weapon()
    {
        using var scene = Scene();
        scene.Flow.Generate();
        CacheManager.AddCoins(300);
        var weapons = new List<WeaponData?>();
        // Declared after the scene and therefore disposed first, which ends the subscription while
        // the scene still exists.
        using var _ = new Disposer(scene.Manager.WeaponDataSubject.Subscribe(weapons.Add).Dispose);
        scene.Click(Widget(scene, WheelFirst).Button);
        var lines = scene.World.Log.Messages(LogLevel.Info).Where(m => m.Contains("unlocked!")).ToList();
        Assert.Equal(["Weapon 'wheel' unlocked!", "Skin 'wheel_first' unlocked!"], lines);
        Assert.Same(Wheel, weapons[^1]); // the player rebuilds its weapon from this
        Assert.Equal(0, CacheManager.Coins);
    }

    /// <summary>
    /// Turns a plain action into an IDisposable so that a using declaration can run it at the end
    /// of the test.
    /// </summary>
    private sealed class Disposer(Action dispose) : IDisposable
    {
        public void Dispose() => dispose();
    }
}
