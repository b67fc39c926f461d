/*
 * Reacts to two streams, the game state and perk level changes, by starting coroutines that walk
 * all skins, unlock those whose achievement is met and tell the GameManager. Reaching the menu
 * checks three achievement categories in turn, while a change to the Length perk checks its own
 * category at once. A completed level only updates the count of consecutive days. A coroutine
 * showing a panel waits on a shared flag until that panel closes, which keeps its announcements in
 * sequence.
 */
using System.Collections;
using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// Unlocks the skins earned by achievements as soon as they are met and announces each with the
/// skin-unlocked panel, one after another; names the skin one more completed level would unlock.
/// </summary>
public sealed class AchievementManager : Behaviour
{
    private Observer<GameState>? _gameStateObserver;
    private Observer<PerkType>? _perkLevelChangedSubject;
    /// <summary>
    /// True from just before a panel is created until its OnPanelClosed; ShowUnlockUI polls it.
    /// </summary>
    private bool _isUnlockedUiShowing;

    public required Template<SkinUnlockedPanelUI> SkinUnlockPanelUiTemplate { get; init; }

    /// <summary>The panel on screen, if any.</summary>
    public SkinUnlockedPanelUI? ShownPanel { get; private set; }

    protected override void Start()
    {
        _gameStateObserver = this.GameManager().GameStateSubject.Subscribe(BindGameState);
        _perkLevelChangedSubject = CacheManager.PerkLevelChangedSubject.Subscribe(ResolvePerkTotalLevelChanged);
    }

    /// <summary>
    /// The streams do not belong to this component, so its subscriptions must be ended with it. The
    /// null checks cover destruction before Start has run.
    /// </summary>
    protected override void OnDestroy()
    {
        _gameStateObserver?.Dispose();
        _gameStateObserver = null;
        _perkLevelChangedSubject?.Dispose();
        _perkLevelChangedSubject = null;
    }

    /// <summary>The locked skin a single further completed level would unlock, for the level-failed screen.</summary>
    public SkinData? GetNextSkinToBeUnlocked()
    {
        // The first match in the settings' skin order wins.
        foreach (var skin in this.GameSettings().GetAllSkinDatas())
        {
            if (CacheManager.GetHasUnlockedSkin(skin) || !skin.ShowUnlockProgressUI) continue;
            // A skin whose achievement is already met but not yet unlocked is left out, since it
            // needs no further level. With two levels remaining, a skin is not offered either.
            if (skin.GameAchievement is LevelCompletedAchievement achievement && !achievement.IsAchievementUnlocked() && achievement.RemainingLevelsToUnlock() == 1)
                return skin;
        }
        return null;
    }

    private void BindGameState(GameState state)
    {
        switch (state)
        {
            case GameState.Menu:
                StartCoroutine(ResolveStartLevelAchievements());
                break;
            // Only the day count changes here; skins are looked at when the state next becomes
            // Menu, where their panels may be shown.
            case GameState.LevelCompleted:
                ProcessConsecutiveDaysWithLevelCompleted();
                break;
            case GameState.Game:
                // A level started while a skin is announced (at once, in development) takes the screen.
                ShownPanel?.Dismiss();
                break;
            // These states need no work and are listed to keep them out of the error below.
            case GameState.Loading:
            case GameState.LevelFailed:
            case GameState.LevelRestarted:
                break;
            default:
                Log.Error("Unexpected GameState!");
                break;
        }
    }

    private void ResolvePerkTotalLevelChanged(PerkType perkType)
    {
        switch (perkType)
        {
            case PerkType.Length:
                StartCoroutine(ResolveAchievementCategory<PerkLengthAchievement>());
                break;
            case PerkType.Damage:
            case PerkType.Fuel:
            case PerkType.Size:
            case PerkType.Bomb:
                break;
            default:
                Log.Error("Unexpected PerkType!");
                break;
        }
    }

    private IEnumerator ResolveStartLevelAchievements()
    {
        // Each category finishes, closed panels included, before the next begins.
        yield return ResolveAchievementCategory<ConsecutiveDaysWithLevelCompletedAchievement>();
        yield return ResolveAchievementCategory<LevelCompletedAchievement>();
        yield return ResolveAchievementCategory<CoinsGainedAchievement>();
    }

    private IEnumerator ResolveAchievementCategory<T>() where T : GameAchievement
    {
        var settings = this.GameSettings();
        var gameManager = this.GameManager();
        foreach (var skin in settings.GetAllSkinDatas())
        {
            // Skipping skins already unlocked lets this pass run again at each menu visit without
            // repeating an unlock or its announcement.
            if (CacheManager.GetHasUnlockedSkin(skin) || skin.GameAchievement is not T achievement || !achievement.IsAchievementUnlocked()) continue;
            Log.Info("AchievementManager - Achievement with name '" + achievement.GetName() + "' achieved!");
            // The unlock comes before the panel, so a panel that is skipped or dismissed costs
            // only the announcement. A weapon that became available with the skin is reported
            // before the skin itself.
            settings.UnlockSkin(skin, out var weaponJustUnlocked);
            if (weaponJustUnlocked is not null) gameManager.OnWeaponUnlocked(weaponJustUnlocked);
            gameManager.OnSkinUnlocked(skin);
            if (skin.ShowUnlockUI) yield return ShowUnlockUI(skin);
        }
    }

    /// <summary>
    /// The state is tested afresh for each skin: if play starts during one announcement, later
    /// skins in the same pass are still unlocked but only logged.
    /// </summary>
    private IEnumerator ShowUnlockUI(SkinData skinData)
    {
        // The panel belongs to the menu; a level already under way (started at once in development) is not interrupted.
        if (this.GameManager().GameState != GameState.Menu)
        {
            Log.Info("AchievementManager - Skin '" + skinData.ID + "' unlocked during play; not announced.");
            yield break;
        }
        _isUnlockedUiShowing = true;
        var panel = SkinUnlockPanelUiTemplate.Instantiate();
        panel.Setup(skinData);
        // Only this handler clears the flag the loop below waits on, so the panel must raise
        // OnPanelClosed however it goes away.
        panel.OnPanelClosed += () =>
        {
            _isUnlockedUiShowing = false;
            ShownPanel = null;
        };
        ShownPanel = panel;
        while (_isUnlockedUiShowing) yield return null;
    }

    /// <summary>
    /// Counts a day once, however many levels are completed in it. If the last completion was on
    /// Monday, one on Tuesday extends the run, while one on Wednesday resets it first and then
    /// counts Wednesday.
    /// </summary>
    private static void ProcessConsecutiveDaysWithLevelCompleted()
    {
        var last = CacheManager.GetLastLevelCompletedDate().Date;
        var today = DateTime.Today;
        if (last == today) return;
        // A saved date later than today, as after the clock is set back, also fails the next-day
        // test and resets the run.
        if (last == DateTime.MinValue.Date || last.AddDays(1) != today) CacheManager.ResetConsecutiveDaysWithLevelCompleted();
        CacheManager.IncrementConsecutiveDaysWithLevelCompleted();
        // Saving today's date is what makes further completions today return early above.
        CacheManager.SaveLastLevelCompletedDate(today);
    }
}
