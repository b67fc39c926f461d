/*
 * Switches the game's screens and the menu's lower panels by activating and deactivating their
 * objects. Start fills the canvas list, wires the buttons and subscribes to the game state; each
 * state received passes through BindGameState to one routine that sets the listed canvases. Panels
 * take a separate path: a toggle's click event or a close button leads to a show or hide method,
 * each of which leaves exactly one of the skin, upgrade and perk panels active. The toggles keep
 * their own state, so these methods also slide them to match.
 */
using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// Owns the screens: exactly the canvases of the current game state are active. Wires the level-flow
/// buttons to the game manager and switches the menu's lower area between the perk, skin and upgrade
/// panels with the two slide-out toggles.
/// </summary>
public sealed class UI : Behaviour
{
    // Canvas
    public required Canvas Loading { get; init; }
    public required Canvas Coins { get; init; }
    public required Canvas Progress { get; init; }
    public required Canvas Menu { get; init; }
    public required Canvas Game { get; init; }
    public required Canvas Fuel { get; init; }
    public required Canvas LevelCompleted { get; init; }
    public required Canvas LevelFailed { get; init; }
    public required Canvas LevelRestarted { get; init; }
    public required Canvas LevelFailedSkinProgress { get; init; }
    public required Canvas Input { get; init; }

    // UI Elements
    public required Button StartLevelButton { get; init; }
    public required Button NextLevelButton { get; init; }
    public required Button RetryLevelButton { get; init; }
    public required Button RetryLevelSkinProgressButton { get; init; }
    public required Button RestartLevelButton { get; init; }
    public required ProgressUI ProgressUI { get; init; }
    public required AnimatedToggleButton SkinToggleButton { get; init; }
    public required GameObject UpgradePerkPanelUI { get; init; }
    public required GameObject SkinPanelUI { get; init; }
    public required Button SkinPanelCloseButton { get; init; }
    public required Image SkinProgressImage { get; init; }
    public required AnimatedToggleButton UpgradeToggleButton { get; init; }
    public required Button UpgradePanelCloseButton { get; init; }
    public required GameObject UpgradePanelUI { get; init; }
    public required LevelCoinsUI LevelCoinsUI { get; init; }

    private Canvas[] _canvasList = [];
    private Observer<GameState>? _gameStateObserver;

    /// <summary>The canvases in their fixed order, for tests and the screens that switch them.</summary>
    public IReadOnlyList<Canvas> CanvasList => _canvasList;

    /// <summary>True while the skin or the upgrade panel is open.</summary>
    public bool IsShopPanelOpen => SkinPanelUI.ActiveSelf || UpgradePanelUI.ActiveSelf;

    protected override void Start()
    {
        // Filled before the subscription below, because BindGameState works through this list. A
        // canvas left out of it is neither shown nor hidden, even when a state asks for it.
        _canvasList = [Loading, Coins, Progress, Fuel, Menu, Game, LevelCompleted, LevelRestarted, LevelFailed, LevelFailedSkinProgress, Input];
        var gameManager = this.GameManager();
        StartLevelButton.OnClick.AddListener(gameManager.StartLevel);
        RetryLevelButton.OnClick.AddListener(gameManager.RetryLevel);
        RetryLevelSkinProgressButton.OnClick.AddListener(gameManager.RetryLevel);
        RestartLevelButton.OnClick.AddListener(gameManager.RestartLevel);
        NextLevelButton.OnClick.AddListener(gameManager.NextLevel);
        _gameStateObserver = gameManager.GameStateSubject.Subscribe(BindGameState);
        SetupSkins();
        SetupUpgrades();
    }

    protected override void OnDestroy()
    {
        // Ends the subscription together with this object, so that later state changes don't reach
        // its canvases.
        _gameStateObserver?.Dispose();
        _gameStateObserver = null;
    }

    /// <summary>Closes whichever shop panel is open, as its close button does.</summary>
    public void CloseShopPanels()
    {
        // HideSkins turns off both panels, so the second check then fails and only one hide method
        // runs. With neither panel open, the toggles aren't moved.
        if (SkinPanelUI.ActiveSelf) HideSkins();
        if (UpgradePanelUI.ActiveSelf) HideUpgrades();
    }

    private void BindGameState(GameState state)
    {
        switch (state)
        {
            case GameState.Loading:
                UpdateCanvasVisibilityImmediately(Loading);
                break;
            case GameState.Menu:
                ProgressUI.Setup(this.GameManager());
                UpdateCanvasVisibilityImmediately(Menu, Fuel, Coins);
                break;
            case GameState.Game:
                UpdateCanvasVisibilityImmediately(Game, Fuel, Input, Coins, Progress);
                break;
            case GameState.LevelCompleted:
                UpdateCanvasVisibilityImmediately(LevelCompleted);
                break;
            case GameState.LevelFailed:
                // Without an achievement manager, or with no next skin to unlock, the pattern
                // fails and the plain failure screen appears instead.
                if (this.AchievementManager()?.GetNextSkinToBeUnlocked() is { } skin)
                {
                    SkinProgressImage.Sprite = SkinPictures.Progress(skin);
                    UpdateCanvasVisibilityImmediately(LevelFailedSkinProgress);
                }
                else
                {
                    UpdateCanvasVisibilityImmediately(LevelFailed);
                }
                break;
            case GameState.LevelRestarted:
                UpdateCanvasVisibilityImmediately(LevelRestarted);
                LevelCoinsUI.RefreshUI();
                break;
        }
    }

