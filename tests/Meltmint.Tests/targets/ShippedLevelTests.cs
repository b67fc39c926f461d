/*
 * Loads the real game settings and checks the levels in them in two ways. The first test reads
 * only the textures and their sizes, without building a scene. The second saves a progress value,
 * loads the game scene into the test world and compares the particles found there with the
 * manager's progress target. Both expect an empty error log.
 */
using Kiln;

/// <summary>The shipped levels as a designer keeps them: every one builds, the first three are small and plain, later ones bring hard layers.</summary>
public sealed class ShippedLevelTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_shipped_level_builds_its_picture_within_the_size_rules()
    {
        var settings = GameSceneSettings.Load();
        Assert.NotNull(settings);
        var levels = settings.LevelSettings.Levels;
        Assert.True(levels.Length >= 10);
        for (int i = 0; i < levels.Length; i++)
        {
            var main = levels[i].Texture;
            Assert.NotNull(main);
            // The longer side is 24 to 32 pixels in the first three levels and up to 64 later; the
            // shorter side is never under 20.
            Assert.InRange(Math.Max(main.Width, main.Height), 24, i < 3 ? 32 : 64);
            Assert.InRange(Math.Min(main.Width, main.Height), 20, 64);
            // A hard layer has twice the main picture's resolution on each axis, so a 32 x 32
            // picture needs a 64 x 64 one.
            if (i < 3) Assert.Empty(levels[i].HardTargetTextureName);
            else if (levels[i].HardTargetTexture is { } hard) Assert.Equal((2 * main.Width, 2 * main.Height), (hard.Width, hard.Height));
        }
        Assert.True(levels.Skip(3).Count(l => l.HardTargetTextureName.Length > 0) >= 3, "too few levels bring a hard layer");
        Assert.Empty(_world.Log.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(12)]
    public void A_shipped_level_loads_into_the_menu_with_its_particles(int level)
    {
        var settings = GameSceneSettings.Load()!;
        // The saved value is one less than the level to play: 4 is saved for level 5, whose data
        // is Levels[4].
        CacheManager.SaveLevel(level - 1);
        _world.Engine.SceneManager.LoadNow(new GameScene(settings));
        _world.Engine.Step(1f / 60f);
        _world.Engine.Step(1f / 60f);

        var manager = Services.Instance!.GameManager!;
        Assert.Equal(GameState.Menu, manager.GameState);
        int hard = EngineObject.FindObjectsOfType<HardTargetParticle>().Count;
        Assert.Equal(manager.GetMaxProgress(), EngineObject.FindObjectsOfType<MainTargetParticle>().Count + hard);
        Assert.Equal(settings.LevelSettings.Levels[level - 1].HardTargetTextureName.Length > 0, hard > 0);
        Assert.Empty(_world.Log.Errors);
    }
}
