/*
 * Plays the real game scene through BotRun and judges the run by what it leaves behind: its
 * report, failure text, frame count, recording and final hash. HeadlessBot.Play steps the engine
 * for most tests; the unpressable button test loads a BotScene and steps it by hand, because it
 * must spoil the button first. A run either makes its own choices for a number of levels or
 * follows a RunTape. Each run gets its own TestWorld, so a recording and its replays share only
 * the tape file.
 */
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
        // Filled by the handler below, which must be attached before play starts or the first
        // presses are missed. A button belonging to a perk card is noted as "buy" and its perk,
        // any other by its object's name.
        var clicked = new List<string>();
        world.Engine.UI.ButtonClicked += button =>
            clicked.Add(EngineObject.FindObjectsOfType<PerkUpgradeUI>().FirstOrDefault(card => card.Button == button) is { } card ? "buy " + card.Item!.PerkType : button.GameObject.Name);
        // The frame limit ends a run that gets stuck; Finished then stays false and the next
        // assertion reports the frame reached.
        HeadlessBot.Play(world.Engine, new GameScene(settings), run, maxFrames: 200_000);

        Assert.True(run.Finished, $"the run stopped after {run.Frame} frames without finishing");
        string path = Path.Combine(world.DataFolder, "report.json");
        run.Report.Save(path);
        // Read back from disk, so the checks below cover what the saved report holds and not just
        // the object in memory.
        var report = BotReport.Load(path);
        Assert.Equal(world.Engine.Random.Seed, report.Seed);
        var level1 = Assert.Single(report.Levels, l => l.Level == 1 && l.Outcome == LevelOutcome.Completed);
        Assert.Equal(0, level1.ParticlesLeft);
        Assert.True(level1.SimulatedSeconds > 0 && level1.CoinsEarned > 0, $"{level1}");
        // Attempts come in level order, a level repeated only after it failed.
        for (int i = 1; i < report.Levels.Count; i++)
        {
            var (before, after) = (report.Levels[i - 1], report.Levels[i]);
            // After a failed level 1 the next attempt must be level 1 again; after a completed one
            // it must be level 2.
            Assert.Equal(before.Outcome == LevelOutcome.Completed ? before.Level + 1 : before.Level, after.Level);
        }
        Assert.Empty(world.Log.Errors);
        // The flow went through the real buttons, clicked by the pointer through the dispatcher.
        var expected = new List<string>();
        // Rebuilds the clicks the report implies. Leaving purchases aside, level 1 failed, level 1
        // completed and level 2 give Play, Retry, Play, Enough, Play; nothing follows the last
        // attempt because the run ends there.
        foreach (var attempt in report.Levels)
        {
            expected.AddRange(attempt.PerksBought.Select(perk => "buy " + perk));
            expected.Add("Play");
            if (attempt != report.Levels[^1]) expected.Add(attempt.Outcome == LevelOutcome.Completed ? "Enough" : "Retry");
        }
        Assert.Equal(expected, clicked);
    }

    public static TheoryData<string, Action<Button>, string> UnpressablePlayButtons => new()
    {
        { "hidden", button => button.GameObject.SetActive(false), "no 'Play' button is shown" },
        { "greyed", button => button.Interactable = false, "the 'Play' button is greyed out" },
        { "covered", button => CoverScreen(), "the 'Play' button is covered by another widget" },
    };

    [Theory]
    [MemberData(nameof(UnpressablePlayButtons))]
    public void A_button_the_bot_cannot_press_stops_the_run_with_an_error_saying_why(string _, Action<Button> spoil, string reason)
    {
        using var world = new TestWorld();
        // Never buys: the first press it wants is Play.
        var run = new BotRun(levels: 1, world.Engine.Random.Seed);
        // Loading at once puts the Play button in place before any step, so it can be spoiled
        // before the bot gets a chance to press it.
        world.Engine.SceneManager.LoadNow(new BotScene(new GameScene(GameSceneSettings.Load()!), run));
        spoil(EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "Play"));
        // At most 720 steps, so a bot that waits for ever fails the next assertion instead of
        // hanging the test.
        for (int i = 0; i < 60 * 12 && !run.Finished; i++) world.Engine.Step(HeadlessBot.FixedStep);

        Assert.True(run.Finished, "the bot kept waiting");
        Assert.Contains(reason, run.Failure);
        Assert.Contains(world.Log.Errors, e => e.Contains(reason, StringComparison.Ordinal));
        // Still in the menu: the spoiled button did not start the level by another way.
        Assert.Equal(GameState.Menu, Services.Instance!.GameManager!.GameState);
    }

    [Fact]
    public void A_recorded_press_of_a_button_that_is_not_on_screen_stops_the_replay_naming_it()
    {
        using var world = new TestWorld();
        var tape = new RunTape(world.Engine.Random.Seed);
        for (int i = 0; i < 30; i++) tape.AddFrame(HeadlessBot.FixedStep, System.Numerics.Vector2.Zero);
        tape.AddClick(new BotClick(20, BotAction.Retry)); // the menu has no retry button
        var run = new BotRun(tape);
        HeadlessBot.Play(world.Engine, new GameScene(GameSceneSettings.Load()!), run);

        Assert.Equal("The bot cannot press 'Retry': no such button is shown.", run.Failure);
        // Frames count from zero, so the press on frame 20 belongs to the 21st frame. The run
        // stops there and leaves the other nine of the 30 unplayed.
        Assert.Equal(21, run.Frame);
    }

    // A full-screen panel on a canvas above every other, catching the pointer.
    private static void CoverScreen()
    {
        var canvas = Widgets.Canvas("Cover", 1000);
        Widgets.Panel(Widgets.Rect("Sheet", canvas.Transform, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero), Color.Black);
    }

    [Fact]
    public void A_recording_replays_to_the_same_hash_every_time_and_on_any_liquid_thread_count()
    {
        // The random part of the name keeps test runs that overlap from sharing a tape.
        string folder = Path.Combine(Path.GetTempPath(), "meltmint-tape-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string tapePath = Path.Combine(folder, "run.json");
            string recorded;
            // This block closes the recording world before a replay opens its own, since objects
            // and services are looked up through static members.
            using (var world = new TestWorld())
            {
                var run = new BotRun(levels: 1, world.Engine.Random.Seed, record: true);
                recorded = HeadlessBot.Play(world.Engine, new GameScene(WithThreads(4)), run, maxFrames: 100_000);
                Assert.True(run.Finished);
                run.Recording!.Save(tapePath);
            }
            // The two runs on 4 threads check that a replay repeats itself; 1 and 3 check that the
            // thread count does not change the result.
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
        // An equal frame count shows that the replay used the whole tape and did not end early.
        Assert.Equal(run.Replay!.FrameCount, run.Frame);
        return hash;
    }

    private static GameSceneSettings WithThreads(int threads) => HeadlessBot.WithLiquidThreads(GameSceneSettings.Load()!, threads);
}
