using System.Numerics;

namespace Kiln.Testing;

/// <summary>
/// The dam-break pour shared by the liquid tests and the liquid benchmark: a column of N particles at rest
/// in the lower left of a closed box, optionally with a 64 × 64 grid of small static boxes to its right
/// (the geometry of the reference runs the benchmark compares against).
/// </summary>
public sealed class DamBreakPour : IDisposable
{
    public const float Radius = 0.05f, Spacing = 0.75f * 2 * Radius, Pitch = 0.1f + 6 * Radius, BoxSize = 0.1f, StepSeconds = 1f / 60;
    public const int GridSide = 64;

    public readonly LiquidSimulation Liquid;
    public readonly LiquidColliderTable Colliders = new();
    public readonly int Columns, Rows;
    public readonly float Width, Height;
    public readonly bool WithGrid;
    private readonly ColliderHandle[] _boxes;

    /// <summary>The pour; <paramref name="columns"/> narrows the column (and, without the grid, the container to the column's width) for a deep pool.</summary>
    public DamBreakPour(int particles, bool withGrid, int threads, LiquidSettings? settings = null, int columns = 0)
    {
        WithGrid = withGrid;
        Columns = columns > 0 ? columns : (int)MathF.Ceiling(MathF.Sqrt(particles));
        Rows = (particles + Columns - 1) / Columns;
        Width = columns > 0 && !withGrid ? Columns * Spacing : Columns * Spacing + GridSide * Pitch + 2 * Pitch;
        Height = MathF.Max(2 * Rows * Spacing, 65 * Pitch);

        Colliders.AddBox(new Vector2(-0.5f, Height / 2), new Vector2(1, Height + 2));
        Colliders.AddBox(new Vector2(Width + 0.5f, Height / 2), new Vector2(1, Height + 2));
        Colliders.AddBox(new Vector2(Width / 2, -0.5f), new Vector2(Width + 2, 1));
        Colliders.AddBox(new Vector2(Width / 2, Height + 0.5f), new Vector2(Width + 2, 1));
        _boxes = new ColliderHandle[withGrid ? GridSide * GridSide : 0];
        for (int k = 0; k < _boxes.Length; k++) _boxes[k] = Colliders.AddBox(BoxCentre(k), new Vector2(BoxSize, BoxSize));

        settings ??= new LiquidSettings();
        settings.ParticleRadius = Radius;
        settings.ThreadCount = threads;
        Liquid = new LiquidSimulation(settings, Colliders, particles) { Gravity = new Vector2(0, -10) };
        var colour = new Color32(40, 120, 230);
        for (int k = 0; k < particles; k++)
            Liquid.AddParticle(new Vector2((k % Columns + 0.5f) * Spacing, (k / Columns + 0.5f) * Spacing), Vector2.Zero, colour);
    }

    public float GridLeft => Columns * Spacing + Pitch;

    /// <summary>Centre of grid box k (column k / 64, row k % 64).</summary>
    public Vector2 BoxCentre(int k) => BoxCentre(GridLeft, k);

    /// <summary>Centre of box k of a grid whose left edge is <paramref name="gridLeft"/>.</summary>
    public static Vector2 BoxCentre(float gridLeft, int k) => new(gridLeft + (k / GridSide + 0.5f) * Pitch, (k % GridSide + 0.5f) * Pitch);

    public void Step() => Liquid.Step(StepSeconds);

    /// <summary>
    /// Sways <paramref name="moving"/> grid boxes (spread over the grid) sideways by up to a box width and
    /// switches <paramref name="switching"/> others on or off, as the arm and a melting picture do each frame.
    /// </summary>
    public void MoveObstacles(int step, int moving, int switching)
    {
        int n = _boxes.Length;
        for (int m = 0; m < moving; m++)
        {
            int k = (int)((long)m * n / moving);
            float sway = BoxSize * MathF.Sin(0.2f * step + m);
            Colliders.SetBox(_boxes[k], BoxCentre(k) + new Vector2(sway, 0), new Vector2(BoxSize, BoxSize));
        }
        for (int s = 0; s < switching; s++)
        {
            int k = ((int)((long)s * n / switching) + n / (2 * switching)) % n;
            Colliders.SetEnabled(_boxes[k], (step + s) % 2 == 0);
        }
    }

    /// <summary>
    /// Particles outside the container's interior or inside a grid box, both shrunk by <paramref name="skin"/>
    /// (a resolved particle keeps its radius from every surface; a little of it may go to the pile's pressure).
    /// </summary>
    public int Escaped(float skin = 0)
    {
        var p = Liquid.Positions;
        int escaped = 0;
        for (int i = 0; i < Liquid.ParticleCount; i++)
            if (IsEscaped(p[4 * i], p[4 * i + 1], Width, Height, WithGrid ? GridLeft : float.NaN, skin)) escaped++;
        return escaped;
    }

    /// <summary>
    /// Whether (x, y) lies outside a tank of this size or inside a box of the grid starting at
    /// <paramref name="gridLeft"/> (NaN for no grid), both shrunk by <paramref name="skin"/>: for any liquid in the pour's tank.
    /// </summary>
    public static bool IsEscaped(float x, float y, float width, float height, float gridLeft, float skin = 0)
    {
        if (!(x >= skin && x <= width - skin && y >= skin && y <= height - skin)) return true;
        if (float.IsNaN(gridLeft)) return false;
        int ci = (int)MathF.Floor((x - gridLeft) / Pitch), cj = (int)MathF.Floor(y / Pitch);
        if (ci < 0 || cj < 0 || ci >= GridSide || cj >= GridSide) return false;
        var c = BoxCentre(gridLeft, ci * GridSide + cj);
        float half = BoxSize / 2 + skin;
        return MathF.Abs(x - c.X) < half && MathF.Abs(y - c.Y) < half;
    }

    /// <summary>Share of the particles that reached the right half of the obstacle field.</summary>
    public float ShareBeyondGridMiddle()
    {
        var p = Liquid.Positions;
        float middle = GridLeft + GridSide * Pitch / 2;
        int n = 0;
        for (int i = 0; i < Liquid.ParticleCount; i++) if (p[4 * i] > middle) n++;
        return (float)n / Liquid.ParticleCount;
    }

    /// <summary>A hash of every particle's position and velocity bits.</summary>
    public ulong StateHash()
    {
        ulong hash = 14695981039346656037;
        var p = Liquid.Positions;
        for (int i = 0; i < Liquid.ParticleCount; i++)
        {
            var v = Liquid.GetVelocity(i);
            foreach (float f in (ReadOnlySpan<float>)[p[4 * i], p[4 * i + 1], v.X, v.Y])
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211;
        }
        return hash;
    }

    public void Dispose() => Liquid.Dispose();
}
