using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln;

namespace Arm.Bench;

/// <summary>
/// A flame's capsule query over a level's 20,480 picture colliders (a 64×64 main grid and a 128×128 hard
/// grid over the same frame), against the floor: a scan of every collider's centre. With every collider
/// on, or, as the game plays by default, only the outline's. The capsule is the blowtorch's at the
/// largest Size perk, reaching into the picture from below.
/// </summary>
[MemoryDiagnoser]
public class CapsuleQueryBenchmark
{
    private const float Left = -3.6f, Bottom = 0.2f, Width = 7.2f;
    private readonly Collider2D[] _hits = new Collider2D[4096];
    private Engine _engine = null!;
    private string _folder = null!;
    private Vector2[] _centres = null!;
    private float[] _halfSizes = null!;
    private Vector2 _a, _b, _centre, _size;
    private float _angle;

    public enum Colliders { All, Outline }

    [Params(Colliders.All, Colliders.Outline)]
    public Colliders On { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("player-bench-").FullName;
        _engine = new Engine(new EngineOptions { DataFolder = _folder, AssetsFolder = _folder, LogToConsole = false });
        var centres = new List<Vector2>();
        var halves = new List<float>();
        foreach (int n in new[] { 64, 128 })
        {
            float cell = Width / n;
            for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var c = new Vector2(Left + (x + 0.5f) * cell, Bottom + (y + 0.5f) * cell);
                var go = new GameObject("Particle") { Layer = TargetLayers.Target };
                go.Transform.Position = new Vector3(c, 0f);
                bool outline = x == 0 || y == 0 || x == n - 1 || y == n - 1;
                var box = new BoxCollider2D { Size = new Vector2(cell, cell) };
                // Switched off before it wakes, an inner particle never enters the world until its turn comes.
                if (On == Colliders.Outline && !outline) box.Enabled = false;
                go.AddComponent(box);
                if (box.Enabled)
                {
                    centres.Add(c);
                    halves.Add(cell * 0.5f);
                }
            }
        }
        _centres = centres.ToArray();
        _halfSizes = halves.ToArray();
        _engine.Step(1f / 60f);

        // Flame 1.1 long and 0.3 wide before the perk; at Size 2 it is three times as long and twice as wide.
        _a = new Vector2(0.3f, -1.2f);
        var axis = Vector2.Normalize(new Vector2(-0.5f, 1f)) * 3.3f;
        _b = _a + axis;
        _centre = (_a + _b) * 0.5f;
        _size = new Vector2(0.6f, 3.3f);
        _angle = Gun.CapsuleAngle(new Vector3(axis, 0f));
        int found = Query(), scanned = Scan();
        Console.WriteLine($"// capsule query finds {found} colliders; the centre scan finds {scanned}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int Scan()
    {
        // Every centre against the capsule grown by the cell's half diagonal: less exact, and cheaper per collider, than the query.
        float r = _size.X * 0.5f;
        var ab = _b - _a;
        float inv = 1f / Vector2.Dot(ab, ab);
        int count = 0;
        for (int i = 0; i < _centres.Length; i++)
        {
            var p = _centres[i];
            float t = Math.Clamp(Vector2.Dot(p - _a, ab) * inv, 0f, 1f);
            float reach = r + _halfSizes[i] * 1.4142f;
            if (Vector2.DistanceSquared(p, _a + ab * t) <= reach * reach) count++;
        }
        return count;
    }

    [Benchmark]
    public int Query()
    {
        int count = Physics2D.OverlapCapsule(_centre, _size, CapsuleDirection2D.Vertical, _angle, _hits, TargetLayers.TargetMask);
        Array.Clear(_hits, 0, count);
        return count;
    }
}
