/*
 * Sets up a closed box with a block of resting particles at the lower left and, if asked, a 64 by
 * 64 field of small obstacles to its right. The constructor derives the box size from the particle
 * count, adds the colliders and then fills the simulation, which Step advances by a fixed time.
 * Escaped and ShareBeyondGridMiddle read the particle positions afterwards to judge the outcome.
 * The instance owns the simulation and must be disposed.
 */
using System.Numerics;
using Kiln;

namespace Liquid.Bench;

/// <summary>
/// The dam-break scene, built to match the reference run: a column of N particles at rest in the lower
/// left of a closed box, optionally with a 64 × 64 grid of small static boxes to its right.
/// </summary>
public sealed class DamBreak : IDisposable
{
    /// <summary>
    /// Spacing comes to 0.075. Pitch comes to 0.4, a box of 0.1 plus a gap of six particle radii.
    /// </summary>
    public const float Radius = 0.05f, Spacing = 0.75f * 2 * Radius, Pitch = 0.1f + 6 * Radius, StepSeconds = 1f / 60;
    public const int GridSide = 64;

    public readonly LiquidSimulation Liquid;
    public readonly LiquidColliderTable Colliders = new();
    public readonly int Columns, Rows;
    public readonly float Width, Height;
    public readonly bool WithGrid;

    public DamBreak(int particles, bool withGrid, int threads, LiquidSettings? settings = null)
    {
        WithGrid = withGrid;
        // The block is about as wide as it is high in particles, with rows rounded up: 2,000
        // particles give 45 columns and 45 rows, the last one partly filled.
        Columns = (int)MathF.Ceiling(MathF.Sqrt(particles));
        Rows = (particles + Columns - 1) / Columns;
        // The width leaves room for the grid and one pitch on either side of it, whether or not
        // the grid is built, so both scenes share one container.
        Width = Columns * Spacing + GridSide * Pitch + 2 * Pitch;
        Height = MathF.Max(2 * Rows * Spacing, 65 * Pitch);

        // The walls are one unit thick and lie outside the interior, with inner faces at 0, Width
        // and Height. Their extra length of 2 closes the corners.
        Colliders.AddBox(new Vector2(-0.5f, Height / 2), new Vector2(1, Height + 2));
        Colliders.AddBox(new Vector2(Width + 0.5f, Height / 2), new Vector2(1, Height + 2));
        Colliders.AddBox(new Vector2(Width / 2, -0.5f), new Vector2(Width + 2, 1));
        Colliders.AddBox(new Vector2(Width / 2, Height + 0.5f), new Vector2(Width + 2, 1));
        if (withGrid)
            for (int i = 0; i < GridSide; i++)
                for (int j = 0; j < GridSide; j++)
                    Colliders.AddBox(new Vector2(GridLeft + (i + 0.5f) * Pitch, (j + 0.5f) * Pitch), new Vector2(0.1f, 0.1f));

        // A settings object passed in is changed here: its radius and thread count are
        // overwritten.
        settings ??= new LiquidSettings();
        settings.ParticleRadius = Radius;
        settings.ThreadCount = threads;
        Liquid = new LiquidSimulation(settings, Colliders, particles) { Gravity = new Vector2(0, -10) };
        var colour = new Color32(40, 120, 230);
        for (int k = 0; k < particles; k++)
            Liquid.AddParticle(new Vector2((k % Columns + 0.5f) * Spacing, (k / Columns + 0.5f) * Spacing), Vector2.Zero, colour);
    }

    public float GridLeft => Columns * Spacing + Pitch;

    public void Step() => Liquid.Step(StepSeconds);

    /// <summary>Particles outside the container's interior or inside an obstacle.</summary>
    public int Escaped()
    {
        var p = Liquid.Positions;
        int escaped = 0;
        for (int i = 0; i < Liquid.ParticleCount; i++)
        {
            // Each particle takes four floats, with x and y first.
            float x = p[4 * i], y = p[4 * i + 1];
            // The negated test also counts a NaN position as escaped, since comparisons with NaN
            // are false.
            if (!(x >= 0 && x <= Width && y >= 0 && y <= Height)) { escaped++; continue; }
            if (!WithGrid) continue;
            // Dividing by the pitch finds the one grid cell around the particle, so one box is
            // tested instead of 4,096. A centre exactly on a box edge is not counted.
            float gx = (x - GridLeft) / Pitch, gy = y / Pitch;
            int ci = (int)MathF.Floor(gx), cj = (int)MathF.Floor(gy);
            if (ci < 0 || cj < 0 || ci >= GridSide || cj >= GridSide) continue;
            float cx = GridLeft + (ci + 0.5f) * Pitch, cy = (cj + 0.5f) * Pitch;
            if (MathF.Abs(x - cx) < 0.05f && MathF.Abs(y - cy) < 0.05f) escaped++;
        }
        return escaped;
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

    public void Dispose() => Liquid.Dispose();
}
