using Kiln;
using MobileSdks.Ads;

namespace Meltmint.Desktop;

/// <summary>
/// The game scene as the window runs it: the game's own scene with its screens, and, with the development
/// switch, each level started as soon as it is ready. Reloads rebuild it. The offline ads network's
/// overlay joins the first build and outlives reloads.
/// </summary>
internal sealed class DesktopGameScene : ISceneBuilder
{
    private readonly GameScene _game;
    private readonly bool _autoStart;

    public DesktopGameScene(GameSceneSettings settings, bool autoStart = false)
    {
        _game = new GameScene(settings);
        _autoStart = autoStart;
    }

    public string Name => _game.Name;

    public void Build()
    {
        _game.Build();
        new GameObject(nameof(AdOverlay)).AddComponent<AdOverlay>();
        if (_autoStart) new GameObject(nameof(AutoStart)).AddComponent<AutoStart>();
    }
}
