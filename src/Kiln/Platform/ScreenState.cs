namespace Kiln;

/// <summary>The window's size in pixels and the safe area inside it.</summary>
public sealed class ScreenState
{
    private Rect? _safeArea;

    public int Width { get; private set; } = 1080;

    public int Height { get; private set; } = 1920;

    /// <summary>
    /// The part of the screen free of notches and system bars. On the desktop, the centred portrait play
    /// area when the window is wider than the portrait layout, else the whole screen.
    /// </summary>
    public Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    /// <summary>True while the window covers the whole screen; the host keeps it current.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>A full-screen or windowed state the game asks for; the host applies it after the frame and clears it.</summary>
    public bool? RequestedFullscreen { get; set; }

    /// <summary>Set by the host when the window changes size.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

/// <summary>The current engine's screen.</summary>
public static class Screen
{
    public static int Width => Engine.Current.Screen.Width;
    public static int Height => Engine.Current.Screen.Height;
    public static Rect SafeArea => Engine.Current.Screen.SafeArea;
}
