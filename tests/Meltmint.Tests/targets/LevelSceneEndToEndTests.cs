/*
 * Loads the shipped level scene, melts each target particle by damage, and follows the liquid
 * until it has been converted to coins and written to the preferences file.
 */
using System.Text.Json.Nodes;
using Kiln;

/// <summary>The real level scene from the repository's assets, melted entirely by damage, with nothing faked in between.</summary>
public sealed class LevelSceneEndToEndTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0)] // small and simple
    [InlineData(3)] // with a hard layer
    public void A_fully_melted_level_flows_to_the_converter_pays_its_coins_into_the_save_and_completes(int levelIndex)
    {
        var settings = GameSceneSettings.Load();
        Assert.NotNull(settings);
        // Must precede the scene load, which builds the level saved here.
        CacheManager.SaveLevel(levelIndex);
        _world.Engine.SceneManager.LoadNow(new GameScene(settings));
        Step(2);
        var manager = Services.Instance!.GameManager!;
        Assert.Equal(GameState.Menu, manager.GameState);
        Assert.Same(EngineObject.FindObjectOfType<MainTargetGenerator>(), manager.MainTargetGenerator);
        manager.StartLevel();

        var emitter = EngineObject.FindObjectOfType<LiquidEmitter>()!;
        int emitted = 0;
        // Subscribed before the damage, since the emissions are counted as they happen.
        emitter.OnEmitParticle += (_, _) => emitted++;
        var particles = EngineObject.FindObjectsOfType<TargetParticle>();
        Assert.Equal(manager.GetMaxProgress(), particles.Count);
        // A single huge hit per particle: each must emit exactly once, and the level must be
        // complete before another frame is stepped.
        foreach (var particle in particles) particle.TakeDamage(1e6f);
        Assert.Equal(particles.Count, emitted);
        Assert.Equal(GameState.LevelCompleted, manager.GameState);

        Step(10f);

        int coins = CacheManager.Coins;
        // Up to 5% may still be under way after 10 s: 200 emitted resources need at least 190
        // coins.
        Assert.True(coins >= 0.95f * emitted, $"{coins} of {emitted} resources were converted within 10 s; {emitter.ActiveParticleCount} are still in the liquid.");
        Assert.Equal(coins, manager.LevelGainedCoins);
        // Coins and remaining liquid together may not exceed what was emitted, or a resource would
        // have been counted twice.
        Assert.True(coins + emitter.ActiveParticleCount <= emitted);
        // Writes the preferences out, so that the file read next holds the coins.
        _world.Engine.Preferences.Save();
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(_world.DataFolder, "prefs.json")))!;
        Assert.Equal(coins, (int)saved["ints"]![CacheManager.COINS_KEY]!);
    }

    private void Step(float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f) _world.Engine.Step(1f / 60f);
    }
}
