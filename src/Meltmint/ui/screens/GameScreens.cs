/*
 * Puts the game scene's user interface together in one call. Build creates the HUD, menu and
 * level-end canvases through their own builders, hands their buttons and indicators to one UI
 * component, then adds the leaderboard, options, pause menu, button navigation, steering hint and
 * achievements around them. The order counts: the menu takes the switched-off template holder, and
 * the pause menu needs the in-game pause button, the UI, the leaderboard and the options panel to
 * exist already.
 */
using System.Numerics;
using Kiln;
using OstrelGameKitUI.Leaderboards;
using static Look;

/// <summary>
/// Builds every screen of the game scene and the components that drive them: the eleven canvases and
/// <see cref="UI"/>, the pause panel, the options panel, the leaderboard, the achievement manager with its panel,
/// and the focus frame that lets keys and gamepads press the buttons.
/// </summary>
public static class GameScreens
{
    /// <summary>
    /// Lies above the 5 to 40 used by the HUD, menu, level-end and loading canvases, and below the
    /// leaderboard, which the pause menu holds a reference to.
    /// </summary>
    public const int PauseSortingOrder = 50;
    public const int LeaderboardSortingOrder = 60;
    /// <summary>
    /// Far above the pause menu and the leaderboard, so the frame can mark a button on those as
    /// well as on the menu.
    /// </summary>
    public const int FocusFrameSortingOrder = 30000;

    /// <summary>
    /// Each call creates a new set of objects and looks nothing up, so a second call in the same
    /// scene would leave two of everything.
    /// </summary>
    public static UI Build(GameManager gameManager)
    {
        // Parent for the shop cards that the menu's templates build. It is switched off before any
        // card goes under it, so the cards themselves are not shown as part of the menu.
        var templates = new GameObject("Screen Templates", ui: true).Transform;
        templates.GameObject.SetActive(false);

        var loading = HudScreens.Loading();
        var coins = HudScreens.Coins();
        var (progress, progressUI) = HudScreens.Progress();
        var fuel = HudScreens.Fuel();
        var menu = MenuScreen.Build(templates);
        var (game, pauseButton, restartButton) = HudScreens.Game();
        var completed = LevelEndScreens.LevelCompleted(gameManager);
        var (failed, retry) = LevelEndScreens.LevelFailed();
        var (failedSkin, retrySkin, skinProgress) = LevelEndScreens.LevelFailedSkinProgress();
        var (restarted, levelCoins) = LevelEndScreens.LevelRestarted();
        var input = HudScreens.Input();

        // Only references are gathered here, so every canvas and button has to be built before
        // this point. The component also keeps the menu's perk, skin and upgrade panels, which are
        // objects on the menu canvas and not canvases of their own.
        var ui = new GameObject(nameof(UI)).AddComponent(new UI
        {
            Loading = loading, Coins = coins, Progress = progress, Menu = menu.Canvas, Game = game, Fuel = fuel,
            LevelCompleted = completed.Canvas, LevelFailed = failed, LevelRestarted = restarted, LevelFailedSkinProgress = failedSkin, Input = input,
            StartLevelButton = menu.Start, NextLevelButton = completed.NextLevel, RetryLevelButton = retry, RetryLevelSkinProgressButton = retrySkin,
            RestartLevelButton = restartButton, ProgressUI = progressUI, SkinToggleButton = menu.SkinToggle, UpgradePerkPanelUI = menu.PerkPanel,
            SkinPanelUI = menu.SkinPanel, SkinPanelCloseButton = menu.SkinClose, SkinProgressImage = skinProgress, UpgradeToggleButton = menu.UpgradeToggle,
            UpgradePanelCloseButton = menu.UpgradeClose, UpgradePanelUI = menu.UpgradePanel, LevelCoinsUI = levelCoins,
        });

        var leaderboard = BuildLeaderboard();
        // The menu opens the leaderboard through LeaderboardVisits and not directly on the panel;
        // closing goes straight back to the panel's own Close.
        menu.Leaderboard.OnClick.AddListener(() => LeaderboardVisits.Open(leaderboard));
        leaderboard.onClose.AddListener(leaderboard.Close);

        var options = OptionsScreen.Build();
        menu.Options.OnClick.AddListener(options.Open);
        var pause = BuildPause(pauseButton, ui, leaderboard, options);
        // Menus and panels answer the arrows, Tab, Enter and the gamepad; during play those keys steer.
        ButtonNavigator.Create(FocusFrameSortingOrder, GameStyle.Gold).Active = () =>
            !options.IsOpen && !KeyBindings.Capturing && (pause.IsPaused || gameManager.GameState != GameState.Game);
        SteeringHintScreen.Build(gameManager);
        new GameObject(nameof(AchievementManager)).AddComponent(new AchievementManager { SkinUnlockPanelUiTemplate = SkinUnlockedPanel.Template() });
        return ui;
    }

