using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln;

namespace Targets.Bench;

/// <summary>
/// One liquid step with 6,000 particles poured over the layered picture's active colliders, on the layout's
/// threads. "MovingOutline" also kills two picture particles before each step, so colliders switch on and
/// off as the outline moves inwards; the baseline steps the same liquid round a picture that stays whole.
/// Each iteration starts from the same pour.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 60, warmupCount: 3, iterationCount: 15)]
public class LiquidStepBenchmark
{
    private const int Particles = 6000;
    private BenchWorld _world = null!;
    private LiquidSolver _solver = null!;
    private LiquidEmitter _emitter = null!;
    private readonly List<TargetParticle> _victims = new();
    private int _nextVictim;

    [GlobalSetup]
    public void Setup()
    {
        _world = new BenchWorld("BenchLayered");
        _world.BuildLevel();
        _world.CheckBuilt();
        _solver = EngineObject.FindObjectOfType<LiquidSolver>()!;
        _emitter = EngineObject.FindObjectOfType<LiquidEmitter>()!;
        // Border particles in reading order from the top: killing them walks the outline inwards.
        var generator = EngineObject.FindObjectOfType<MainTargetGenerator>()!;
        for (int y = generator.Height - 1; y >= 0; y--)
            for (int x = 0; x < generator.Width; x++)
                if (generator.GetParticle(x, y) is { } p) _victims.Add(p);
        for (int i = 0; i < Particles; i++) _emitter.EmitParticle();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [IterationSetup]
    public void Pour()
    {
        var layout = _world.Settings.LevelLayout!;
        var random = new Random(3);
        var positions = _solver.Positions;
        var simulation = _solver.Simulation!;
        for (int k = 0; k < _emitter.ActiveParticleCount; k++)
        {
            int i = _emitter.SolverIndex(k);
            positions[4 * i] = layout.PictureFrameCenter.X + (float)(random.NextDouble() * 2 - 1) * 3.4f;
            positions[4 * i + 1] = layout.PictureFrameCenter.Y + 3.1f + (float)random.NextDouble() * 1.2f;
            simulation.SetVelocity(i, Vector2.Zero);
        }
    }

    [Benchmark(Baseline = true)]
    public void StillOutline() => _solver.Simulation!.Step(1f / 50f);

    [Benchmark]
    public void MovingOutline()
    {
        for (int k = 0; k < 2 && _nextVictim < _victims.Count; k++) _victims[_nextVictim++].TakeDamage(1e6f);
        _solver.Simulation!.Step(1f / 50f);
    }
}
