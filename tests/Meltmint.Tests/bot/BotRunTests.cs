using Kiln;

/// <summary>The bot playing the real levels headless, and its recordings replayed into the same end state.</summary>
public sealed class BotRunTests
{
    [Fact]
    public void A_headless_bot_plays_through_two_levels_and_reports_each_attempt()
    {
        using var world = new TestWorld();
        var settings = GameSceneSettings.Load()!;
        var run = new BotRun(levels: 2, world.Engine.Random.Seed);
        HeadlessBot.Play(world.Engine, new GameScene(settings), run, maxFrames: 200_000);

        Assert.True(run.Finished, $"the run stopped after {run.Frame} frames without finishing");
        string path = Path.Combine(world.DataFolder, "report.json");
        run.Report.Save(path);
        var report = BotReport.Load(path);
        Assert.Equal(world.Engine.Random.Seed, report.Seed);
        var level1 = Assert.Single(report.Levels, l => l.Level == 1 && l.Outcome == LevelOutcome.Completed);
        Assert.Equal(0, level1.ParticlesLeft);
        Assert.True(level1.SimulatedSeconds > 0 && level1.CoinsEarned > 0, $"{level1}");
        // Attempts come in level order, a level repeated only after it failed.
        for (int i = 1; i < report.Levels.Count; i++)
        {
            var (before, after) = (report.Levels[i - 1], report.Levels[i]);
            Assert.Equal(before.Outcome == LevelOutcome.Completed ? before.Level + 1 : before.Level, after.Level);
        }
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void A_recording_replays_to_the_same_hash_every_time_and_on_any_liquid_thread_count()
    {
        string folder = Path.Combine(Path.GetTempPath(), "meltmint-tape-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string tapePath = Path.Combine(folder, "run.json");
            string recorded;
            using (var world = new TestWorld())
            {
                var run = new BotRun(levels: 1, world.Engine.Random.Seed, record: true);
                recorded = HeadlessBot.Play(world.Engine, new GameScene(WithThreads(4)), run, maxFrames: 100_000);
                Assert.True(run.Finished);
                run.Recording!.Save(tapePath);
            }
            var replays = new[] { 4, 4, 1, 3 }.Select(threads => Replay(tapePath, threads)).ToList();
            Assert.All(replays, hash => Assert.Equal(recorded, hash));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Replay(string tapePath, int threads)
    {
        using var world = new TestWorld();
        var run = new BotRun(RunTape.Load(tapePath));
        string hash = HeadlessBot.Play(world.Engine, new GameScene(WithThreads(threads)), run);
        Assert.True(run.Finished);
        Assert.Equal(run.Replay!.FrameCount, run.Frame);
        return hash;
    }

    private static GameSceneSettings WithThreads(int threads) => HeadlessBot.WithLiquidThreads(GameSceneSettings.Load()!, threads);
}
