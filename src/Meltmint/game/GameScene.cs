using Kiln;
using OstrelGameKit.Ads;
using OstrelGameKit.AppTrackingTrasparency;
using OstrelGameKit.Core;
using OstrelGameKit.Firebase;

/// <summary>
/// Builds the one game scene; <see cref="Services"/> comes first so it registers before anything else wakes.
/// The process-wide services are part of every build: the first copy lives on, later copies remove themselves.
/// </summary>
public sealed class GameScene : ISceneBuilder
{
    private readonly GameSceneSettings _settings;

    public GameScene(GameSceneSettings settings) => _settings = settings;

    public string Name => "GameScene";

    public void Build()
    {
        new GameObject(nameof(Services)).AddComponent(new Services
        {
            GameSettings = _settings.GameSettings,
            LevelSettings = _settings.LevelSettings,
            DebugSettings = _settings.DebugSettings,
        });
        var gameManager = new GameObject(nameof(GameManager)).AddComponent(new GameManager { GameSettings = _settings.GameSettings });
        GameScreens.Build(gameManager);
        if (_settings.LevelLayout is { } layout) LevelScene.Build(_settings.GameSettings, layout);
        PlayerScene.Build(_settings.PlayerRig, _settings.Input, _settings.LevelLayout);
        new GameObject(nameof(GameSounds)).AddComponent(new GameSounds { Settings = _settings.Sound });
        // After the camera rig, so the camera shake and the background follow the camera once it has moved.
        if (_settings.LevelLayout is not null) BombScene.Build(_settings.Bombs);
        VerticalBackgroundGradient.Build(_settings.Screen);

        Add<AdsKit>();
        Add<AdsManager>();
        Add<AppTrackingTrasparencyKit>();
        Add<FirebaseKit>();
        Add<MessagingKit>();
        Add<FacebookKit>();
        Add<GameAnalyticsManager>();
        Add<GameKitCore>();
        Add<PerformanceManager>();
        Add<CustomPictureDrop>();

        new GameObject(nameof(GameQualityManager)).AddComponent(new GameQualityManager
        {
            MediumQualityProfile = _settings.MediumQualityProfile,
            LowQualityProfile = _settings.LowQualityProfile,
        });
        new GameObject(nameof(EventSystem)).AddComponent<EventSystem>();
    }

    private static void Add<T>() where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();
}
