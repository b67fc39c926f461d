using System.Diagnostics;
using Kiln;

namespace OstrelGameKit.Tests;

/// <summary>A fresh engine on a temporary data folder, stepped at 60 frames a second.</summary>
internal sealed class TestEngine : IDisposable
{
    public TestEngine(string? assetsFolder = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "ostrel-kit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Engine = new Engine(new EngineOptions { DataFolder = DataFolder, AssetsFolder = assetsFolder ?? Path.Combine(DataFolder, "assets"), LogToConsole = false, Seed = 1 });
    }

    public Engine Engine { get; }

    public string DataFolder { get; }

    public T Add<T>() where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>Runs the action inside a frame, where game code runs and awaits resume on the main loop.</summary>
    public void RunOnMain(Action action)
    {
        Engine.MainThread.Post(action);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(1f / 60f);
    }

    /// <summary>Steps until the condition holds, sleeping briefly between frames so worker threads can answer.</summary>
    public void StepUntil(Func<bool> condition, int timeoutMs = 5000)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("The condition did not hold within " + timeoutMs + " ms.");
            Engine.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
