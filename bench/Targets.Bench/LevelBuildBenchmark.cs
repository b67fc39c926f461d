using BenchmarkDotNet.Attributes;
using Kiln;

namespace Targets.Bench;

/// <summary>
/// Building a level scene (grids generated, every particle woken) against the floor of creating as many
/// bare scene objects in the same fresh engine.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, warmupCount: 2, iterationCount: 12)]
public class LevelBuildBenchmark
{
    private BenchWorld _world = null!;
    private int _particles;

    [Params("BenchLayered", "BenchLarge")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void CountParticles()
    {
        using var world = new BenchWorld(Level);
        world.BuildLevel();
        world.CheckBuilt();
        _particles = world.ParticleCount;
        Console.WriteLine($"// {Level}: {_particles} particles");
    }

    [IterationSetup]
    public void FreshEngine() => _world = new BenchWorld(Level);

    [IterationCleanup]
    public void DisposeEngine() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void BareObjects()
    {
        for (int i = 0; i < _particles; i++) _ = new GameObject("Particle");
    }

    [Benchmark]
    public void BuildLevel() => _world.BuildLevel();
}
