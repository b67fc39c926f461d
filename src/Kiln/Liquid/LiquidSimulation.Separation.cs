using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kiln;

// The separation after a step's substeps: each pair nearer than the separation distance is found once
// and pushes both its particles apart by half the overlap. The grid keeps the liquid's volume but cannot
// see two particles in one cell; this keeps them from clumping. A pass runs over one band's pairs and adds
// into both particles of each pair; see the step's outline for why bands make this safe on many threads.
public sealed partial class LiquidSimulation
{
    private void Separate()
    {
        _recordContacts = false;
        _pairReach = SeparationRadii * _settings.ParticleRadius;
        SortIntoCells();
        RunByPhase(_pairPass);
        RunByPhase(_separatePass);
        _pool.Run(_finishSeparationPass, _chunks, _threadsNow);
    }

    private void RunByPhase(Action<int> pass)
    {
        _phase = 0;
        _pool.Run(pass, (_bands + 1) / 2, _threadsNow);
        _phase = 1;
        _pool.Run(pass, _bands / 2, _threadsNow);
    }

    /// <summary>Finds the band's pairs nearer than the separation distance.</summary>
    private void PairBand(int chunk)
    {
        int band = 2 * chunk + _phase;
        int s0 = _bandStart[band], s1 = _bandStart[band + 1];
        float h2 = _pairReach * _pairReach;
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
                AddPair(ref pairs[n++], a, b, dx, dy, dx * dx + dy * dy);
            }
        }
        _pairCount[band] = n - s0 * PairsPerParticle;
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
    private void AddPair(ref Pair p, int a, int b, float dx, float dy, float r2)
    {
        p.A = a; p.B = b;
        if (r2 > 1e-12f)
        {
            float r = MathF.Sqrt(r2), inv = 1f / r;
            p.R = r;
            p.Ux = dx * inv; p.Uy = dy * inv;
        }
        else
        {
            p.R = 0;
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

    private void SeparateBand(int chunk)
    {
        int band = 2 * chunk + _phase;
        var pairs = _pairs;
        int first = _bandStart[band] * PairsPerParticle;
        float reach = _pairReach;
        ref Push d0 = ref MemoryMarshal.GetArrayDataReference(_push);
        for (int q = first, end = first + _pairCount[band]; q < end; q++)
        {
            ref var p = ref pairs[q];
            // Pair indices are sorted indices below the particle count.
            ref var a = ref Unsafe.Add(ref d0, p.A);
            ref var b = ref Unsafe.Add(ref d0, p.B);
            float m = 0.5f * (reach - p.R), mx = m * p.Ux, my = m * p.Uy;
            a.Dx -= mx; a.Dy -= my;
            b.Dx += mx; b.Dy += my;
        }
    }

    private void FinishSeparationChunk(int chunk)
    {
        ChunkRange(chunk, out int s0, out int s1);
        var pos = _pos;
        for (int a = s0; a < s1; a++)
        {
            ref var d = ref _push[a];
            if (d.Dx == 0 && d.Dy == 0) continue;
            float ox = _sx[a], oy = _sy[a], px = ox + d.Dx, py = oy + d.Dy;
            int i = _order[a];
            Collide(chunk, i, ref px, ref py, ox, oy, out _);
            pos[4 * i] = px; pos[4 * i + 1] = py;
        }
    }
}
