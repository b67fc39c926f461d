namespace Kiln.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record HostOptions
{
    public string Title { get; init; } = "Kiln";

    /// <summary>Window size in windowed mode; shrunk to fit the monitor, portrait kept.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    /// <summary>The smallest window in which the portrait layout stays readable; kept inside the monitor.</summary>
    public int MinWidth { get; init; } = 360;

    public int MinHeight { get; init; } = 640;

    /// <summary>Shrinks a window taller or wider than the monitor; benchmarks turn it off to get the exact size.</summary>
    public bool FitToMonitor { get; init; } = true;

    /// <summary>Multisampled edges for shapes; costly on software renderers.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Frames per second when the game asks for none.</summary>
    public int FrameRate { get; init; } = 60;

    /// <summary>Folder of the window icon's PNGs, one per size; empty keeps the default icon.</summary>
    public string IconFolder { get; init; } = "";

    /// <summary>The TTF font used for all text.</summary>
    public string FontPath { get; init; } = "";

    /// <summary>
    /// Called with the window library's reason when it failed to start while opening the window. That
    /// library carries on into calls that crash the process, so this must end the process (for example
    /// with <see cref="Environment.Exit"/>); when it returns, the host ends it with exit code 1.
    /// </summary>
    public Action<string>? WindowFailed { get; init; }
}
