namespace Kiln;

/// <summary>How an engine is set up: folders, logging, build flavour and seed.</summary>
public sealed record EngineOptions
{
    /// <summary>Where preferences, logs and analytics go.</summary>
    public string DataFolder { get; init; } = DefaultDataFolder("Meltmint");

    /// <summary>Root folder of textures, settings and text resources.</summary>
    public string AssetsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Log file; null writes none.</summary>
    public string? LogFile { get; init; }

    public bool LogToConsole { get; init; } = true;

    public bool IsDevelopmentBuild { get; init; }

    /// <summary>Seed of the shared random generator; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>XDG data home on Linux, the platform's application-data folder elsewhere.</summary>
    public static string DefaultDataFolder(string appName)
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            string root = string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg;
            return Path.Combine(root, appName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
    }
}
