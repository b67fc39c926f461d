using System.Numerics;
using Kiln.Testing;

namespace Apic;

/// <summary>The dam-break pool measures of the liquid tests, read from this liquid, and the top of the liquid in a column.</summary>
public static class Quality
{
    public static PoolQuality Measure(Pour pour, Liquid liquid, float[] prevX, float[] prevY)
    {
        int n = liquid.N;
        var positions = new float[4 * n];
        var previous = new float[4 * n];
        var velocities = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            positions[4 * i] = liquid.X[i]; positions[4 * i + 1] = liquid.Y[i];
            previous[4 * i] = prevX[i]; previous[4 * i + 1] = prevY[i];
            velocities[i] = new Vector2(liquid.Vx[i], liquid.Vy[i]);
        }
        // No speed cap here: none counts as at it.
        return PoolQuality.Measure(positions, previous, velocities, pour.Width, pour.Height, float.PositiveInfinity, pour.Escaped(liquid.X, liquid.Y));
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
}
