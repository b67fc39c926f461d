using System.Runtime.CompilerServices;

namespace Kiln;

// One step is Substeps substeps of:
//   predict    v += g dt (speed capped at one diameter per substep), p = x + v dt        particle order
//   sort       counting sort of p into cells one smoothing radius wide, then bands of whole cell rows
//   gather     copy into sorted order, so neighbours sit together in memory
//   pairs      each pair within h once: the rest of its own and the next cell, three cells of the next row;
//              densities ρ = Σ(1 − r/h)², ρnear = Σ(1 − r/h)³ → pressure k(ρ − ρ0), near pressure kn ρnear
//   relax      Jacobi displacement from the pair pressures, averaged for crowded particles; then motion
//              cap, collision, v = Δx / dt
//   viscosity  approaching pairs lose speed, velocities blend towards neighbours'; scatter back
// A pair's second particle lies in its band or the next, so the pair passes run the even bands in
// parallel, then the odd ones, and never write one particle from two threads. Bands depend only on the
// particles, not on the thread count, so every thread count adds the same numbers in the same order.
public sealed partial class LiquidSimulation
{
    private const int BandCount = 64;

    // Fixed budgets, so that a step never allocates: half-pairs per particle (a full neighbourhood of
    // twice that is far more than a relaxed liquid holds) and contacts per particle.
    private const int PairsPerParticle = 12, ContactsPerParticle = 4;

    /// <summary>Advances the liquid by <paramref name="deltaSeconds"/>, then fills <see cref="Contacts"/>.</summary>
    public void Step(float deltaSeconds)
    {
        Compact();
        _colliders.Grid.EnsureCurrent(_colliders);
        int substeps = Math.Max(1, _settings.Substeps);
        float dt = deltaSeconds / substeps;
        _h = _settings.SmoothingRadius;
        _invH = 1f / _h;
        _rc = _settings.ParticleRadius;
        _maxDisp = 2 * _settings.ParticleRadius;
        _contactCount = 0;
        if (_count == 0 || dt <= 0) return;
        _dt = dt;
        _invDt = 1f / dt;
        _gx = Gravity.X;
        _gy = Gravity.Y;
        _threadsNow = Math.Clamp(_count / Math.Max(1, _settings.ParticlesPerThread), 1, _pool.ThreadCount);
        for (int s = 0; s < substeps; s++)
        {
            _recordContacts = s == substeps - 1;
            Substep();
        }
        MergeContacts();
    }

    /// <summary>Bytes allocated so far by the calling thread and the liquid's worker threads.</summary>
    public long AllocatedBytesOnAllThreads() => GC.GetAllocatedBytesForCurrentThread() + _pool.WorkerAllocatedBytes();

    /// <summary>Threads the last step ran on.</summary>
    public int ThreadsUsed => _threadsNow;

    /// <summary>Average number of neighbours a particle had in the last substep.</summary>
    public float MeanNeighbourCount()
    {
        if (_count == 0) return 0;
        long pairs = 0;
        for (int b = 0; b < _bands; b++) pairs += _pairCount[b];
        return 2f * pairs / _count;
    }

    private void Substep()
    {
        Array.Clear(_chunkContactCount);
        _pool.Run(_predictPass, _chunks, _threadsNow);
        SortIntoCells();
        _pool.Run(_gatherPass, _chunks, _threadsNow);
        RunByPhase(_pairPass);
        RunByPhase(_relaxPass);
        _pool.Run(_finishRelaxPass, _chunks, _threadsNow);
        RunByPhase(_viscosityPass);
        _pool.Run(_finishViscosityPass, _chunks, _threadsNow);
    }

    private void RunByPhase(Action<int> pass)
    {
        _phase = 0;
        _pool.Run(pass, (_bands + 1) / 2, _threadsNow);
        _phase = 1;
        _pool.Run(pass, _bands / 2, _threadsNow);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ChunkRange(int chunk, out int start, out int end)
    {
        start = (int)((long)_count * chunk / _chunks);
        end = (int)((long)_count * (chunk + 1) / _chunks);
    }

    private void PredictChunk(int chunk)
    {
        ChunkRange(chunk, out int s0, out int s1);
        float dt = _dt, gx = _gx * dt, gy = _gy * dt, maxSpeed = _maxDisp * _invDt, maxSpeed2 = maxSpeed * maxSpeed;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var pos = _pos;
        for (int i = s0; i < s1; i++)
        {
            float vx = _vx[i] + gx, vy = _vy[i] + gy;
            float v2 = vx * vx + vy * vy;
            if (v2 > maxSpeed2)
            {
                float k = maxSpeed / MathF.Sqrt(v2);
                vx *= k; vy *= k;
            }
            _vx[i] = vx; _vy[i] = vy;
            float px = pos[4 * i] + vx * dt, py = pos[4 * i + 1] + vy * dt;
            _px[i] = px; _py[i] = py;
            minX = MathF.Min(minX, px); maxX = MathF.Max(maxX, px);
            minY = MathF.Min(minY, py); maxY = MathF.Max(maxY, py);
        }
        _chunkMinX[chunk] = minX; _chunkMinY[chunk] = minY; _chunkMaxX[chunk] = maxX; _chunkMaxY[chunk] = maxY;
    }

    private void SortIntoCells()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int c = 0; c < _chunks; c++)
        {
            minX = MathF.Min(minX, _chunkMinX[c]); minY = MathF.Min(minY, _chunkMinY[c]);
            maxX = MathF.Max(maxX, _chunkMaxX[c]); maxY = MathF.Max(maxY, _chunkMaxY[c]);
        }
        // A few particles thrown far away must not blow up the grid: cells are clamped to a budget,
        // and clamping keeps neighbours in neighbouring cells, so only the speed suffers.
        long budget = CellBudget(_count);
        long cols = Math.Clamp((long)((maxX - minX) * _invH) + 1, 1, budget);
        long rows = Math.Clamp((long)((maxY - minY) * _invH) + 1, 1, budget);
        while (cols * rows > budget)
        {
            if (cols > rows) cols = Math.Max(1, budget / rows);
            else rows = Math.Max(1, budget / cols);
        }
        _cols = (int)cols; _rows = (int)rows;
        int cells = _cols * _rows;
        Array.Clear(_cellEnd, 0, cells + 1);

