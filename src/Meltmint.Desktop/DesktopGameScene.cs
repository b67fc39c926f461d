using System.Numerics;
using Kiln;
using MobileSdks.Ads;

namespace Meltmint.Desktop;

/// <summary>
/// The game scene as the window runs it: the game's own scene, plus a camera and a title card that
/// stand in until the game's screens are part of this build. Reloads rebuild both. The offline ads
/// network's overlay joins the first build and outlives reloads.
/// </summary>
internal sealed class DesktopGameScene : ISceneBuilder
{
    private readonly GameScene _game;

    public DesktopGameScene(GameSceneSettings settings) => _game = new GameScene(settings);

    public string Name => _game.Name;

    public void Build()
    {
        _game.Build();
        new GameObject(nameof(AdOverlay)).AddComponent<AdOverlay>();
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.13f, 0.11f, 0.22f);
        var canvas = Widgets.Canvas("Title", 0);
        var title = Widgets.At("Name", canvas.Transform, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1000, 200));
        GameWidgets.Ui.Label(title, "Meltmint", 150f, color: new Color(1f, 0.78f, 0.36f));
        var note = Widgets.At("Note", canvas.Transform, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1000, 300));
        GameWidgets.Ui.Label(note, "The game's screens arrive in a coming build.\nStart with --demo-ui to try the widgets.", 42f);
    }
}
