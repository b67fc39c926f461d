/*
 * Plays pictures from a temporary folder in the real game scene, either opened through CustomLevel
 * before the scene loads or dropped on the window while a level runs. Start saves a level number
 * and loads the scene, so a custom picture must be opened before it is called. The dropped-file
 * tests step the engine until a log line shows the outcome, then look at the load count, the
 * generator's size and the toast. Level progress, the custom level and the service instance are
 * reached through statics, so each test sets the saved level it relies on.
 */
using Kiln;

/// <summary>A custom picture played in the real level scene from the repository's assets.</summary>
public sealed class CustomLevelTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("custom-level-").FullName;

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    // The dropped file is read on a worker thread; its result lands on a later pass of the main loop.
    private void StepUntil(Func<bool> condition)
    {
        // The limit is in real time, not engine time, because the worker thread does not follow
        // the stepped clock. The one-millisecond sleep gives that worker room to finish between
        // passes.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.ElapsedMilliseconds < 10000, "the dropped file was never taken up");
            _world.Engine.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Looked up again at each use, as is the generator below, so that after a reload the
    /// assertions read the scene that is loaded now and not one held from before.
    /// </summary>
    private static GameManager Manager => Services.Instance!.GameManager!;

    private static MainTargetGenerator Generator => EngineObject.FindObjectOfType<MainTargetGenerator>()!;

    /// <summary>
    /// For 40 × 20 the subject covers x 10 to 29 and y 5 to 14, which is 200 of the 800 pixels.
    /// Integer division sets the edges, so sizes divisible by four keep it exactly half as wide and
    /// half as high.
    /// </summary>
    private string Picture(string name, int width, int height)
    {
        string path = Path.Combine(_folder, name);
        // A square subject on a white page.
        File.WriteAllBytes(path, PngFile.Encode(width, height, (x, y) =>
            x >= width / 4 && x < width * 3 / 4 && y >= height / 4 && y < height * 3 / 4 ? new Color32(40, 120, 220, 255) : new Color32(255, 255, 255, 255)));
        return path;
    }

    private void Start(int savedLevel)
    {
        var settings = GameSceneSettings.Load();
        Assert.NotNull(settings);
        // Saved before the load, so that the scene being built already finds this level number.
        CacheManager.SaveLevel(savedLevel);
        _world.Engine.SceneManager.LoadNow(new GameScene(settings));
        _world.Engine.Step(1f / 60f);
        _world.Engine.Step(1f / 60f);
    }

    [Fact]
    public void A_custom_picture_is_played_to_the_end_and_the_saved_level_is_untouched()
    {
        Assert.True(CustomLevel.Open(Picture("mine.png", 40, 20), reload: false));
        Start(savedLevel: 2);
        Assert.Equal((40, 20), (Generator.Width, Generator.Height));
        Assert.Equal(20 * 10, Manager.GetMaxProgress()); // the subject alone; the page is left out
        Assert.Empty(EngineObject.FindObjectsOfType<HardTargetParticle>());

        Manager.StartLevel();
        // The damage is far above what a particle is expected to withstand, so the level completes
        // within this loop and the state can be checked without another step.
        foreach (var particle in EngineObject.FindObjectsOfType<TargetParticle>()) particle.TakeDamage(1e6f);
        Assert.Equal(GameState.LevelCompleted, Manager.GameState);

        Manager.NextLevel();
        _world.Engine.Step(1f / 60f);
        _world.Engine.Step(1f / 60f);
        // Winning the custom picture must not advance the player: the level is still 2, and the
        // scene loaded next shows the authored picture at index 2.
        Assert.Equal(2, CacheManager.GetLevel());
        Assert.False(CustomLevel.IsActive);
        var authored = Services.Instance!.LevelSettings.Levels[2].Texture!;
        Assert.Equal((authored.Width, authored.Height), (Generator.Width, Generator.Height));
    }

    [Fact]
    public void Retrying_a_custom_level_plays_the_same_picture_again()
    {
        CustomLevel.Open(Picture("mine.png", 30, 30), reload: false);
        Start(savedLevel: 0);
        Manager.StartLevel();
        Manager.LevelFailed();
        Manager.RetryLevel();
        _world.Engine.Step(1f / 60f);
        _world.Engine.Step(1f / 60f);
        // Only a picture that is still active after the reload gives 30 × 30 here; the saved level
        // stays at 0 throughout.
        Assert.Equal((30, 30), (Generator.Width, Generator.Height));
        Assert.Equal(0, CacheManager.GetLevel());
    }

    [Fact]
    public void A_picture_dropped_on_the_window_replaces_the_level_being_played()
    {
        Start(savedLevel: 0);
        // Counted after Start has made its own load, so the difference below belongs to the drop
        // alone.
        int loads = _world.Engine.SceneManager.LoadCount;
        _world.Engine.Application.NotifyFileDropped(Picture("dropped.png", 60, 24));
        // The log line naming the file tells that the worker's result was taken up; the step after
        // it lets the requested scene load run.
        StepUntil(() => _world.Log.Messages(LogLevel.Info).Any(i => i.Contains("dropped.png")));
        _world.Engine.Step(1f / 60f);
        Assert.Equal(loads + 1, _world.Engine.SceneManager.LoadCount);
        Assert.Equal((60, 24), (Generator.Width, Generator.Height));
        // Line breaks become spaces, so the check does not depend on where the toast wraps its
        // text.
        Assert.Equal("Melt your own picture: dropped.png", Toast.Instance?.Message.Replace('\n', ' '));
    }

    [Fact]
    public void A_broken_file_dropped_on_the_window_is_said_once_and_the_level_goes_on()
    {
        Start(savedLevel: 0);
        Manager.StartLevel();
        int loads = _world.Engine.SceneManager.LoadCount;
        string path = Path.Combine(_folder, "notes.png");
        File.WriteAllText(path, "not a picture");
        _world.Engine.Application.NotifyFileDropped(path);
        StepUntil(() => _world.Log.Errors.Any());
        _world.Engine.Step(1f / 60f);

        // An unchanged load count together with the Game state shows that the running level was
        // neither reloaded nor stopped.
        Assert.Equal(loads, _world.Engine.SceneManager.LoadCount);
        Assert.Equal(GameState.Game, Manager.GameState);
        Assert.Equal("'notes.png' is not a PNG, JPEG or BMP picture.", Toast.Instance?.Message.Replace('\n', ' '));
        // Exactly one error may match. The log carries the full path, while the toast shows the
        // player only the file name.
        Assert.Single(_world.Log.Errors, e => e.Contains(path) && e.Contains("is not a PNG, JPEG or BMP picture."));
        Assert.False(CustomLevel.IsActive);
    }
}
