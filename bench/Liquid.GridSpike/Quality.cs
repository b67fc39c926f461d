namespace Apic;

/// <summary>
/// Calm-pool measures from positions one frame apart: jitter (rms one-frame motion of bulk particles less
/// their 0.3 bin's mean), share of particles with a neighbour nearer than 0.02, the median-column surface,
/// and the 97th-percentile liquid top in 0.8-wide columns.
/// </summary>
public static class Quality
{
    public const float Bin = 0.3f, CloseDistance = 0.02f;

    public static (float Jitter, float CloseShare, float Surface, float MeanSpeed) Measure(Pour pour, Liquid liquid, float[] prevX, float[] prevY)
    {
        var px = liquid.X; var py = liquid.Y;
        int n = liquid.N;
        int cols = (int)(pour.Width / Bin) + 1, rows = (int)(pour.Height / Bin) + 1;
        var count = new int[cols * rows];
        var sumX = new double[cols * rows];
        var sumY = new double[cols * rows];
        var bin = new int[n];
        for (int i = 0; i < n; i++)
        {
            int cx = Math.Clamp((int)(px[i] / Bin), 0, cols - 1), cy = Math.Clamp((int)(py[i] / Bin), 0, rows - 1);
            int b = cy * cols + cx;
            bin[i] = b;
            count[b]++;
            sumX[b] += px[i] - prevX[i];
            sumY[b] += py[i] - prevY[i];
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
            double dx = px[i] - prevX[i] - sumX[b] / count[b], dy = py[i] - prevY[i] - sumY[b] / count[b];
            jitter2 += dx * dx + dy * dy;
            bulkParticles++;
        }
        for (int b = 0; b < bulkBin.Length; b++) if (bulkBin[b]) bulkCount += count[b];
        double areaPerParticle = bulkCount > 0 ? Bin * Bin * bulkBin.Count(x => x) / (double)bulkCount : 0;

        var binTop = new float[cols * rows];
        Array.Fill(binTop, float.NaN);
        for (int i = 0; i < n; i++)
            if (!(binTop[bin[i]] >= py[i])) binTop[bin[i]] = py[i];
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
        double speed = 0;
        for (int i = 0; i < n; i++) speed += MathF.Sqrt(liquid.Vx[i] * liquid.Vx[i] + liquid.Vy[i] * liquid.Vy[i]);
        return (bulkParticles > 0 ? (float)Math.Sqrt(jitter2 / bulkParticles) : float.NaN,
            (float)CloseParticles(px, py, n) / Math.Max(1, n), surface, (float)(speed / Math.Max(1, n)));
    }

    /// <summary>97th-percentile height of particles within 0.4 of <paramref name="x"/>; NaN where there are none.</summary>
    public static float Top(Liquid liquid, float x)
    {
        var ys = new List<float>();
        for (int i = 0; i < liquid.N; i++) if (MathF.Abs(liquid.X[i] - x) < 0.4f) ys.Add(liquid.Y[i]);
        if (ys.Count == 0) return float.NaN;
        ys.Sort();
        return ys[Math.Min(ys.Count - 1, (int)(0.97 * ys.Count))];
    }

    static int CloseParticles(float[] px, float[] py, int n)
    {
        const float cell = CloseDistance;
        var grid = new Dictionary<long, List<int>>();
        static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;
        for (int i = 0; i < n; i++)
        {
            long k = Key((int)MathF.Floor(px[i] / cell), (int)MathF.Floor(py[i] / cell));
            if (!grid.TryGetValue(k, out var list)) grid[k] = list = new List<int>(2);
            list.Add(i);
        }
        int close = 0;
        for (int i = 0; i < n; i++)
        {
            int cx = (int)MathF.Floor(px[i] / cell), cy = (int)MathF.Floor(py[i] / cell);
            bool found = false;
            for (int dy = -1; dy <= 1 && !found; dy++)
                for (int dx = -1; dx <= 1 && !found; dx++)
                {
                    if (!grid.TryGetValue(Key(cx + dx, cy + dy), out var list)) continue;
                    foreach (int j in list)
                    {
                        if (j == i) continue;
                        float ex = px[j] - px[i], ey = py[j] - py[i];
                        if (ex * ex + ey * ey < CloseDistance * CloseDistance) { found = true; break; }
                    }
                }
            if (found) close++;
        }
        return close;
    }
}
