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
        Engine.OpenPreferences();
    }

    public Engine Engine { get; }

    public LogCapture Log { get; }

    public string DataFolder { get; }

    public void Step(int frames = 1, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Engine.Step(delta);
    }

    /// <summary>Adds an object named after T with one T on it.</summary>
    public T Add<T>() where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>Runs the action inside a frame, where game code runs and awaits resume on the main loop.</summary>
    public void RunOnMain(Action action)
    {
        Engine.MainThread.Post(action);
        Step();
    }

    /// <summary>Steps until the condition holds, sleeping briefly between frames so worker threads can answer.</summary>
    public void StepUntil(Func<bool> condition, int timeoutMs = 5000) => Engine.StepUntil(condition, timeoutMs);

    public void Dispose()
    {
        Log.Dispose();
        Engine.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
