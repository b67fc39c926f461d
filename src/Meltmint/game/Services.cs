using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// The scene's service locator: the three settings assets and the scene's main components. The game scene
/// creates it first so it registers before any other component wakes.
/// </summary>
public sealed class Services : SceneSingletonComponent<Services>
{
    private GameManager? _gameManager;
    private AchievementManager? _achievementManager;
    private InputManager? _inputManager;
    private CameraController? _cameraController;

    public required GameSettings GameSettings { get; init; }

    public required LevelSettings LevelSettings { get; init; }

    public required DebugSettings DebugSettings { get; init; }

    /// <summary>The scene's game manager; null in a scene built without one.</summary>
    public GameManager? GameManager => _gameManager;

    /// <summary>The scene's achievement manager; null in a scene built without one.</summary>
    public AchievementManager? AchievementManager => _achievementManager;

    public InputManager? InputManager => _inputManager;

    public CameraController? CameraController => _cameraController;

    protected override void SingletonAwake()
    {
        _gameManager = FindObjectOfType<GameManager>();
        _achievementManager = FindObjectOfType<AchievementManager>();
        _inputManager = FindObjectOfType<InputManager>();
        _cameraController = FindObjectOfType<CameraController>();
        UpgradeCatalog.Current = GameSettings;
        Application.TargetFrameRate = Application.IsDevelopmentBuild ? DebugSettings.CustomFrameRate : GameSettings.TargetFrameRate;
    }
}
