using System.Reflection;

namespace Kiln;

/// <summary>The platform the game runs on. The desktop is neither phone platform.</summary>
public enum RuntimePlatform { Desktop, Android, IPhone }

/// <summary>The application's identity and requests to the host: platform, build flavour, frame rate, quit.</summary>
public sealed class ApplicationState
{
    private readonly MainThreadQueue _mainThread;

    internal ApplicationState(EngineOptions options, string dataFolder, MainThreadQueue mainThread)
    {
        _mainThread = mainThread;
        IsDevelopmentBuild = options.IsDevelopmentBuild;
        DataFolder = dataFolder;
    }

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    public bool IsDevelopmentBuild { get; }

    public string DataFolder { get; }

    /// <summary>The build's version, set once for every project of the build; readable before any engine exists.</summary>
    public static string BuildVersion { get; } = typeof(ApplicationState).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Frames per second asked of the host; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool CursorVisible { get; set; } = true;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Raised on the main thread, inside a frame, with the full path of a file the player dropped on the window.</summary>
    public event Action<string>? FileDropped;

    /// <summary>For the host, from anywhere: the event follows in the next frame's main-thread pass.</summary>
    public void NotifyFileDropped(string path) => _mainThread.Post(() => FileDropped?.Invoke(path));
}

/// <summary>The current engine's application state.</summary>
public static class Application
{
    private static ApplicationState State => Engine.Current.Application;

    public static RuntimePlatform Platform => State.Platform;
    public static bool IsDevelopmentBuild => State.IsDevelopmentBuild;
    public static string DataFolder => State.DataFolder;
    public static string Version => ApplicationState.BuildVersion;
    public static int TargetFrameRate { get => State.TargetFrameRate; set => State.TargetFrameRate = value; }
    public static void Quit() => State.Quit();
}
