using System.Runtime.CompilerServices;

namespace Kiln;

// One step is Substeps substeps of:
//   predict    v += g dt, then the drag, speed capped at one diameter per substep, p = x + v dt; the
//              first substep's in its own pass, the others' at the end of the substep before, saving a pass
//   sort       counting sort of p into cells one smoothing radius wide, by row then by cell within the
//              row, copying into sorted order so neighbours sit together in memory; bands of whole rows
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
        _keep = 1f / (1f + MathF.Max(0, _settings.LinearDamping) * dt);
        _threadsNow = Math.Clamp(_count / Math.Max(1, _settings.ParticlesPerThread), 1, _pool.ThreadCount);
        _pool.Run(_predictPass, _chunks, _threadsNow);
        for (int s = 0; s < substeps; s++)
        {
            _recordContacts = s == substeps - 1;
            _predictNext = s < substeps - 1;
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
        SortIntoCells();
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
        var b = Bounds.Empty;
        var pos = _pos;
        for (int i = s0; i < s1; i++) Predict(i, _vx[i], _vy[i], pos[4 * i], pos[4 * i + 1], ref b);
        b.Store(this, chunk);
    }

    // v += g dt with the speed capped at one diameter per substep, p = x + v dt. Written once for both
    // the first substep's pass and the end of the previous substep, so both give the same floats.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Predict(int i, float vx, float vy, float x, float y, ref Bounds b)
    {
        float dt = _dt, maxSpeed = _maxDisp * _invDt;
        vx = (vx + _gx * dt) * _keep; vy = (vy + _gy * dt) * _keep;
        float v2 = vx * vx + vy * vy;
        if (v2 > maxSpeed * maxSpeed)
        {
            float k = maxSpeed / MathF.Sqrt(v2);
            vx *= k; vy *= k;
        }
        _vx[i] = vx; _vy[i] = vy;
        float px = x + vx * dt, py = y + vy * dt;
        _px[i] = px; _py[i] = py;
        b.MinX = MathF.Min(b.MinX, px); b.MaxX = MathF.Max(b.MaxX, px);
        b.MinY = MathF.Min(b.MinY, py); b.MaxY = MathF.Max(b.MaxY, py);
    }

    private struct Bounds
    {
        public float MinX, MinY, MaxX, MaxY;

        public static Bounds Empty => new() { MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue };

        public readonly void Store(LiquidSimulation sim, int chunk)
        {
            sim._chunkMinX[chunk] = MinX; sim._chunkMinY[chunk] = MinY;
            sim._chunkMaxX[chunk] = MaxX; sim._chunkMaxY[chunk] = MaxY;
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
        var b = Bounds.Empty;
        bool predict = _predictNext;
        for (int s = s0; s < s1; s++)
        {
            float blend = smooth / (1f + _density[s].WeightSum);
            ref var m = ref _motion[s];
            int i = _order[s];
            float x = _sx[s], y = _sy[s];
            pos[4 * i] = x; pos[4 * i + 1] = y;
            float vx = m.Vx + m.Ix + m.Ax * blend, vy = m.Vy + m.Iy + m.Ay * blend;
            if (predict) Predict(i, vx, vy, x, y, ref b);
            else { _vx[i] = vx; _vy[i] = vy; }
        }
        if (predict) b.Store(this, chunk);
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
