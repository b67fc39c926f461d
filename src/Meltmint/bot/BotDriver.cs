using System.Numerics;
using Kiln;

/// <summary>
/// Plays the level of its scene for a <see cref="BotRun"/>: each frame it chooses (or reads from the tape)
/// the steering direction and the button presses, applies them, records them, and keeps the level report.
/// A new driver comes with every scene load; the run carries over.
/// </summary>
public sealed class BotDriver : Behaviour
{
    // Coins for liquid still flowing are waited for this long after a level ends, at most.
    private const double ConversionWaitSeconds = 15.0;
    private BotPilot? _pilot;
    private readonly List<BotClick> _clicks = new();

    public required BotRun Run { get; init; }

    protected override void Update()
    {
        var input = this.InputManager();
        if (Run.Finished)
        {
            input.DrivenDirection = Vector2.Zero;
            return;
        }
        var manager = this.GameManager();
        int frame = Run.Frame++;
        Observe(manager);
        Vector2 direction;
        _clicks.Clear();
        if (Run.Replay is { } tape)
        {
            direction = tape.Direction(frame);
            foreach (var click in tape.TakeClicks(frame)) _clicks.Add(click);
        }
        else
        {
            // Each attempt swings off its own way, and the same way again with the same seed.
            _pilot ??= new BotPilot(unchecked(Run.Seed * 7919 + Run.LevelReports.Count));
            direction = manager.GameState == GameState.Game ? _pilot.Steer(manager, Time.DeltaTime) : Vector2.Zero;
            Decide(manager, frame);
        }
        input.DrivenDirection = direction;
        Run.Recording?.AddFrame(Time.UnscaledDeltaTime, direction);
        foreach (var click in _clicks)
        {
            Run.Recording?.AddClick(click);
            Press(manager, click);
        }
        if (Run.Replay is { } played && frame == played.FrameCount - 1) Finish(manager);
    }

    private void Decide(GameManager manager, int frame)
    {
        switch (manager.GameState)
        {
            case GameState.Menu:
                // One press a frame, the cheapest first, until nothing more is affordable.
                if (CheapestAffordablePerk(manager) is { } perk) _clicks.Add(new BotClick(frame, BotAction.BuyPerk, perk.PerkType));
                else _clicks.Add(new BotClick(frame, BotAction.Start));
                break;
            case GameState.LevelCompleted or GameState.LevelFailed:
                bool converted = EngineObject.FindObjectOfType<LiquidEmitter>() is not { ActiveParticleCount: > 0 };
                if (!converted && GameObject.Engine.Time.ElapsedPrecise - Run.LevelEnd < ConversionWaitSeconds) break;
                bool won = manager.GameState == GameState.LevelCompleted;
                if (won ? Run.CompletedLevels + 1 >= Run.Levels : Run.FailuresInARow + 1 >= BotRun.MaxAttemptsPerLevel) Finish(manager);
                else _clicks.Add(new BotClick(frame, won ? BotAction.TakeBaseReward : BotAction.Retry));
                break;
        }
    }

    // The base arm already reaches the whole picture, so length is not bought; bombs only where the level hides some.
    private static PerkData? CheapestAffordablePerk(GameManager manager)
    {
        bool levelHasBombs = Services.Instance?.LevelSettings?.GetCurrentLevelData().BombTextureName.Length > 0;
        PerkData? cheapest = null;
        foreach (var perk in manager.GameSettings.AvailablePerks)
        {
            if (perk.PerkType == PerkType.Length || (perk.PerkType == PerkType.Bomb && !levelHasBombs)) continue;
            if (perk.HasReachedMaxLevel() || perk.GetCurrentCost() > CacheManager.Coins) continue;
            if (cheapest is null || perk.GetCurrentCost() < cheapest.GetCurrentCost()) cheapest = perk;
        }
        return cheapest;
    }

    private void Press(GameManager manager, BotClick click)
    {
        switch (click.Action)
        {
            case BotAction.Start:
                LevelFlowControls.Start(manager);
                break;
            case BotAction.BuyPerk:
                if (manager.GameSettings.GetPerkData(click.Perk) is { } perk && LevelFlowControls.BuyPerk(manager, perk)) Run.PerksBought.Add(click.Perk);
                break;
            case BotAction.TakeBaseReward:
                CloseLevel(manager);
                LevelFlowControls.TakeBaseReward(manager);
                break;
            case BotAction.Retry:
                CloseLevel(manager);
                LevelFlowControls.Retry(manager);
                break;
        }
    }

    // Notes when an attempt starts and ends, whoever pressed the buttons.
    private void Observe(GameManager manager)
    {
        var state = manager.GameState;
        if (state == Run.LastState) return;
        Run.LastState = state;
        double now = GameObject.Engine.Time.ElapsedPrecise;
        switch (state)
        {
            case GameState.Game:
                Run.LevelOpen = true;
                Run.LevelStart = now;
                Run.LevelNumber = CacheManager.GetLevel() + 1;
                Run.Outcome = LevelOutcome.Unfinished;
                break;
            case GameState.LevelCompleted or GameState.LevelFailed:
                Run.LevelEnd = now;
                Run.FuelLeft = manager.Player?.CurrentFuel ?? 0;
                Run.Outcome = state == GameState.LevelCompleted ? LevelOutcome.Completed : LevelOutcome.Failed;
                break;
        }
    }

    private void CloseLevel(GameManager manager)
    {
        if (!Run.LevelOpen) return;
        double end = Run.Outcome == LevelOutcome.Unfinished ? GameObject.Engine.Time.ElapsedPrecise : Run.LevelEnd;
        int fuel = Run.Outcome == LevelOutcome.Unfinished ? manager.Player?.CurrentFuel ?? 0 : Run.FuelLeft;
        var report = new BotLevelReport(Run.LevelNumber, Run.Outcome, Math.Round(end - Run.LevelStart, 3), fuel, manager.LevelGainedCoins, EndStateHash.ParticlesLeft(), Run.PerksBought.ToArray());
        Run.Add(report);
        Run.LevelOpen = false;
        Run.PerksBought.Clear();
    }

    private void Finish(GameManager manager)
    {
        CloseLevel(manager);
        Run.Finished = true;
        Application.Quit(); // a window closes when its bot is done
    }
}
