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

    /// <summary>Why the run stopped before its end (a button it had to press could not be), or null.</summary>
    public string? Failure { get; internal set; }

    /// <summary>The last game state seen, which is the level outcome once the run has finished.</summary>
    public GameState LastState { get; internal set; } = GameState.Loading;

    private readonly List<BotLevelReport> _levelReports = new();

    public IReadOnlyList<BotLevelReport> LevelReports => _levelReports;

    /// <summary>Called as each attempt is added to the report, so a long run leaves its figures as it goes.</summary>
    public Action<BotLevelReport>? LevelClosed { get; set; }

    /// <summary>The managed heap is read after every this many completed levels; 0 never.</summary>
    public int HeapEvery { get; init; }

    public List<HeapReading> HeapReadings { get; } = new();

    /// <summary>Called with each heap reading as it is taken.</summary>
    public Action<HeapReading>? HeapRead { get; set; }

    public BotReport Report => new(Seed, LevelReports, HeapReadings);

    public int CompletedLevels { get; private set; }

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

    internal void Add(BotLevelReport report)
    {
        _levelReports.Add(report);
        LevelClosed?.Invoke(report);
        if (report.Outcome != LevelOutcome.Completed) return;
        CompletedLevels++;
        _heapReadingDue |= HeapEvery > 0 && CompletedLevels % HeapEvery == 0;
    }

    // Read between levels, once the old scene is gone and before the next is built, so the reading does
    // not depend on the size of whichever picture happens to be loaded.
    internal void ReadHeapIfDue()
    {
        if (!_heapReadingDue) return;
        _heapReadingDue = false;
        var reading = new HeapReading(CompletedLevels, GC.GetTotalMemory(forceFullCollection: true));
        HeapReadings.Add(reading);
        HeapRead?.Invoke(reading);
    }

    private bool _heapReadingDue;

    /// <summary>The step the next frame should take: the recorded one in a replay, else the fixed simulated step.</summary>
    public float NextStep(float fixedStep) => Replay is { } tape && Frame < tape.FrameCount ? tape.Step(Frame) : fixedStep;

    // The attempt being played: its start, end, fuel at the end and perks bought in its menu.
    internal double LevelStart, LevelEnd;
    internal int LevelNumber, FuelLeft;
    internal bool LevelOpen;
    internal LevelOutcome Outcome = LevelOutcome.Unfinished;
    internal List<PerkType> PerksBought = new();
}
