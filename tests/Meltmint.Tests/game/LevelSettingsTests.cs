/*
 * Checks which level is played once the saved level passes the last of the twenty. Within the list
 * the saved level is used as it is; beyond it a replayable one is picked, which must stay the same
 * for the same saved level.
 */
using Kiln;

public sealed class LevelSettingsTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);

    public void Dispose() => _world.Dispose();

    private static LevelSettings WithLevels(int count, int minimumReplayable) => new()
    {
        MinimumReplayableLevel = minimumReplayable,
        Levels = Enumerable.Range(0, count).Select(_ => new LevelData()).ToArray(),
    };

    /// <summary>
    /// Saved level 25 picks from 5 to 19. A minimum of 30 lies past the last level, so the whole
    /// list is open, and a minimum of 19 leaves one choice.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 7, 7)]
    [InlineData(25, 5, 5, 19)]
    [InlineData(25, 30, 0, 19)]
    [InlineData(20, 19, 19, 19)]
    public void The_played_level_is_the_saved_one_then_a_replayable_one(int saved, int minimumReplayable, int lowest, int highest)
    {
        var settings = WithLevels(20, minimumReplayable);
        CacheManager.SaveLevel(saved);

        int picked = settings.GetCurrentLevel();

        Assert.InRange(picked, lowest, highest);
        Assert.Equal(picked, settings.GetCurrentLevel());
        // The pick also has to survive a restart of the game.
        _world.Relaunch();
        Assert.Equal(picked, settings.GetCurrentLevel());
    }

    [Fact]
    public void Replayed_picks_vary_with_the_saved_level_and_leave_the_shared_random_alone()
    {
        var settings = WithLevels(20, 5);
        var picks = new HashSet<int>();
        float expected = new GameRandom(1).Value;

        for (int saved = 20; saved < 60; saved++)
        {
            CacheManager.SaveLevel(saved);
            picks.Add(settings.GetCurrentLevel());
        }

        Assert.True(picks.Count > 5);
        // The next shared value is still the first one of a generator seeded with 1, so picking
        // has drawn nothing from it.
        Assert.Equal(expected, Randomness.Value);
    }
}
