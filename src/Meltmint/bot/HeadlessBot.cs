using Kiln;

/// <summary>Runs a bot or a replay with no window: the engine stepped as fast as the machine allows with a fixed simulated step.</summary>
public static class HeadlessBot
{
    public const float FixedStep = 1f / 60f;

    /// <summary>Loads the scene and steps until the run finishes or <paramref name="maxFrames"/> have passed; returns the end state's hash.</summary>
    public static string Play(Engine engine, ISceneBuilder game, BotRun run, int maxFrames = int.MaxValue)
    {
        engine.SceneManager.LoadNow(new BotScene(game, run));
        for (int i = 0; i < maxFrames && !run.Finished; i++) engine.Step(run.NextStep(FixedStep));
        string hash = EndStateHash.Compute(Services.Instance?.GameManager?.GameState ?? run.LastState);
        if (run.HeapEvery > 0)
        {
            // The last reading, like every other, is taken with no level loaded.
            engine.SceneManager.LoadNow(new NoLevel());
            run.ReadHeapIfDue();
        }
        return hash;
    }

    private sealed class NoLevel : ISceneBuilder
    {
        public string Name => "no level";

        public void Build() { }
    }

    /// <summary>The same settings with the liquid on <paramref name="threads"/> threads.</summary>
    public static GameSceneSettings WithLiquidThreads(GameSceneSettings settings, int threads)
    {
        if (settings.LevelLayout is { } layout) layout.LiquidThreads = threads;
        return settings;
    }
}