    private static Leaderboard BuildLeaderboard()
    {
        var canvas = Widgets.Canvas("Leaderboard", LeaderboardSortingOrder);
        // The colour with A = 0.7f is a changed copy, so GameStyle.PanelRaised keeps its own
        // alpha. The Lerp gives a colour 40% of the way from Flame to Gold. The arguments are
        // positional and several share a type, so a swapped pair would still compile.
        var look = new LeaderboardLook(GameStyle.Backdrop, GameStyle.Panel, GameStyle.PanelRaised, GameStyle.PanelRaised with { A = 0.7f },
            Color.Lerp(GameStyle.Flame, GameStyle.Gold, 0.4f), GameStyle.Ink, GameStyle.Gold, GameStyle.Go, GameStyle.Radius,
            GameStyle.Title, GameStyle.Body, Icons.Trophy);
        return LeaderboardScreen.Build(canvas.Transform, look);
    }

    /// <summary>
    /// The column is laid out from the card's top edge: the buttons are 124 high and 150 apart,
    /// which leaves 26 between them. Quit ends at 870 + 62 = 932 of the card's 960, so a sixth
    /// button needs a taller card or a smaller step.
    /// </summary>
    private static PauseMenu BuildPause(Button openButton, UI ui, Leaderboard leaderboard, OptionsPanel options)
    {
        var canvas = Widgets.Canvas("Pause", PauseSortingOrder);
        var panel = Fill("Pause Panel", canvas.Transform);
        Dim(panel);
        // Five buttons in a card that still fits the shortest canvas a larger UI size leaves; Sound stays just below the middle.
        var card = At("Card", panel, Centre, new Vector2(0f, 60f), new Vector2(760f, 960f));
        Card(card, GameStyle.Panel);
        card.GameObject.AddComponent<CanvasGroup>();
        card.GameObject.AddComponent<SlideInOnEnable>();
        Text(At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -105f), new Vector2(700f, 110f)), "Paused", GameStyle.Title, TextAnchor.MiddleCenter, GameStyle.Gold);
        var size = new Vector2(560f, 124f);
        var resume = Button(At("Resume", card, new Vector2(0.5f, 1f), new Vector2(0f, -270f), size), "Resume", GameStyle.Go, Icons.Play);
        var restart = Button(At("Restart", card, new Vector2(0.5f, 1f), new Vector2(0f, -420f), size), "Restart", GameStyle.Flame, Icons.Restart);
        var sound = Button(At("Sound", card, new Vector2(0.5f, 1f), new Vector2(0f, -570f), size), "Sound on", GameStyle.PanelRaised, Icons.SoundOn);
        var optionsButton = Button(At("Options", card, new Vector2(0.5f, 1f), new Vector2(0f, -720f), size), "Options", GameStyle.PanelRaised, Icons.Gear);
        var quit = Button(At("Quit", card, new Vector2(0.5f, 1f), new Vector2(0f, -870f), size), "Quit", GameStyle.Danger, Icons.Quit);
        optionsButton.OnClick.AddListener(options.Open);
        var icons = new List<Image>();
        // The button's children can hold several images, so the icon is told apart as the first
        // one that has a sprite. First throws if none has, which means Sound must be built with an
        // icon. PauseMenu gets the icon and the caption separately from the button.
        sound.GameObject.GetComponentsInChildren(icons, includeInactive: true);
        var soundCaption = sound.GetComponentInChildren<Text>(true)!;
        return canvas.GameObject.AddComponent(new PauseMenu
        {
            Panel = panel.GameObject, ResumeButton = resume, RestartButton = restart, SoundButton = sound,
            SoundIcon = icons.First(i => i.Sprite is not null), SoundCaption = soundCaption, QuitButton = quit,
            OpenButton = openButton, Screens = ui, Leaderboard = leaderboard, Options = options,
        });
    }
}