        float invH = _invH;
        int lastCol = _cols - 1, lastRow = _rows - 1;
        for (int i = 0; i < _count; i++)
        {
            int cx = Math.Clamp((int)((_px[i] - minX) * invH), 0, lastCol);
            int cy = Math.Clamp((int)((_py[i] - minY) * invH), 0, lastRow);
            int key = cy * _cols + cx;
            _cellKey[i] = key;
            _cellRow[i] = cy;
            _cellEnd[key + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellEnd[c + 1] += _cellEnd[c];
        // Filling advances each cell's start to its end: afterwards cell c spans [_cellEnd[c - 1], _cellEnd[c]).
        for (int i = 0; i < _count; i++) _order[_cellEnd[_cellKey[i]]++] = i;

        // Bands of whole rows holding about equal numbers of particles.
        _bands = 0;
        _bandStart[0] = 0;
        for (int row = 0; row < _rows && _bands < BandCount - 1; row++)
        {
            int rowEnd = _cellEnd[row * _cols + lastCol];
            if (rowEnd >= (long)_count * (_bands + 1) / BandCount && rowEnd > _bandStart[_bands] && rowEnd < _count)
                _bandStart[++_bands] = rowEnd;
        }
        _bandStart[++_bands] = _count;
    }

    private static int CellBudget(int particles) => Math.Max(16 * particles, 1 << 12);

    private void GatherChunk(int chunk)
    {
        ChunkRange(chunk, out int s0, out int s1);
        var pos = _pos;
        for (int s = s0; s < s1; s++)
        {
            int i = _order[s];
            _sx[s] = _px[i]; _sy[s] = _py[i];
            _ox[s] = pos[4 * i]; _oy[s] = pos[4 * i + 1];
            _density[s] = default;
            _motion[s] = default;
            _sortedKey[s] = _cellKey[i];
            _sortedRow[s] = _cellRow[i];
        }
    }

    private void FinishRelaxChunk(int chunk)
    {
        ChunkRange(chunk, out int s0, out int s1);
        float half = 0.5f * _h, maxDisp2 = _maxDisp * _maxDisp, invDt = _invDt, crowd = _settings.CrowdWeight;
        for (int a = s0; a < s1; a++)
        {
            float ox = _ox[a], oy = _oy[a];
            ref var d = ref _density[a];
            // Every neighbour of a crowded particle pushes it at once; summed in full (Jacobi) the pushes
            // overshoot and a deep pool boils, so beyond a weight of neighbours they are averaged.
            float scale = d.WeightSum > crowd ? half * crowd / d.WeightSum : half;
            float px = _sx[a] + d.Dx * scale, py = _sy[a] + d.Dy * scale;
            float mx = px - ox, my = py - oy, m2 = mx * mx + my * my;
            if (m2 > maxDisp2)
            {
                float k = _maxDisp / MathF.Sqrt(m2);
                px = ox + mx * k; py = oy + my * k;
            }
            Collide(chunk, a, ref px, ref py, ox, oy);
            _sx[a] = px; _sy[a] = py;
            ref var motion = ref _motion[a];
            motion.Vx = (px - ox) * invDt;
            motion.Vy = (py - oy) * invDt;
        }
    }

    private void FinishViscosityChunk(int chunk)
    {
        ChunkRange(chunk, out int s0, out int s1);
        float smooth = _settings.VelocitySmoothing;
        var pos = _pos;
        for (int s = s0; s < s1; s++)
        {
            float blend = smooth / (1f + _density[s].WeightSum);
            ref var m = ref _motion[s];
            int i = _order[s];
            pos[4 * i] = _sx[s]; pos[4 * i + 1] = _sy[s];
            _vx[i] = m.Vx + m.Ix + m.Ax * blend;
            _vy[i] = m.Vy + m.Iy + m.Ay * blend;
        }
    }

    private void MergeContacts()
    {
        _contactCount = 0;
        for (int c = 0; c < _chunks; c++)
        {
            ChunkRange(c, out int s0, out _);
            _contactPool.AsSpan(s0 * ContactsPerParticle, _chunkContactCount[c]).CopyTo(_contacts.AsSpan(_contactCount));
            _contactCount += _chunkContactCount[c];
        }
    }
}
