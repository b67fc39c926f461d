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
    // A button that does not come up in this time is not going to.
    private const double ButtonWaitSeconds = 10.0;
    private BotPilot? _pilot;
    private LevelFlowControls? _controls;
    private readonly List<BotClick> _clicks = new();
    private double _waitingSince = -1;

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
        _controls ??= new LevelFlowControls(GameObject.Engine);
        try
        {
            _controls.Advance();
            if (_controls.Completed is { Action: BotAction.BuyPerk } bought) Run.PerksBought.Add(bought.Perk);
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
                if (!_controls.Busy) Decide(manager, frame);
            }
            input.DrivenDirection = direction;
            Run.Recording?.AddFrame(Time.UnscaledDeltaTime, direction);
            foreach (var click in _clicks)
            {
                Run.Recording?.AddClick(click);
                Press(manager, click);
            }
        }
        catch (BotButtonException e)
        {
            Run.Failure = e.Message;
            GameObject.Engine.Log.Error(e.Message);
            Finish(manager);
            return;
        }
        if (Run.Replay is { } played && frame == played.FrameCount - 1) Finish(manager);
    }

    protected override void OnDestroy() => _controls?.Dispose();

    private void Decide(GameManager manager, int frame)
    {
        // A skin won by an achievement announces itself over the screen; it is closed first, as a player would.
        if (EngineObject.FindObjectOfType<SkinUnlockedPanelUI>() is { IsActiveAndEnabled: true })
        {
            PressWhenReady(new BotClick(frame, BotAction.CloseSkinPanel));
            return;
        }
        switch (manager.GameState)
        {
            case GameState.Menu:
                // One purchase at a time, the cheapest first, until nothing more is affordable.
                if (CheapestAffordablePerk(manager) is { } perk) PressWhenReady(new BotClick(frame, BotAction.BuyPerk, perk.PerkType));
                else PressWhenReady(new BotClick(frame, BotAction.Start));
                break;
            // Once its reward or retry is pressed the attempt is closed; the scene reload follows.
            case GameState.LevelCompleted or GameState.LevelFailed when Run.LevelOpen:
                bool converted = EngineObject.FindObjectOfType<LiquidEmitter>() is not { ActiveParticleCount: > 0 };
                if (!converted && GameObject.Engine.Time.ElapsedPrecise - Run.LevelEnd < ConversionWaitSeconds) break;
                bool won = manager.GameState == GameState.LevelCompleted;
                if (won ? Run.CompletedLevels + 1 >= Run.Levels : Run.FailuresInARow + 1 >= BotRun.MaxAttemptsPerLevel) Finish(manager);
                else PressWhenReady(new BotClick(frame, won ? BotAction.TakeBaseReward : BotAction.Retry));
                break;
            default:
                _waitingSince = -1;
                break;
        }
    }

    // Screens slide and fade in: the press waits until its button is up, settled and uncovered.
    private void PressWhenReady(BotClick click)
    {
        double now = GameObject.Engine.Time.ElapsedPrecise;
        if (_controls!.NotReady(click.Action, click.Perk) is not { } reason)
        {
            _waitingSince = -1;
            _clicks.Add(click);
            return;
        }
        if (_waitingSince < 0) _waitingSince = now;
        else if (now - _waitingSince > ButtonWaitSeconds)
            throw new BotButtonException($"The bot waited {ButtonWaitSeconds:0} s to press a button in the {this.GameManager().GameState} state, but {reason}.");
    }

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
        if (click.Action is BotAction.TakeBaseReward or BotAction.Retry) CloseLevel(manager);
        _controls!.Begin(click);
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
