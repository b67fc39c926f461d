using Kiln;

namespace Meltmint.Desktop;

/// <summary>Starts each level as soon as its menu is ready, for play and tests before the menu screens exist.</summary>
internal sealed class AutoStart : Behaviour
{
    protected override void Update()
    {
        var manager = Services.Instance?.GameManager;
        if (manager?.GameState == GameState.Menu) manager.StartLevel();
    }
}
