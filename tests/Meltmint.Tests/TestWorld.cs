using Kiln;

/// <summary>A fresh engine on a temporary data folder, with the repository's assets or a temporary assets folder.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "meltmint-tests-" + Guid.NewGuid().ToString("N"));

    public TestWorld(bool repoAssets = true, bool developmentBuild = false)
    {
        DataFolder = Path.Combine(_root, "data");
        AssetsFolder = repoAssets ? RepoAssetsFolder() : Path.Combine(_root, "assets");
        Directory.CreateDirectory(AssetsFolder);
        Start(developmentBuild);
    }

    public string DataFolder { get; }

    public string AssetsFolder { get; }

    public Engine Engine { get; private set; } = null!;

    public LogCapture Log { get; private set; } = null!;

    /// <summary>Disposes the engine (saving preferences) and starts a new one on the same folders, as a relaunch does.</summary>
    public void Relaunch(Action? whileStopped = null)
    {
        Log.Dispose();
        Engine.Dispose();
        whileStopped?.Invoke();
        Start(developmentBuild: Engine.Options.IsDevelopmentBuild);
    }

    /// <summary>Writes a settings file below the assets folder.</summary>
    public void WriteAsset(string relativePath, string json)
    {
        string path = Path.Combine(AssetsFolder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    public void Dispose()
    {
        Log.Dispose();
        Engine.Dispose();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    // The log is captured before the preferences open, so what loading them says is seen.
    private void Start(bool developmentBuild)
    {
        Engine = new Engine(new EngineOptions
        {
            DataFolder = DataFolder,
            AssetsFolder = AssetsFolder,
            LogToConsole = false,
            IsDevelopmentBuild = developmentBuild,
            Seed = 1,
        });
        Log = Engine.Log.Capture();
        Engine.OpenPreferences();
    }

    private static string RepoAssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Meltmint.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new InvalidOperationException("The repository root (Meltmint.slnx) was not found above the test binaries.");
    }
}
