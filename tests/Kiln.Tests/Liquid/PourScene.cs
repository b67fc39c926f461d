/*
 * Builds a tank of liquid for other tests to run: four walls, a side × side field of small square
 * boxes at the bottom, and a block of particles hanging above them. The constructor places the
 * colliders first, then creates the simulation on that table and adds the particles, so nothing
 * moves until a caller steps Liquid. Trespassers and StateHash then read the live particle state
 * without changing it. The scene owns the simulation and disposes it.
 */
using System.Numerics;

namespace Kiln.Tests.Liquid;

/// <summary>A block of liquid above a field of small boxes, in a closed container.</summary>
internal sealed class PourScene : IDisposable
{
    public const float Pitch = 0.4f, BoxSize = 0.1f, Radius = 0.05f;
    public readonly LiquidColliderTable Colliders = new();
    public readonly LiquidSimulation Liquid;
    public readonly int Side;
    public readonly float Width, Height;

    public PourScene(int particles, int side, int threads, int seed = 1)
    {
        Side = side;
        Width = side * Pitch;
        float spacing = 1.5f * Radius;
        // Leaves 1.5 spacings at the left wall and some room at the right: side 10 gives a width
        // of 4, 53 spacings and so 51 columns.
        int columns = (int)(Width / spacing) - 2;
        // Division rounded up, so a part-filled last row still counts towards the height.
        int rows = (particles + columns - 1) / columns;
        Height = side * Pitch + rows * spacing + 2;

        Colliders.AddBox(new Vector2(-0.5f, Height / 2), new Vector2(1, Height + 2));
        Colliders.AddBox(new Vector2(Width + 0.5f, Height / 2), new Vector2(1, Height + 2));
        Colliders.AddBox(new Vector2(Width / 2, -0.5f), new Vector2(Width + 2, 1));
        Colliders.AddBox(new Vector2(Width / 2, Height + 0.5f), new Vector2(Width + 2, 1));
        for (int i = 0; i < side; i++)
            for (int j = 0; j < side; j++)
                Colliders.AddBox(BoxCentre(i, j), new Vector2(BoxSize, BoxSize));

        Liquid = new LiquidSimulation(new LiquidSettings { ParticleRadius = Radius, ThreadCount = threads }, Colliders, particles)
        {
            Gravity = new Vector2(0, -10),
        };
        var random = new Random(seed);
        float top = side * Pitch + 0.5f;
        for (int k = 0; k < particles; k++)
        {
            var jitter = new Vector2(random.NextSingle(), random.NextSingle()) * 0.01f;
            Liquid.AddParticle(new Vector2((k % columns + 1.5f) * spacing, top + (k / columns) * spacing) + jitter, Vector2.Zero, new Color32(200, 80, 20));
        }
    }

    public static Vector2 BoxCentre(int i, int j) => new((i + 0.5f) * Pitch, (j + 0.5f) * Pitch);

    /// <summary>Particles whose centre is inside a box or outside the container; a particle stays a radius away from both when resolved.</summary>
    public int Trespassers(float skin)
    {
        var p = Liquid.Positions;
        int bad = 0;
        float half = BoxSize / 2 + skin;
        for (int i = 0; i < Liquid.ParticleCount; i++)
        {
            float x = p[4 * i], y = p[4 * i + 1];
            // Written as a negated test so that a NaN position, which fails any comparison, counts
            // as outside.
            if (!(x >= skin && x <= Width - skin && y >= skin && y <= Height - skin)) { bad++; continue; }
            // Looking at the box of one cell is enough while skin stays below 0.15: the widened
            // box then stays within its 0.4 cell.
            int ci = (int)MathF.Floor(x / Pitch), cj = (int)MathF.Floor(y / Pitch);
            if (ci < 0 || cj < 0 || ci >= Side || cj >= Side) continue;
            var c = BoxCentre(ci, cj);
            if (MathF.Abs(x - c.X) < half && MathF.Abs(y - c.Y) < half) bad++;
        }
        return bad;
    }

    /// <summary>A hash of every particle's position and velocity bits.</summary>
    public ulong StateHash()
    {
        // FNV-1a constants, applied to whole 32-bit words. The product wraps, and both particle
        // order and the sign of a zero change the result.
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
