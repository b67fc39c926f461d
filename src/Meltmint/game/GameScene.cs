using Kiln;

/// <summary>Builds the one game scene; <see cref="Services"/> comes first so it registers before anything else wakes.</summary>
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
        new GameObject(nameof(GameManager)).AddComponent(new GameManager { GameSettings = _settings.GameSettings });
    }
}
