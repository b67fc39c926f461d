/*
 * Checks how a level's bomb map becomes static bombs: which ones show at a perk level, where they
 * sit, how they pulse, and that the settings can turn them off. Level writes the picture and the
 * map as small PNG files and hangs a BombGenerator under the picture. The tests then set the perk,
 * step the world and read the generator's Bombs. Blue turns a bomb's position back into the value
 * of its map pixel.
 */
using System.Numerics;
using Kiln;

public sealed class StaticBombTests
{
    // A 6 × 4 level picture at resolution 2, and a placement map with three bombs whose blues are 0.2, 0.8 and 0.5.
    private static BombWorld Level(Action<TestWorld>? more = null, Func<GameSettings, GameSettings>? adjust = null) => new(adjust,
        build: world =>
        {
            var picture = new GameObject("Target");
            picture.Transform.Position = new Vector3(-1.5f, -1f, 0f);
            var generator = new GameObject(nameof(BombGenerator));
            // Without keeping its world position the generator lands on the picture's origin, so
            // the picture's offset of (-1.5, -1) carries through to the bombs.
            generator.Transform.SetParent(picture.Transform, worldPositionStays: false);
            generator.AddComponent(new BombGenerator { BombTemplate = world.BombTemplate });
        },
        level: new LevelData { TextureName = "levels/picture", BombTextureName = "levels/bombs" },
        assets: world =>
        {
            PngFile.Write(Path.Combine(world.AssetsFolder, "levels", "picture.png"), 6, 4, (_, _) => new Color32(90, 160, 220, 255));
            // The blue bytes are fractions of 255: 51 is 0.2, 204 is 0.8 and 128 is about 0.5.
            // Blue repeats these pixels by hand, so change both together.
            PngFile.Write(Path.Combine(world.AssetsFolder, "levels", "bombs.png"), 6, 4, (x, y) => (x, y) switch
            {
                (1, 1) => new Color32(255, 0, 51, 255),
                (3, 2) => new Color32(255, 0, 204, 255),
                (5, 3) => new Color32(255, 0, 128, 255),
                _ => new Color32(0, 0, 0, 0),
            });
            more?.Invoke(world);
        });

    private static BombGenerator Generator() => EngineObject.FindObjectOfType<BombGenerator>()!;

    /// <summary>
    /// Level 2 must show 0.2 and 0.5, skipping the 0.8 pixel that lies between them in the map.
    /// Level 5 exceeds the three bombs and still shows three.
    /// </summary>
    public static TheoryData<int, float[]> PerkLevels => new()
    {
        { 0, [] },
        { 1, [0.2f] },
        { 2, [0.2f, 0.5f] },
        { 3, [0.2f, 0.5f, 0.8f] },
        { 5, [0.2f, 0.5f, 0.8f] },
    };

    [Theory]
    [MemberData(nameof(PerkLevels))]
    public void Static_bombs_appear_in_blue_order_as_the_perk_rises(int perkLevel, float[] shownBlues)
    {
        using var w = Level();
        w.Step(2);
        var perk = w.Settings.GetPerkData(PerkType.Bomb)!;
        for (int i = 0; i < perkLevel; i++)
        {
            perk.IncreaseLevel();
            // The manager is told after each single level, as in a run of separate purchases.
            w.Manager.OnPerkPurchased(perk);
        }
        w.Step(2);

        var shown = Generator().Bombs.Where(b => b.GameObject.ActiveSelf).Select(Blue).ToArray();
        Assert.Equal(shownBlues, shown, (a, b) => MathF.Abs(a - b) < 0.01f);
        Assert.All(Generator().Bombs.Where(b => b.GameObject.ActiveSelf), b => Assert.Equal(6, b.TotalTargets));
    }

    // Which pixel a bomb came from, read back from its place: pixel (x, y) sits at (x, y) / 2 in the picture's grid.
    private static float Blue(Bomb bomb)
    {
        // Doubling undoes the resolution of 2: a bomb at (2.5, 1.5) came from pixel (5, 3). A
        // place off the three pixels gives -1, which matches no expected value.
        var p = bomb.Transform.LocalPosition * 2f;
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y)) switch { (1, 1) => 0.2f, (3, 2) => 0.8f, (5, 3) => 0.5f, _ => -1f };
    }

    [Fact]
    public void Static_bombs_sit_on_their_pixels_corners_and_pulse()
    {
        using var w = Level();
        CacheManager.IncreasePerkLevel(PerkType.Bomb, 1);
        w.Step(2);
        var bomb = Generator().Bombs[0];
        // Pixel (1, 1) is (0.5, 0.5) in the picture, and adding (-1.5, -1) gives (-1, -0.5).
        Assert.Equal(new Vector3(-1f, -0.5f, 0f), bomb.Transform.Position);
        var rest = bomb.Transform.LocalScale;

        w.Step(30);
        var grown = bomb.Transform.LocalScale;
        w.Step(60);

        // Growth of over 2% after 30 steps and a smaller size 60 steps later show a pulse that
        // turns back, not steady growth.
        Assert.True(grown.X > rest.X * 1.02f);
        Assert.True(bomb.Transform.LocalScale.X < grown.X);
    }

    [Fact]
    public void Without_static_bombs_in_the_settings_a_level_with_a_bomb_map_has_none()
    {
        using var w = Level(adjust: s => s.Set(x => x.BombEnabledTypes, [BombType.Falling]));
        // Perk level 3 would be enough to show all three bombs, so an empty list comes from the
        // settings.
        CacheManager.IncreasePerkLevel(PerkType.Bomb, 3);
        w.Step(2);

        Assert.Empty(Generator().Bombs);
        Assert.Contains(w.World.Log.Messages(LogLevel.Info), l => l.Contains("Static bombs disabled by GameSettings"));
    }
}
