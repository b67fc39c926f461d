/*
 * Checks the size of the fuel tank against the MaxFuel upgrade level, both while it changes and at
 * the ends of its range. Upgrade levels are raised through CacheManager, frames are stepped, and
 * the tank's scale is compared with what GetScale gives for that level.
 */
using System.Numerics;
using Kiln;

public class GasCylinderTests
{
    [Fact]
    public void Buying_max_fuel_grows_the_tank_from_the_old_size_to_the_new_with_a_bounce_and_other_upgrades_do_nothing()
    {
        using var w = new PlayerWorld();
        var tank = w.Engine.Scene.FindObjectOfType<GasCylinder>()!;
        CacheManager.IncreaseUpgradeLevel(UpgradeType.MaxFuel, 2);
        w.Frames(1f);
        Assert.Equal(tank.GetScale(2), tank.Transform.LocalScale);

        CacheManager.IncreaseUpgradeLevel(UpgradeType.CoinMultiplier, 1);
        w.Frame();
        Assert.Equal(tank.GetScale(2), tank.Transform.LocalScale);

        CacheManager.IncreaseUpgradeLevel(UpgradeType.MaxFuel, 1);
        // No frame has run since the purchase, so the tank must still have its old size; the
        // growth starts from there.
        Assert.Equal(tank.GetScale(2), tank.Transform.LocalScale);
        var sizes = new List<float>();
        // These 40 frames cover 0.8 s, which must be enough for the animation to end exactly on
        // the new size.
        for (int i = 0; i < 40; i++)
        {
            w.Frame(0.02f);
            sizes.Add(tank.Transform.LocalScale.X);
        }
        Assert.Equal(tank.GetScale(3), tank.Transform.LocalScale);
        Assert.All(sizes, x => Assert.InRange(x, tank.GetScale(2).X - 1e-4f, tank.GetScale(3).X + 1e-4f));
        Assert.Contains(sizes.Zip(sizes.Skip(1)), pair => pair.Second < pair.First - 1e-5f); // it bounces, not a plain grow
    }

    [Fact]
    public void The_tank_shows_the_minimum_at_level_zero_and_stays_one_step_short_of_the_maximum_at_the_top()
    {
        using var w = new PlayerWorld();
        var tank = w.Engine.Scene.FindObjectOfType<GasCylinder>()!;
        var s = w.Settings.GameSettings;
        int top = s.GetUpgradeData(UpgradeType.MaxFuel)!.GetMaxLevel();
        Assert.Equal(new Vector3(s.GasCyliderMinScale), tank.GetScale(0));
        // Dividing by top + 1 keeps the last level below the maximum: from 1 to 2 with four
        // levels, the step is 0.2 and the top size 1.8.
        float step = (s.GasCyliderMaxScale - s.GasCyliderMinScale) / (top + 1);
        Assert.Equal(s.GasCyliderMaxScale - step, tank.GetScale(top).X, 1e-5f);
    }
}
