using Kiln;
using MobileSdks.Ads;

namespace Meltmint.Desktop;

/// <summary>
/// The game scene as the window runs it: the game's own scene, plus a camera over the level's layout.
/// Reloads rebuild both. The offline ads network's overlay joins the first build and outlives reloads.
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
        new GameObject(nameof(AdOverlay)).AddComponent<AdOverlay>();
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = _layout.BackgroundColor;
        camera.OrthographicSize = _layout.CameraSize;
    }
}
