/*
 * Checks the small readouts: the coin counter, the fuel warning and bar, the level label and the
 * health bars over units. The first group runs on the full screens, while the health bar tests
 * need only a bare world with one unit and a few widgets. Values are changed through the game's
 * own calls, such as CacheManager.AddCoins and Health.Damage, and the test then reads the text,
 * fill or visibility that results.
 */
using Kiln;

public sealed class IndicatorTests
{
    [Fact]
    public void A_second_coin_change_within_the_second_counts_on_from_the_number_on_screen()
    {
        using var scene = new ScreensScene();
        scene.Flow.Generate();
        scene.Step();
        var label = scene.Find<CoinTextHandler>().GetComponent<Text>()!;
        Assert.Equal("0", label.Content);
        CacheManager.AddCoins(1000);
        // Stops partway through the count, so the label must hold a number strictly between 0 and
        // 1000.
        scene.Seconds(0.3f);
        int shown = int.Parse(label.Content);
        Assert.InRange(shown, 1, 999); // counting, not jumping
        CacheManager.AddCoins(1000);
        scene.Step();
        Assert.InRange(int.Parse(label.Content), shown, 1999); // from the number on screen, not from 1000
        // Longer than the one second a count lasts, measured from the second change, so the label
        // must have reached 1000 + 1000.
        scene.Seconds(1.1f);
        Assert.Equal("2000", label.Content);
    }

    public static TheoryData<float, bool> Warnings => new()
    {
        // warning share of the initial fuel (10), warning shown with a full tank of 10
        { 1f, true },   // threshold 10: equal to the fuel
        { 0.99f, false },
        { 0.5f, false },
    };

    /// <summary>
    /// The threshold is the share times the initial 10, and the warning shows while fuel is at or
    /// below it. A share of 0.99 gives 9.9, which a tank of 10 is still above, so the warning stays
    /// hidden.
    /// </summary>
    [Theory]
    [MemberData(nameof(Warnings))]
    public void The_low_fuel_warning_shows_from_the_threshold_down(float share, bool shown)
    {
        // The perk starts at 10 and the upgrade at 0, which keeps the full tank at exactly 10 and
        // the thresholds easy to follow.
        using var scene = new ScreensScene(settings => new GameSettings
        {
            PerkDatas = [new FuelPerkData { PerkType = PerkType.Fuel, InitialValue = 10, IncrementByLevel = 2, MaxLevel = 5 }],
            UpgradeDatas = [new UpgradeData { UpgradeType = UpgradeType.MaxFuel, InitialValue = 0, IncrementByLevel = 1 }],
            WeaponDatas = settings.WeaponDatas,
            LogicFuelWarningPercentageOfInitialValue = share,
        });
        scene.Flow.Generate();
        scene.Step();
        var fuel = scene.Find<FuelUIHandler>();
        Assert.Equal(shown, fuel.LowFuelWarningObject.ActiveSelf);
        // The bar is measured against the perk's highest level, 10 + 5 × 2 = 20, so a full tank at
        // the start fills only half of it.
        Assert.Equal(0.5f, fuel.FuelBarForeground!.FillAmount, 3); // 10 of the 20 the fuel perk can reach
    }

    [Fact]
    public void A_new_player_reads_level_1()
    {
        using var scene = new ScreensScene();
        scene.Flow.Generate();
        scene.Step();
        // The saved level counts from 0, and the label shows one more than that.
        Assert.All(scene.FindAll<LevelTextHandler>(), l => Assert.Equal("Level 1", l.LevelText.Content));
    }

    public static TheoryData<bool, bool, float[], bool[]> Bars => new()
    {
        // shown at full health, shown at none, health after each hit (of 10), bar shown after each
        { true, false, [10f, 5f, 0f], [true, true, false] },
        { false, false, [10f, 5f, 0f], [false, true, false] },
        { false, true, [10f, 0f], [false, true] },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void A_health_bar_hides_when_full_or_empty_as_asked(bool whenFull, bool whenEmpty, float[] healths, bool[] shown)
    {
        using var world = new TestWorld(repoAssets: false);
        var unit = new GameObject("Unit");
        var health = unit.AddComponent(new Health { Hp = 10f, CurrentHp = 10f });
        var root = Widgets.Rect("Bar", Widgets.Canvas("World UI", 1).Transform, Vector2Zero, Vector2Zero, Vector2Zero, new System.Numerics.Vector2(100f, 10f));
        var fill = Widgets.Panel(root, Color.Green);
        // The component sits on the unit and hides a separate root, so hiding the bar does not
        // switch off the component that has to show it again.
        var bar = unit.AddComponent(new HealthBar { Health = health, HpForegroundImage = fill, RootObject = root.GameObject, ShowWhenFullHp = whenFull, ShowWhenNoHp = whenEmpty, FaceCamera = false });
        world.Engine.Step(0.016f);
        float current = 10f;
        for (int i = 0; i < healths.Length; i++)
        {
            // The first entry is full health, where no hit has happened to trigger a refresh, so
            // it is asked for directly. Later entries are reached by damage equal to the
            // difference: from 10 to 5 is a hit of 5, and from 10 straight to 0 a hit of 10.
            if (i == 0) bar.UpdateUI();
            else health.Damage(current - healths[i]);
            current = healths[i];
            Assert.Equal(shown[i], root.GameObject.ActiveSelf);
            // The fill is checked even while the bar is hidden, so it must be kept up to date then
            // as well.
            Assert.Equal(healths[i] / 10f, fill.FillAmount, 3);
        }
    }

    private static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;

    [Fact]
    public void A_health_bar_without_its_pieces_says_so()
    {
        using var world = new TestWorld(repoAssets: false);
        var unit = new GameObject("Unit");
        var health = unit.AddComponent(new Health { Hp = 10f, CurrentHp = 10f });
        // This bar lacks its Health and the next one has Health but no fill image. The first case
        // is logged as a warning, the second as an error.
        unit.AddComponent(new HealthBar { RootObject = unit, FaceCamera = false });
        unit.AddComponent(new HealthBar { Health = health, RootObject = unit, FaceCamera = false });
        world.Engine.Step(0.016f);
        health.Damage(1f);
        Assert.Contains("Health component missing", world.Log.Messages(LogLevel.Warning));
        Assert.Contains("Missing HP Foreground Image", world.Log.Errors);
    }
}
