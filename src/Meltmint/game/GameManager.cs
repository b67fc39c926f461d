using System.Collections;
using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// The level flow: the game state, the selected weapon, the level's progress and coins, and the start,
/// complete, fail, retry, restart and next-level transitions with their events, haptics, ads and reloads.
/// </summary>
public sealed class GameManager : Behaviour, IProgressUIProvider
{
    private readonly BehaviorSubject<GameState> _gameStateSubject = new(GameState.Loading);
    private readonly BehaviorSubject<WeaponData?> _weaponDataSubject = new(null);
    private readonly BehaviorSubject<int> _detachedResourcesSubject = new(0);
    private int _levelGainedCoins;
    private int _totalResources;
    private Observer<int>? _progressObserver;
    private LiquidSolver? _fluidSolver;
    private TargetGenerator? _mainTargetGenerator;
    private Player? _player;
    private PlayerTarget? _playerTarget;
    private BombGenerator? _bombGenerator;

    public required GameSettings GameSettings { get; init; }

    public BehaviorSubject<GameState> GameStateSubject => _gameStateSubject;

    public GameState GameState => _gameStateSubject.Value;

    /// <summary>The selected weapon; the player rebuilds its arm and weapon from each value.</summary>
    public BehaviorSubject<WeaponData?> WeaponDataSubject => _weaponDataSubject;

    public WeaponData? WeaponData => _weaponDataSubject.Value;

    public int DetachedResources => _detachedResourcesSubject.Value;

    public int LevelGainedCoins => _levelGainedCoins;

    /// <summary>The scene's main picture generator; null in a scene without a level.</summary>
    public TargetGenerator? MainTargetGenerator => _mainTargetGenerator;
    /// <summary>The scene's player; null in a scene built without one.</summary>
    public Player? Player => _player;

    public PlayerTarget? PlayerTarget => _playerTarget;

    /// <summary>The scene's static bombs; null in a scene built without them.</summary>
    public BombGenerator? BombGenerator => _bombGenerator;

    protected override void Awake()
    {
        _fluidSolver = FindObjectOfType<LiquidSolver>();
        _mainTargetGenerator = FindObjectOfType<MainTargetGenerator>();
        _player = FindObjectOfType<Player>();
        _playerTarget = FindObjectOfType<PlayerTarget>();
        _bombGenerator = FindObjectOfType<BombGenerator>();
        SetupWeaponsAndSkins();
    }

    protected override void Start()
    {
        UpdateAttractorUpgrade();
        if (Application.IsDevelopmentBuild && this.DebugSettings().HideCursor) Engine.Current.Application.CursorVisible = false;
        AdsManager.Instance?.ShowBanner();
    }

    protected override void OnDestroy() => _progressObserver?.Dispose();

    public BehaviorSubject<int> GetProgressSubject() => _detachedResourcesSubject;

    public int GetMaxProgress() => _totalResources;

    /// <summary>Makes sure the first weapon and its first skin are owned and every weapon has a selected skin, then announces the selection.</summary>
    public void SetupWeaponsAndSkins()
    {
        if (Application.IsDevelopmentBuild) GameSettings.ValidateWeaponDatas();
        if (GameSettings.WeaponDatas.Length > 0)
        {
            var firstWeapon = GameSettings.WeaponDatas[0];
            var firstSkin = firstWeapon.SkinDatas[0];
            CacheManager.UnlockWeapon(firstWeapon);
            CacheManager.UnlockSkin(firstSkin);
            if (CacheManager.GetSelectedWeaponId().Length == 0) CacheManager.SelectWeapon(firstWeapon);
            foreach (var weapon in GameSettings.WeaponDatas)
                if (CacheManager.GetSelectedSkinIdForWeaponData(weapon).Length == 0)
                    CacheManager.SelectSkinForWeaponData(weapon.SkinDatas[0], weapon);
        }
        _weaponDataSubject.Submit(GameSettings.GetSelectedWeaponData());
    }

    public void OnHardTargetGenerated(int numberOfTargets)
    {
        Log.Info("OnHardTargetGenerated. Number of hard targets: " + numberOfTargets);
        _totalResources += numberOfTargets;
    }

    public void OnMainTargetGenerated(int numberOfTargets)
    {
        Log.Info("OnMainTargetGenerated. Number of main targets: " + numberOfTargets);
        _totalResources += numberOfTargets;
        LoadingCompleted();
    }

    public void OnMainResourceDetached() => OnResourceDetached();

    public void OnHardResourceDetached() => OnResourceDetached();

    public void OnResourcesConverted(int gainedCoins) => AddCoins(gainedCoins, true);

    public void StartLevel()
    {
        SetGameState(GameState.Game);
        AnalyticsEvent.LevelStarted.Build(CacheManager.GetLevel()).Log();
    }

    public void LevelCompleted()
    {
        AnalyticsEvent.LevelCompleted.Build(CacheManager.GetLevel()).Log();
        this.CameraController()?.ShowVictoryEffect();
        SetGameState(GameState.LevelCompleted);
    }

    /// <summary>The fuel ran out: the scene stays until the player retries; an interstitial is shown when one is due.</summary>
    public void LevelFailed()
    {
        AnalyticsEvent.LevelFailed.Build(CacheManager.GetLevel()).Log();
        CacheManager.IncrementNumberOfRestarts();
        HapticManager.PlayDefeat();
        SetGameState(GameState.LevelFailed);
        if (GameSettings.ShouldShowInterstitial) AdsManager.Instance?.ShowInterstitial(null);
    }

    /// <summary>Plays the level again at once: no event, no restart counted.</summary>
    public void RetryLevel() => ReloadSceneNow();

