using Kiln;

namespace Kiln.Testing;

/// <summary>A fresh engine for one test, over a temporary data folder deleted on dispose; logs are captured.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine(string? assetsFolder = null, bool development = false, int seed = 1)
    {
        DataFolder = Directory.CreateTempSubdirectory("kiln-test-").FullName;
        Engine = new Engine(new EngineOptions
        {
            DataFolder = DataFolder,
            AssetsFolder = assetsFolder ?? Path.Combine(DataFolder, "assets"),
            LogToConsole = false,
            IsDevelopmentBuild = development,
            Seed = seed,
        });
        Log = Engine.Log.Capture();
    }

    public Engine Engine { get; }

    public LogCapture Log { get; }

    public string DataFolder { get; }

    public void Step(int frames = 1, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Engine.Step(delta);
    }

    public void Dispose()
    {
        Log.Dispose();
        Engine.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
