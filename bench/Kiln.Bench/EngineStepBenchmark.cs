using BenchmarkDotNet.Attributes;
using Kiln;

namespace Kiln.Bench;

/// <summary>
/// One engine frame over 20,000 components that override Update, against the floor: a plain loop
/// calling one virtual method on 20,000 objects allocated back to back. "Interleaved" builds each
/// object and its component together, as the game does; "Grouped" adds the components after all
/// objects exist, so they lie as densely as the floor's objects and the ratio shows the engine's own cost.
/// </summary>
[MemoryDiagnoser]
public class EngineStepBenchmark
{
    private const int Count = 20_000;
    private Engine _engine = null!;
    private PlainUpdater[] _plain = null!;
    private string _dataFolder = null!;

    public enum Layout { Interleaved, Grouped }

    [Params(Layout.Interleaved, Layout.Grouped)]
    public Layout Components { get; set; }

    public abstract class PlainUpdater
    {
        public abstract void Update();
    }

    private sealed class PlainSpinner : PlainUpdater
    {
        public float Angle;
        public override void Update() => Angle += 0.016f;
    }

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected internal override void Update() => Angle += 0.016f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _dataFolder = Directory.CreateTempSubdirectory("kiln-bench-").FullName;
        _engine = new Engine(new EngineOptions { DataFolder = _dataFolder, LogToConsole = false });
        if (Components == Layout.Interleaved)
        {
            for (int i = 0; i < Count; i++) new GameObject("spinner").AddComponent<Spinner>();
        }
        else
        {
            var objects = new GameObject[Count];
            for (int i = 0; i < Count; i++) objects[i] = new GameObject("spinner");
            for (int i = 0; i < Count; i++) objects[i].AddComponent<Spinner>();
        }
        _engine.Step(1f / 60f);
        _plain = new PlainUpdater[Count];
        for (int i = 0; i < Count; i++) _plain[i] = new PlainSpinner();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Directory.Delete(_dataFolder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void PlainVirtualLoop()
    {
        var items = _plain;
        for (int i = 0; i < items.Length; i++) items[i].Update();
    }

    [Benchmark]
    public void EngineStep() => _engine.Step(1f / 60f);
}
