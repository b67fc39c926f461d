using BenchmarkDotNet.Attributes;
using Kiln;

namespace Targets.Bench;

/// <summary>
/// Building a level scene (grids generated, every particle woken and started) against the floor of creating as
/// many bare scene objects. <see cref="BuildLevel"/> is the first build in a fresh engine, the game's first
/// level after start-up (its screens and icons are made too); <see cref="RebuildLevel"/> is the build every
/// retry and next level does in the running game: the old level destroyed, the new one built and woken.
/// The warm-up is long enough for the JIT to finish with the build code, as it has a few levels into a
/// session; the figures early in a session come from the same benchmark with `--warmupCount 2`.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, warmupCount: 25, iterationCount: 12)]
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

    [IterationSetup(Targets = [nameof(BareObjects), nameof(BuildLevel)])]
    public void FreshEngine() => _world = new BenchWorld(Level);

    [IterationSetup(Target = nameof(RebuildLevel))]
    public void EngineWithLevel()
    {
        _world = new BenchWorld(Level);
        _world.BuildLevel();
    }

    [IterationCleanup]
    public void DisposeEngine() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void BareObjects()
    {
        for (int i = 0; i < _particles; i++) _ = new GameObject("Particle");
    }

    [Benchmark]
    public void BuildLevel() => _world.BuildLevel();

    [Benchmark]
    public void RebuildLevel() => _world.BuildLevel();
}
