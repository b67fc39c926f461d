using Kiln;
using OstrelGameKitUI.Leaderboards;

/// <summary>
/// Esc in play opens the pause panel (resume, restart, sound, options, quit) and stops time; elsewhere Esc
/// closes the topmost open panel: the options (or the key they wait for), the leaderboard, the
/// skin-unlocked panel, a shop panel. On the menu with nothing
/// open (or while loading) Esc quits, as on a desktop title screen; progress is saved on the way out.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public required GameObject Panel { get; init; }
    public required Button ResumeButton { get; init; }
    public required Button RestartButton { get; init; }
    public required Button SoundButton { get; init; }
    public required Image SoundIcon { get; init; }
    public required Text SoundCaption { get; init; }
    public required Button QuitButton { get; init; }
    public required Button OpenButton { get; init; }
    public required UI Screens { get; init; }
    public required Leaderboard Leaderboard { get; init; }
    public required OptionsPanel Options { get; init; }

    public bool IsPaused => Panel.ActiveSelf;

    protected override void Start()
    {
        Panel.SetActive(false);
        OpenButton.OnClick.AddListener(Pause);
        ResumeButton.OnClick.AddListener(Resume);
        RestartButton.OnClick.AddListener(() =>
        {
            Resume();
            this.GameManager().RestartLevel();
        });
        SoundButton.OnClick.AddListener(() =>
        {
            SoundPreferences.ToggleSound();
            ShowSound();
        });
        QuitButton.OnClick.AddListener(Quit);
        ShowSound();
    }

    protected override void OnDestroy()
    {
        // A scene reload must not leave the next level frozen.
        if (IsPaused) Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        if (IsPaused && this.GameManager().GameState != GameState.Game) Resume();
        // O (or the gamepad's Select) opens the options where the gear or the pause panel would.
        if (!Options.IsOpen && (IsPaused || this.GameManager().GameState == GameState.Menu)
            && (Kiln.Input.GetKeyDown(Key.O) || Engine.Current.Input.GetGamepadButtonDown(GamepadButton.Select)))
        {
            Options.Open();
            return;
        }
        if (!Kiln.Input.GetKeyDown(Key.Escape) && !Engine.Current.Input.GetGamepadButtonDown(GamepadButton.Start)) return;
        if (Options.IsOpen) Options.Back();
        else if (Leaderboard.IsShown) Leaderboard.onClose.Invoke();
        else if (this.AchievementManager()?.ShownPanel is { } unlocked) unlocked.Dismiss();
        else if (IsPaused) Resume();
        else if (this.GameManager().GameState == GameState.Game) Pause();
        else if (Screens.IsShopPanelOpen) Screens.CloseShopPanels();
        else if (this.GameManager().GameState is GameState.Menu or GameState.Loading) Quit();
    }

    public void Pause()
    {
        if (IsPaused || this.GameManager().GameState != GameState.Game) return;
        Panel.SetActive(true);
        Time.TimeScale = 0f;
        Log.Info("Game paused.");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        Panel.SetActive(false);
        Time.TimeScale = 1f;
        Log.Info("Game resumed.");
    }

    private static void Quit()
    {
        Log.Info("Quitting; saving progress.");
        Application.Quit();
    }

    private void ShowSound()
    {
        bool on = SoundPreferences.SoundOn;
        SoundIcon.Sprite = on ? Icons.SoundOn : Icons.SoundOff;
        SoundCaption.Content = on ? "Sound on" : "Sound off";
    }
}
