using System.Numerics;
using Kiln;
using MobileSdks.Ads;

namespace Meltmint.Desktop;

/// <summary>
/// The game scene as the window runs it: the game's own scene, plus a title card that stands in for the
/// menu until the game's screens are part of this build, or, with the development switch, no card and
/// each level started as soon as it is ready. Reloads rebuild both. The offline ads network's overlay
/// joins the first build and outlives reloads.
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
        if (_autoStart)
        {
            new GameObject(nameof(AutoStart)).AddComponent<AutoStart>();
            return;
        }
        var canvas = Widgets.Canvas("Title", 0);
        // The card covers the waiting level the way the menu screens will.
        Widgets.Panel(Widgets.Rect("Backdrop", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), new Color(0.13f, 0.11f, 0.22f));
        var title = Widgets.At("Name", canvas.Transform, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1000, 200));
        GameWidgets.Ui.Label(title, "Meltmint", 150f, color: new Color(1f, 0.78f, 0.36f));
        var note = Widgets.At("Note", canvas.Transform, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1000, 300));
        GameWidgets.Ui.Label(note, "The game's screens arrive in a coming build.\nStart with --dev --autostart to play a level.", 42f);
    }
}