    /// <summary>Gives the level up; the reload waits <see cref="GameSettings.RestartDelay"/> after any interstitial has closed or failed.</summary>
    public void RestartLevel()
    {
        AnalyticsEvent.LevelRestarted.Build(CacheManager.GetLevel()).Log();
        CacheManager.IncrementNumberOfRestarts();
        SetGameState(GameState.LevelRestarted);
        if (GameSettings.ShouldShowInterstitial && AdsManager.Instance is { } ads)
            ads.ShowInterstitial(StartReloadAfterRestartDelay);
        else
            StartReloadAfterRestartDelay();
    }

    public void NextLevel()
    {
        // A custom level is not part of the sequence: moving on from it goes back to the saved level.
        if (CustomLevel.IsActive) CustomLevel.Close();
        else CacheManager.SaveLevel(CacheManager.GetLevel() + 1);
        if (GameSettings.LogicResetPerksOnNextLevel) ResetPerks();
        ReloadSceneNow();
    }

    public void OnBombExploded()
    {
        HapticManager.PlayBombExplosion();
        GameSounds.Instance?.OnExplosion();
    }

    public void OnPerkPurchased(PerkData perkData)
    {
        AnalyticsEvent.PerkPurchased.Build(perkData.PerkType).Log();
        switch (perkData.PerkType)
        {
            case PerkType.Length:
                _player?.Recreate();
                break;
            case PerkType.Bomb:
                _bombGenerator?.UpdateBombsAvailability();
                break;
            case PerkType.Damage:
            case PerkType.Fuel:
            case PerkType.Size:
                break;
            default:
                Log.Error("Unexpected PerkType!");
                break;
        }
    }

    public void OnUpgradePurchased(UpgradeData upgradeData)
    {
        AnalyticsEvent.UpgradePurchased.Build(upgradeData.UpgradeType).Log();
        switch (upgradeData.UpgradeType)
        {
            case UpgradeType.Attractor:
                UpdateAttractorUpgrade();
                break;
            case UpgradeType.MaxFuel:
            case UpgradeType.CoinMultiplier:
                break;
            default:
                Log.Error("Unexpected UpgradeType!");
                break;
        }
    }

    public void OnSkinUnlocked(SkinData skinData)
    {
        Log.Info("Skin '" + skinData.ID + "' unlocked!");
        AnalyticsEvent.SkinUnlocked.Build(skinData).Log();
    }

    public void OnWeaponUnlocked(WeaponData weaponData)
    {
        Log.Info("Weapon '" + weaponData.ID + "' unlocked!");
        AnalyticsEvent.WeaponUnlocked.Build(weaponData).Log();
    }

    /// <summary>Selects the skin and its weapon and announces the weapon again, so the player rebuilds with the new look.</summary>
    public void OnSkinSelected(SkinData skinData)
    {
        Log.Info("Skin '" + skinData.ID + "' selected!");
        var weapon = GameSettings.GetWeaponDataWithSkin(skinData);
        if (weapon is null) return;
        CacheManager.SelectWeapon(weapon);
        CacheManager.SelectSkinForWeaponData(skinData, weapon);
        AnalyticsEvent.SkinSelected.Build(skinData).Log();
        _weaponDataSubject.Submit(weapon);
    }

    public void OnSkinsPanelOpened() => AnalyticsEvent.SkinsPanelOpened.Build().Log();

    public void OnUpgradesPanelOpened() => AnalyticsEvent.UpgradesPanelOpened.Build().Log();

    /// <summary>
    /// Bends the liquid's gravity sideways by the attractor's value. Each call subtracts the then-current
    /// value once more; the next level's scene starts again from the authored gravity.
    /// </summary>
    private void UpdateAttractorUpgrade()
    {
        if (_fluidSolver is null) return;
        float pull = GameSettings.GetUpgradeData(UpgradeType.Attractor)?.GetCurrentValue() ?? 0f;
        var gravity = _fluidSolver.Gravity;
        _fluidSolver.Gravity = gravity with { X = gravity.X - pull };
    }

    private void SetGameState(GameState gameState)
    {
        if (gameState == GameState) return;
        Log.Info("GameManager - New Game State: " + gameState);
        _gameStateSubject.Submit(gameState);
    }

    private void LoadingCompleted()
    {
        SetGameState(GameState.Menu);
        // A generator that reports twice must not complete the level twice.
        _progressObserver?.Dispose();
        _progressObserver = _detachedResourcesSubject.Subscribe(detached =>
        {
            if (detached == _totalResources && GameState == GameState.Game) LevelCompleted();
        });
    }

    private void OnResourceDetached()
    {
        HapticManager.PlayResourceDetached();
        _detachedResourcesSubject.Submit(DetachedResources + 1);
    }

    private void AddCoins(int coins, bool countAmongGainedCoins)
    {
        if (coins == 0) return;
        CacheManager.AddCoins(coins);
        if (countAmongGainedCoins) _levelGainedCoins += coins;
    }

    private static void ResetPerks()
    {
        foreach (var perkType in EnumUtil.GetValues<PerkType>()) CacheManager.ResetPerkLevel(perkType);
    }

    private void StartReloadAfterRestartDelay()
    {
        // The ad may close after this scene is gone; the next scene has its own manager.
        if (!IsDestroyed) StartCoroutine(ReloadSceneRoutine(GameSettings.RestartDelay));
    }

    private IEnumerator ReloadSceneRoutine(float delaySeconds)
    {
        yield return new WaitForSeconds(delaySeconds);
        ReloadSceneNow();
    }

    private static void ReloadSceneNow() => Engine.Current.SceneManager.Reload();
}
