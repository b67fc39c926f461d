namespace Kiln;

public sealed partial class Engine
{
    /// <summary>What the backend draws in the world, kept as renderers and cameras enable and disable.</summary>
    public RenderRegistry Rendering { get; } = new();

    /// <summary>The canvases and input dispatchers, kept as they enable and disable.</summary>
    public UIRegistry UI { get; } = new();
}
