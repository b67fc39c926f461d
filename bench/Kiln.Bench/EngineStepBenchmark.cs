using BenchmarkDotNet.Attributes;
using Kiln;

namespace Kiln.Bench;

/// <summary>
/// One engine frame over 20,000 components that override Update, against the floor: a plain loop
/// calling one virtual method on 20,000 objects. The ratio column is the figure to watch.
/// </summary>
[MemoryDiagnoser]
public class EngineStepBenchmark
{
    private const int Count = 20_000;
    private Engine _engine = null!;
    private PlainUpdater[] _plain = null!;
    private string _dataFolder = null!;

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
        for (int i = 0; i < Count; i++) new GameObject("spinner").AddComponent<Spinner>();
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
