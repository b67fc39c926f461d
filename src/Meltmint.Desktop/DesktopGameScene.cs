using Kiln;

namespace Meltmint.Desktop;

/// <summary>
/// The game scene as the window runs it: the game's own scene, plus a camera over the level's layout.
/// Reloads rebuild both.
/// </summary>
internal sealed class DesktopGameScene : ISceneBuilder
{
    private readonly GameScene _game;

    private readonly LevelLayoutSettings _layout;

    public DesktopGameScene(GameSceneSettings settings)
    {
        _game = new GameScene(settings);
        _layout = settings.LevelLayout ?? new LevelLayoutSettings();
    }

    public string Name => _game.Name;

    public void Build()
    {
        _game.Build();
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = _layout.BackgroundColor;
        camera.OrthographicSize = _layout.CameraSize;
    }
}
