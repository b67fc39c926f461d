namespace Kiln;

/// <summary>How an engine is set up: folders, logging, build flavour and seed.</summary>
public sealed record EngineOptions
{
    /// <summary>
    /// Where preferences, logs and analytics go; the host passes the game's folder (see
    /// <see cref="DataFolders.Default"/>). Null gives a temporary folder removed with the engine.
    /// </summary>
    public string? DataFolder { get; init; }

    /// <summary>Root folder of textures, settings and text resources.</summary>
    public string AssetsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Log file; null writes none.</summary>
    public string? LogFile { get; init; }

    public bool LogToConsole { get; init; } = true;

    /// <summary>First line of each run in the log file, such as the build's version; the console does not show it.</summary>
    public string? LogHeader { get; init; }

    public bool IsDevelopmentBuild { get; init; }

    /// <summary>Seed of the shared random generator; null picks one from the clock.</summary>
    public int? Seed { get; init; }
}
