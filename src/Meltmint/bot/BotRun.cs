/// <summary>
/// One bot run or replay across every scene reload: the frames driven so far, the level attempts and
/// their report, and the recording being made or played back.
/// </summary>
public sealed class BotRun
{
    /// <summary>A failed level is retried this many times in all before the run gives up.</summary>
    public const int MaxAttemptsPerLevel = 10;

    /// <summary>A run that plays through <paramref name="levels"/> levels, retrying each failed one, recording when asked.</summary>
    public BotRun(int levels, int seed, bool record = false)
    {
        Levels = Math.Max(1, levels);
        Seed = seed;
        Recording = record ? new RunTape(seed) : null;
    }

    /// <summary>A replay: every direction and press comes from the tape, and the run ends with its last frame.</summary>
    public BotRun(RunTape replay)
    {
        Replay = replay;
        Seed = replay.Seed;
        Levels = int.MaxValue;
    }

    public int Levels { get; }

    public int Seed { get; }

    public RunTape? Replay { get; }

    public RunTape? Recording { get; }

    /// <summary>Frames driven so far; the next frame's index.</summary>
    public int Frame { get; internal set; }

    public bool Finished { get; internal set; }

    /// <summary>The last game state seen, which is the level outcome once the run has finished.</summary>
    public GameState LastState { get; internal set; } = GameState.Loading;

    public List<BotLevelReport> LevelReports { get; } = new();

    /// <summary>Called as each attempt is added to the report, so a long run leaves its figures as it goes.</summary>
    public Action<BotLevelReport>? LevelClosed { get; set; }

    public BotReport Report => new(Seed, LevelReports);

    public int CompletedLevels => LevelReports.Count(l => l.Outcome == LevelOutcome.Completed);

    /// <summary>Failed attempts since the last completed level.</summary>
    public int FailuresInARow
    {
        get
        {
            int failures = 0;
            for (int i = LevelReports.Count - 1; i >= 0 && LevelReports[i].Outcome != LevelOutcome.Completed; i--) failures++;
            return failures;
        }
    }

    /// <summary>The step the next frame should take: the recorded one in a replay, else the fixed simulated step.</summary>
    public float NextStep(float fixedStep) => Replay is { } tape && Frame < tape.FrameCount ? tape.Step(Frame) : fixedStep;

    // The attempt being played: its start, end, fuel at the end and perks bought in its menu.
    internal double LevelStart, LevelEnd;
    internal int LevelNumber, FuelLeft;
    internal bool LevelOpen;
    internal LevelOutcome Outcome = LevelOutcome.Unfinished;
    internal List<PerkType> PerksBought = new();
}
