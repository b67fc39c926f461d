using System.Numerics;
using Kiln;

namespace Meltmint.Samples;

/// <summary>
/// Molten gold from the liquid solver pouring into a cup on the showcase screen: the stream fills the
/// cup, rests a moment, and starts again.
/// </summary>
internal sealed class DemoPour : Behaviour
{
    private const int Capacity = 560, PerStep = 3;
    private const float RestSeconds = 4f;
    private float _fullFor;

    public required LiquidEmitter Emitter { get; init; }

    /// <summary>Builds the solver, the cup and the stream above it, centred on <paramref name="cup"/>.</summary>
    public static DemoPour Build(Vector2 cup)
    {
        // The solver works in world space, so its object stays at the origin.
        var solver = new GameObject("Liquid").AddComponent(new LiquidSolver
        {
            // Thick like molten gold, and a small cup settles fast: a runny pour would splash up its walls and over them.
            Settings = new LiquidSettings { ParticleRadius = 0.06f, Viscosity = 1f, LinearDamping = 1.5f, ThreadCount = 2 },
        });
        solver.Gravity = new Vector3(0f, -10f, 0f);
        var renderer = solver.GameObject.AddComponent<LiquidRenderer>();
        renderer.View = solver;
        renderer.SortingOrder = 2;
        renderer.BlobScale = 4f;

        var cupColor = new Color(0.42f, 0.45f, 0.58f);
        Wall(cup + new Vector2(0f, -0.8f), new Vector2(3.4f, 0.2f), cupColor);
        // Walls well above the brim keep the splashes in.
        Wall(cup + new Vector2(-1.6f, 0.4f), new Vector2(0.2f, 2.6f), cupColor);
        Wall(cup + new Vector2(1.6f, 0.4f), new Vector2(0.2f, 2.6f), cupColor);

        var nozzle = new GameObject("Stream");
        nozzle.Transform.SetParent(solver.Transform, worldPositionStays: false);
        nozzle.Transform.Position = new Vector3(cup.X + 0.5f, cup.Y + 1.9f, 0f);
        nozzle.Transform.EulerAngles = new Vector3(0f, 0f, 180f); // particles leave along the shape's up axis
        var shape = nozzle.AddComponent(new DiskEmitterShape { Radius = 0.12f, Color = new Color(1f, 0.7f, 0.2f) });
        var emitter = nozzle.AddComponent(new LiquidEmitter { Capacity = Capacity, Speed = 5f, Shape = shape });
        return solver.GameObject.AddComponent(new DemoPour { Emitter = emitter });
    }

    private static void Wall(Vector2 centre, Vector2 size, Color color)
    {
        var wall = new GameObject("Cup");
        wall.Transform.Position = new Vector3(centre, 0f);
        wall.Transform.LocalScale = new Vector3(size, 1f);
        wall.AddComponent<SpriteRenderer>().Color = color;
        wall.AddComponent<BoxCollider2D>();
        wall.AddComponent<LiquidCollider>();
    }

    protected override void FixedUpdate()
    {
        if (Emitter.ActiveParticleCount < Capacity)
        {
            for (int i = 0; i < PerStep; i++) Emitter.EmitParticle();
            return;
        }
        _fullFor += Time.DeltaTime;
        if (_fullFor < RestSeconds) return;
        _fullFor = 0f;
        for (int k = Emitter.ActiveParticleCount - 1; k >= 0; k--) Emitter.KillParticle(k);
    }
}
