using Kiln;

namespace Targets.Bench;

/// <summary>
/// A fresh engine over a copy of the game's assets plus the benchmark's own pictures: "BenchLayered" (64 × 64
/// main picture under a 128 × 128 hard layer, 20,480 particles) and "BenchLarge" (256 × 256 main picture).
/// </summary>
internal sealed class BenchWorld : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("targets-bench-").FullName;

    public BenchWorld(string level)
    {
        string assets = Path.Combine(_root, "assets");
        Copy(RepoAssets(), assets);
        Copy(Path.Combine(AppContext.BaseDirectory, "assets"), assets);
        Engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_root, "data"), AssetsFolder = assets, LogToConsole = false, Seed = 1 });
        Engine.OpenPreferences();
        var settings = GameSceneSettings.Load() ?? throw new InvalidOperationException("The game's settings did not load.");
        var data = Resources.Load<LevelData>("levels/" + level) ?? throw new InvalidOperationException($"No bench level {level}.");
        Settings = settings with { LevelSettings = new LevelSettings { Levels = [data] } };
    }

    /// <summary>Fails the run when the level did not build, so a broken set-up never passes for a fast one.</summary>
    public void CheckBuilt()
    {
        if (ParticleCount == 0) throw new InvalidOperationException("The bench level built no particles; its log says why.");
    }

    public Engine Engine { get; }

    public GameSceneSettings Settings { get; }

    public int ParticleCount => EngineObject.FindObjectsOfType<TargetParticle>().Count;

    /// <summary>Builds the level scene and runs the two frames in which the grids are built and the particles wake.</summary>
    public void BuildLevel()
    {
        Engine.SceneManager.LoadNow(new GameScene(Settings));
        Engine.Step(1f / 60f);
        Engine.Step(1f / 60f);
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private static string RepoAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Meltmint.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new InvalidOperationException("The repository root (Meltmint.slnx) was not found above the benchmark.");
    }

    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
