using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln;

namespace Targets.Bench;

/// <summary>
/// One frame of the layered level (20,480 particles) while two flames melt it: every particle's update, the
/// flames' queries and damage, kills uncovering neighbours, the converter and the game manager. The liquid
/// solver is switched off (its step is measured on its own), so melted particles emit nothing. The floor is
/// a plain loop calling one virtual method on as many objects.
/// </summary>
[MemoryDiagnoser]
public class SteadyFrameBenchmark
{
    private BenchWorld _world = null!;
    private Floor[] _floor = null!;

    private abstract class Floor
    {
        public abstract void Update(float dt);
    }

    private sealed class Regenerating : Floor
    {
        private float _hp = 10f;
        public override void Update(float dt) { if (_hp < 20f) _hp += dt; }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new BenchWorld("BenchLayered");
        _world.BuildLevel();
        _world.CheckBuilt();
        EngineObject.FindObjectOfType<LiquidSolver>()!.Enabled = false;
        var layout = _world.Settings.LevelLayout!;
        new GameObject(nameof(Flames)).AddComponent(new Flames { Centre = layout.PictureFrameCenter });
        Services.Instance!.GameManager!.StartLevel();
        for (int i = 0; i < 300; i++) _world.Engine.Step(1f / 60f);
        _floor = new Floor[_world.ParticleCount];
        for (int i = 0; i < _floor.Length; i++) _floor[i] = new Regenerating();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var items = _floor;
        for (int i = 0; i < items.Length; i++) items[i].Update(1f / 60f);
    }

    [Benchmark]
    public void GameLogicFrame() => _world.Engine.Step(1f / 60f);
}
