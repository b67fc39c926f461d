using Kiln;

namespace Meltmint.Desktop;

/// <summary>
/// The game scene as the window runs it: the game's own scene and its screens, plus the camera.
/// Reloads rebuild both.
/// </summary>
internal sealed class DesktopGameScene : ISceneBuilder
{
    private readonly GameScene _game;

    public DesktopGameScene(GameSceneSettings settings) => _game = new GameScene(settings);

    public string Name => _game.Name;

    public void Build()
    {
        _game.Build();
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.13f, 0.11f, 0.22f);
    }
}
