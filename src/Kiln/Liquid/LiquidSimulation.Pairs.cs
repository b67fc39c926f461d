using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kiln;

// The pair passes: finding each pair within the smoothing radius once, and the sums over pairs that
// relax the density and damp the velocities. A pass runs over one band's pairs and adds into both
// particles of each pair; see the step's outline for why bands make this safe on many threads.
public sealed partial class LiquidSimulation
{
    /// <summary>Finds the band's pairs and adds their kernel weights to both particles' densities.</summary>
    private void PairBand(int chunk)
    {
        int band = 2 * chunk + _phase;
        int s0 = _bandStart[band], s1 = _bandStart[band + 1];
        float h2 = _h * _h, invH = _invH;
        int cols = _cols, lastCol = _cols - 1, lastRow = _rows - 1;
        var sx = _sx; var sy = _sy; var cellEnd = _cellEnd;
        var pairs = _pairs;
        int n = s0 * PairsPerParticle, limit = s1 * PairsPerParticle;
        // In range or not is a coin toss a branch predictor loses, so candidates are first filtered
        // without branches into a small buffer, then the pairs are made from the survivors.
        Span<int> near = stackalloc int[MaxRun];
        for (int a = s0; a < s1; a++)
        {
            int key = _sortedKey[a];
            int cy = _sortedRow[a], cx = key - cy * cols;
            float x = sx[a], y = sy[a];
            // The rest of this cell and the next one in the row are contiguous after a.
            int m = Filter(a + 1, cellEnd[cx < lastCol ? key + 1 : key], x, y, h2, near, 0);
            if (cy < lastRow)
            {
                int first = key + cols + (cx > 0 ? -1 : 0), last = key + cols + (cx < lastCol ? 1 : 0);
                m = Filter(cellEnd[first - 1], cellEnd[last], x, y, h2, near, m);
            }
            m = Math.Min(m, limit - n);
            for (int q = 0; q < m; q++)
            {
                int b = near[q];
                float dx = sx[b] - x, dy = sy[b] - y;
                AddPair(ref pairs[n++], a, b, dx, dy, dx * dx + dy * dy, invH);
            }
        }
        _pairCount[band] = n - s0 * PairsPerParticle;
        AddDensities(band);
    }

    private const int MaxRun = 512;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Filter(int b0, int b1, float x, float y, float h2, Span<int> near, int m)
    {
        // Cells crowded by clamping can hold more than the buffer; the rest of the run is cut.
        b1 = Math.Min(b1, b0 + MaxRun - m);
        if (b1 <= b0) return m;
        // Runs are cell ranges of the sorted arrays and m stays below MaxRun, so the checks can go.
        ref float sx = ref MemoryMarshal.GetArrayDataReference(_sx);
        ref float sy = ref MemoryMarshal.GetArrayDataReference(_sy);
        ref int slot = ref MemoryMarshal.GetReference(near);
        for (int b = b0; b < b1; b++)
        {
            float dx = Unsafe.Add(ref sx, b) - x, dy = Unsafe.Add(ref sy, b) - y;
            Unsafe.Add(ref slot, m) = b;
            m += dx * dx + dy * dy < h2 ? 1 : 0;
        }
        return m;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddPair(ref Pair p, int a, int b, float dx, float dy, float r2, float invH)
    {
        p.A = a; p.B = b;
        if (r2 > 1e-12f)
        {
            float r = MathF.Sqrt(r2), inv = 1f / r;
            p.W = 1f - r * invH;
            p.Ux = dx * inv; p.Uy = dy * inv;
        }
        else
        {
            p.W = 1f;
            CoincidentDirection(_order[a], _order[b], out p.Ux, out p.Uy);
        }
    }

    /// <summary>Particles emitted at one point need a way apart; the pair's direction depends only on their indices, opposite for the two.</summary>
    private static void CoincidentDirection(int i, int j, out float ux, out float uy)
    {
        uint lo = (uint)Math.Min(i, j), hi = (uint)Math.Max(i, j);
        uint hash = (lo * 73856093u) ^ (hi * 19349663u);
        hash ^= hash >> 13; hash *= 0x5bd1e995u; hash ^= hash >> 15;
        float angle = hash * (MathF.PI * 2 / 4294967296f);
        float sign = i < j ? 1 : -1;
        ux = MathF.Cos(angle) * sign;
        uy = MathF.Sin(angle) * sign;
    }

    private void AddDensities(int band)
    {
        var pairs = _pairs;
        int first = _bandStart[band] * PairsPerParticle;
        ref Density d0 = ref MemoryMarshal.GetArrayDataReference(_density);
        for (int k = first, end = first + _pairCount[band]; k < end; k++)
        {
            ref var p = ref pairs[k];
            float w = p.W, w2 = w * w, w3 = w2 * w;
            // Pair indices are sorted indices below the particle count.
            ref var a = ref Unsafe.Add(ref d0, p.A);
            ref var b = ref Unsafe.Add(ref d0, p.B);
            a.Rho += w2; b.Rho += w2;
            a.RhoNear += w3; b.RhoNear += w3;
            a.WeightSum += w; b.WeightSum += w;
        }
    }

    private void RelaxBand(int chunk)
    {
        int band = 2 * chunk + _phase;
        var pairs = _pairs;
        int first = _bandStart[band] * PairsPerParticle;
        float k = _settings.Stiffness, kNear = _settings.NearStiffness, rest2 = 2 * _settings.RestDensity;
        ref Density d0 = ref MemoryMarshal.GetArrayDataReference(_density);
        for (int q = first, end = first + _pairCount[band]; q < end; q++)
        {
            ref var p = ref pairs[q];
            ref var a = ref Unsafe.Add(ref d0, p.A);
            ref var b = ref Unsafe.Add(ref d0, p.B);
            float w = p.W;
            float pressure = k * (a.Rho + b.Rho - rest2), nearPressure = kNear * (a.RhoNear + b.RhoNear);
            float m = (pressure + nearPressure * w) * w;
            float mx = m * p.Ux, my = m * p.Uy;
            a.Dx -= mx; a.Dy -= my;
            b.Dx += mx; b.Dy += my;
        }
    }

    private void ViscosityBand(int chunk)
    {
        int band = 2 * chunk + _phase;
        var pairs = _pairs;
        int first = _bandStart[band] * PairsPerParticle;
        float sigma = _settings.Viscosity * 0.5f, beta = _settings.QuadraticViscosity * 0.5f * _dt * _invH;
        ref Motion m0 = ref MemoryMarshal.GetArrayDataReference(_motion);
        for (int q = first, end = first + _pairCount[band]; q < end; q++)
        {
            ref var p = ref pairs[q];
            ref var a = ref Unsafe.Add(ref m0, p.A);
            ref var b = ref Unsafe.Add(ref m0, p.B);
            float w = p.W, rvx = a.Vx - b.Vx, rvy = a.Vy - b.Vy;
            // Linear damping acts on separating pairs too, which keeps a thick liquid in one piece;
            // the quadratic term only brakes fast approaches, as in Clavet et al.
            float radial = rvx * p.Ux + rvy * p.Uy;
            float impulse = w * radial * (sigma + beta * MathF.Max(radial, 0));
            float jx = impulse * p.Ux, jy = impulse * p.Uy;
            a.Ix -= jx; a.Iy -= jy;
            b.Ix += jx; b.Iy += jy;
            float sx = w * rvx, sy = w * rvy;
            a.Ax -= sx; a.Ay -= sy;
            b.Ax += sx; b.Ay += sy;
        }
    }
}
