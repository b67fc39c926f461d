using System.Numerics;

namespace Kiln.Testing;

/// <summary>
/// How calm a pool of the dam-break pour is, from its positions one frame apart: jitter is the rms of each
/// bulk particle's one-frame displacement less the mean displacement of its 0.3 × 0.3 bin (a bulk bin and
/// its eight neighbours are all at least half as full as a typical full bin); close pairs are particles
/// with a neighbour nearer than 0.02; at the cap are particles moving at the substep speed cap; the surface
/// height is the median over 0.3-wide columns of the pool's top (drops above it left out), and the spread
/// how far its 90th-percentile column stands above its 10th, so that a slope whose median happens to match
/// does not read as a level; the rest height is the same pool's surface height long after, filled in by the caller.
/// </summary>
public readonly record struct PoolQuality(
    float Jitter, float ClosePairShare, int AtSpeedCap, float MeanSpeed, float SurfaceHeight, float SurfaceSpread, float RestHeight, int Escaped)
{
    public const float Bin = 0.3f, CloseDistance = 0.02f;

    /// <summary>Surface height over rest height, less one: the share by which the surface misses its level.</summary>
    public float SurfaceError => RestHeight > 0 ? SurfaceHeight / RestHeight - 1 : float.NaN;

    /// <summary>Measures the pour now, given its positions one step before; <see cref="RestHeight"/> is left unknown.</summary>
    public static PoolQuality Measure(DamBreakPour pour, ReadOnlySpan<float> previous)
    {
        var liquid = pour.Liquid;
        var velocities = new Vector2[liquid.ParticleCount];
        for (int i = 0; i < velocities.Length; i++) velocities[i] = liquid.GetVelocity(i);
        return Measure(liquid.Positions, previous, velocities, pour.Width, pour.Height, liquid.SpeedCap(DamBreakPour.StepSeconds), pour.Escaped());
    }

    /// <summary>
    /// Measures any liquid in a pour's tank from its positions now and one step before (four floats a
    /// particle, x and y first) and its velocities; <paramref name="speedCap"/> is the speed counted as at the cap.
    /// </summary>
    public static PoolQuality Measure(ReadOnlySpan<float> p, ReadOnlySpan<float> previous, ReadOnlySpan<Vector2> velocities, float width, float height, float speedCap, int escaped)
    {
        int n = velocities.Length;
        int cols = (int)(width / Bin) + 1, rows = (int)(height / Bin) + 1;
        var count = new int[cols * rows];
        var sumX = new double[cols * rows];
        var sumY = new double[cols * rows];
        var bin = new int[n];
        for (int i = 0; i < n; i++)
        {
            int cx = Math.Clamp((int)(p[4 * i] / Bin), 0, cols - 1), cy = Math.Clamp((int)(p[4 * i + 1] / Bin), 0, rows - 1);
            int b = cy * cols + cx;
            bin[i] = b;
            count[b]++;
            sumX[b] += p[4 * i] - previous[4 * i];
            sumY[b] += p[4 * i + 1] - previous[4 * i + 1];
        }
        var full = count.Where(c => c > 0).OrderBy(c => c).ToArray();
        int typical = full.Length == 0 ? 0 : full[(int)(full.Length * 0.9)];
        bool Bulk(int b)
        {
            int bx = b % cols, by = b / cols;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int x = bx + dx, y = by + dy;
                    if (x < 0 || y < 0 || x >= cols || y >= rows || 2 * count[y * cols + x] < typical) return false;
                }
            return true;
        }
        var bulkBin = new bool[cols * rows];
        long bulkCount = 0;
        for (int b = 0; b < bulkBin.Length; b++) bulkBin[b] = count[b] > 0 && Bulk(b);
        double jitter2 = 0, bulkParticles = 0;
        for (int i = 0; i < n; i++)
        {
            int b = bin[i];
            if (!bulkBin[b]) continue;
            double dx = p[4 * i] - previous[4 * i] - sumX[b] / count[b], dy = p[4 * i + 1] - previous[4 * i + 1] - sumY[b] / count[b];
            jitter2 += dx * dx + dy * dy;
            bulkParticles++;
        }
        for (int b = 0; b < bulkBin.Length; b++) if (bulkBin[b]) bulkCount += count[b];

        double areaPerParticle = bulkCount > 0 ? Bin * Bin * bulkBin.Count(x => x) / (double)bulkCount : 0;

        // A column's surface is the highest particle of the bins filled without a gap from the floor, so that
        // drops left on the boxes above the pool do not count.
        var binTop = new float[cols * rows];
        Array.Fill(binTop, float.NaN);
        for (int i = 0; i < n; i++)
            if (!(binTop[bin[i]] >= p[4 * i + 1])) binTop[bin[i]] = p[4 * i + 1];
        var columnTops = new List<float>();
        for (int cx = 0; cx < cols; cx++)
        {
            float top = float.NaN;
            for (int cy = 0; cy < rows && count[cy * cols + cx] > 0; cy++) top = binTop[cy * cols + cx];
            if (!float.IsNaN(top)) columnTops.Add(top);
        }
        columnTops.Sort();
        float spacing = (float)Math.Sqrt(areaPerParticle);
        float surface = columnTops.Count == 0 ? 0 : columnTops[columnTops.Count / 2] + 0.5f * spacing;
        float spread = columnTops.Count == 0 ? 0 : columnTops[(int)(columnTops.Count * 0.9f)] - columnTops[(int)(columnTops.Count * 0.1f)];

        int atCap = 0;
        double speedSum = 0;
        for (int i = 0; i < n; i++)
        {
            float s = velocities[i].Length();
            speedSum += s;
            if (s >= 0.99f * speedCap) atCap++;
        }
        return new PoolQuality(
            bulkParticles > 0 ? (float)Math.Sqrt(jitter2 / bulkParticles) : float.NaN,
            (float)CloseParticles(p, n) / Math.Max(1, n),
            atCap,
            (float)(speedSum / Math.Max(1, n)),
            surface,
            spread,
            float.NaN,
            escaped);
    }

    private static int CloseParticles(ReadOnlySpan<float> p, int n)
    {
        const float cell = CloseDistance;
        var grid = new Dictionary<long, List<int>>();
        static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;
        for (int i = 0; i < n; i++)
        {
            long k = Key((int)MathF.Floor(p[4 * i] / cell), (int)MathF.Floor(p[4 * i + 1] / cell));
            if (!grid.TryGetValue(k, out var list)) grid[k] = list = new List<int>(2);
            list.Add(i);
        }
        int close = 0;
        for (int i = 0; i < n; i++)
        {
            int cx = (int)MathF.Floor(p[4 * i] / cell), cy = (int)MathF.Floor(p[4 * i + 1] / cell);
            bool found = false;
            for (int dy = -1; dy <= 1 && !found; dy++)
                for (int dx = -1; dx <= 1 && !found; dx++)
                {
                    if (!grid.TryGetValue(Key(cx + dx, cy + dy), out var list)) continue;
                    foreach (int j in list)
                    {
                        if (j == i) continue;
                        float ex = p[4 * j] - p[4 * i], ey = p[4 * j + 1] - p[4 * i + 1];
                        if (ex * ex + ey * ey < CloseDistance * CloseDistance) { found = true; break; }
                    }
                }
            if (found) close++;
        }
        return close;
    }
}
