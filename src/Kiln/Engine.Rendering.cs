namespace Kiln;

public sealed partial class Engine
{
    private RenderRegistry? _rendering;

    /// <summary>What the backend draws and the UI dispatches to, kept as components enable and disable.</summary>
    public RenderRegistry Rendering => _rendering ??= new RenderRegistry();
}