    /// <summary>
    /// Shows the given canvases and hides the others in the list, touching only those that change.
    /// Going from Menu to Game leaves Fuel and Coins as they are, turns Menu off and turns Game,
    /// Input and Progress on.
    /// </summary>
    private void UpdateCanvasVisibilityImmediately(params Canvas[] toShow)
    {
        foreach (var canvas in _canvasList)
        {
            bool show = Array.IndexOf(toShow, canvas) >= 0;
            if (canvas.GameObject.ActiveSelf != show) canvas.GameObject.SetActive(show);
        }
    }

    private void SetupSkins()
    {
        // Sets the closed starting layout even when there are no skins. The toggle's Awake must
        // have run by now, since PlayAnimation uses the rect transform stored there.
        HideSkins();
        SkinPanelCloseButton.OnClick.AddListener(HideSkins);
        if (this.GameSettings().GetAllSkinDatas().Count == 0)
        {
            SkinToggleButton.GameObject.SetActive(false);
            return;
        }
        SkinToggleButton.OnButtonPressed += OnSkinButtonToggle;
    }

    /// <summary>
    /// The toggle changes its state before raising the event, so a click arrives here as Opening or
    /// Closing, and the resting states need no action.
    /// </summary>
    private void OnSkinButtonToggle(AnimatedToggleButtonState state)
    {
        switch (state)
        {
            case AnimatedToggleButtonState.Open:
            case AnimatedToggleButtonState.Close:
                break;
            case AnimatedToggleButtonState.Closing:
                HideSkins();
                break;
            case AnimatedToggleButtonState.Opening:
                ShowSkins();
                break;
            default:
                Log.Error("Unexpected AnimatedToggleButtonState!");
                break;
        }
    }

    private void ShowSkins()
    {
        SkinPanelUI.SetActive(true);
        UpgradePanelUI.SetActive(false);
        UpgradePerkPanelUI.SetActive(false);
        this.GameManager().OnSkinsPanelOpened();
        // The upgrade panel was closed above without a click on its own toggle. Left open, that
        // toggle would take its next click as a request to close. The skin toggle isn't moved here
        // because its click has already started the slide.
        UpgradeToggleButton.PlayAnimation(false);
    }

    private void HideSkins()
    {
        SkinPanelUI.SetActive(false);
        UpgradePanelUI.SetActive(false);
        UpgradePerkPanelUI.SetActive(true);
        // The close button bypasses the toggle, so the toggle has to be sent back here; otherwise
        // it would stay open beside a closed panel.
        SkinToggleButton.PlayAnimation(false);
    }

    private void SetupUpgrades()
    {
        HideUpgrades();
        UpgradePanelCloseButton.OnClick.AddListener(HideUpgrades);
        if (this.GameSettings().AvailableUpgrades.Length == 0)
        {
            UpgradeToggleButton.GameObject.SetActive(false);
            return;
        }
        UpgradeToggleButton.OnButtonPressed += OnUpgradeButtonToggle;
    }

    private void OnUpgradeButtonToggle(AnimatedToggleButtonState state)
    {
        switch (state)
        {
            case AnimatedToggleButtonState.Open:
            case AnimatedToggleButtonState.Close:
                break;
            case AnimatedToggleButtonState.Closing:
                HideUpgrades();
                break;
            case AnimatedToggleButtonState.Opening:
                ShowUpgrades();
                break;
            default:
                Log.Error("Unexpected AnimatedToggleButtonState!");
                break;
        }
    }

    private void ShowUpgrades()
    {
        SkinPanelUI.SetActive(false);
        UpgradePanelUI.SetActive(true);
        UpgradePerkPanelUI.SetActive(false);
        this.GameManager().OnUpgradesPanelOpened();
        // PlayAnimation raises no OnButtonPressed, so HideSkins doesn't run in response. If it
        // did, it would turn off the upgrade panel just shown and bring back the perk panel.
        SkinToggleButton.PlayAnimation(false);
    }

    /// <summary>
    /// Serves the close button, the closing click, CloseShopPanels and the initial setup, so it
    /// must work whether or not the panel is open.
    /// </summary>
    private void HideUpgrades()
    {
        SkinPanelUI.SetActive(false);
        UpgradePanelUI.SetActive(false);
        UpgradePerkPanelUI.SetActive(true);
        UpgradeToggleButton.PlayAnimation(false);
    }
}
