using System.Runtime.CompilerServices;

namespace Kiln;

// One step is Substeps substeps of:
//   predict    v += g dt (speed capped at one diameter per substep), p = x + v dt; the first substep's
//              in its own pass, the others' at the end of the substep before, saving a pass
//   sort       counting sort of p into cells one smoothing radius wide, by row then by cell within the
//              row, copying into sorted order so neighbours sit together in memory; bands of whole rows
//   pairs      each pair within h once: the rest of its own and the next cell, three cells of the next row;
//              densities ρ = Σ(1 − r/h)², ρnear = Σ(1 − r/h)³
//   pressure   k(ρ − ρ0) and kn ρnear per particle
//   relax      Jacobi displacement from the pair pressures, averaged for crowded particles; then motion
//              cap, collision, v = Δx / dt
//   viscosity  approaching pairs lose speed, velocities blend towards neighbours'; the next substep's
//              prediction, or at the last substep the scatter back to particle order
// Everything from the cell sort on runs band by band (LiquidSimulation.Bands.cs): a pair's second
// particle lies in its band or the next, and what a band adds to the next one goes to a second copy of
// the sums, so no entry is written from two threads and the sums are added in the same order for any
// thread count. Within a step the particles stay in the last sorted order, so every sort but the
// first reads its input nearly in place.
public sealed partial class LiquidSimulation
{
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
        _pressureK = _settings.Stiffness;
        _pressureKNear = _settings.NearStiffness;
        _restDensity = _settings.RestDensity;
        _threadsNow = Math.Clamp(_count / Math.Max(1, _settings.ParticlesPerThread), 1, _pool.ThreadCount);
        _input = _inputA;
        _pool.Run(_predictPass, _chunks, _threadsNow);
        _boundsCount = _chunks;
        for (int s = 0; s < substeps; s++)
        {
            _recordContacts = s == substeps - 1;
            _predictNext = s < substeps - 1;
            _output = _input == _inputA ? _inputB : _inputA;
            Array.Clear(_bandContactCount);
            SortByRows();
            RunBands();
            _input = _output;
            _boundsCount = _bands;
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

    private void PredictChunk(int chunk)
    {
        int s0 = (int)((long)_count * chunk / _chunks), s1 = (int)((long)_count * (chunk + 1) / _chunks);
        var b = Bounds.Empty;
        var pos = _pos;
        var input = _input;
        for (int i = s0; i < s1; i++) Predict(ref input[i], i, _vx[i], _vy[i], pos[4 * i], pos[4 * i + 1], ref b);
        b.Store(this, chunk);
    }

    // v += g dt with the speed capped at one diameter per substep, p = x + v dt. Written once for both
    // the first substep's pass and the end of the previous substep, so both give the same floats.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Predict(ref SortInput next, int index, float vx, float vy, float x, float y, ref Bounds b)
    {
        float dt = _dt, maxSpeed = _maxDisp * _invDt;
        vx = (vx + _gx * dt) * _keep; vy = (vy + _gy * dt) * _keep;
        float v2 = vx * vx + vy * vy;
        if (v2 > maxSpeed * maxSpeed)
        {
            float k = maxSpeed / MathF.Sqrt(v2);
            vx *= k; vy *= k;
        }
        float px = x + vx * dt, py = y + vy * dt;
        next.Px = px; next.Py = py; next.X = x; next.Y = y; next.Index = index;
        b.MinX = MathF.Min(b.MinX, px); b.MaxX = MathF.Max(b.MaxX, px);
        b.MinY = MathF.Min(b.MinY, py); b.MaxY = MathF.Max(b.MaxY, py);
    }

    private struct Bounds
    {
        public float MinX, MinY, MaxX, MaxY;

        public static Bounds Empty => new() { MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue };

        public readonly void Store(LiquidSimulation sim, int slot)
        {
            sim._boundsMinX[slot] = MinX; sim._boundsMinY[slot] = MinY;
            sim._boundsMaxX[slot] = MaxX; sim._boundsMaxY[slot] = MaxY;
        }
    }

    private void PressureBand(int band)
    {
        int s0 = _bandStart[band], s1 = _bandStart[band + 1], spillEnd = _bandSpillEnd[band], spill = _spill;
        float k = _pressureK, kNear = _pressureKNear, rest = _restDensity;
        var density = _density;
        var pressure = _pressure;
        for (int s = s0; s < s1; s++)
        {
            var d = density[s];
            if (s < spillEnd)
            {
                ref var e = ref density[s + spill];
                d.Rho += e.Rho; d.RhoNear += e.RhoNear; d.WeightSum += e.WeightSum;
                pressure[s + spill] = default;
            }
            pressure[s] = new Pressure { Far = k * (d.Rho - rest), Near = kNear * d.RhoNear, WeightSum = d.WeightSum };
        }
    }

    private void FinishRelaxBand(int band)
    {
        int s0 = _bandStart[band], s1 = _bandStart[band + 1], spillEnd = _bandSpillEnd[band], spill = _spill;
        float half = 0.5f * _h, maxDisp2 = _maxDisp * _maxDisp, invDt = _invDt, crowd = _settings.CrowdWeight;
        var pressure = _pressure;
        var motion = _motion;
        for (int a = s0; a < s1; a++)
        {
            float ox = _ox[a], oy = _oy[a];
            ref var p = ref pressure[a];
            float dx = p.Dx, dy = p.Dy;
            if (a < spillEnd)
            {
                dx += pressure[a + spill].Dx; dy += pressure[a + spill].Dy;
                motion[a + spill] = default;
            }
            // Every neighbour of a crowded particle pushes it at once; summed in full (Jacobi) the pushes
            // overshoot and a deep pool boils, so beyond a weight of neighbours they are averaged.
            float scale = p.WeightSum > crowd ? half * crowd / p.WeightSum : half;
            float px = _sx[a] + dx * scale, py = _sy[a] + dy * scale;
            float mx = px - ox, my = py - oy, m2 = mx * mx + my * my;
            if (m2 > maxDisp2)
            {
                float k = _maxDisp / MathF.Sqrt(m2);
                px = ox + mx * k; py = oy + my * k;
            }
            Collide(band, a, ref px, ref py, ox, oy);
            _sx[a] = px; _sy[a] = py;
            motion[a] = new Motion { Vx = (px - ox) * invDt, Vy = (py - oy) * invDt };
        }
    }

    private void FinishViscosityBand(int band)
    {
        int s0 = _bandStart[band], s1 = _bandStart[band + 1], spillEnd = _bandSpillEnd[band], spill = _spill;
        float smooth = _settings.VelocitySmoothing;
        var motion = _motion;
        var b = Bounds.Empty;
        bool predict = _predictNext;
        var output = _output;
        for (int s = s0; s < s1; s++)
        {
            float blend = smooth / (1f + _pressure[s].WeightSum);
            var m = motion[s];
            if (s < spillEnd)
            {
                ref var e = ref motion[s + spill];
                m.Ix += e.Ix; m.Iy += e.Iy; m.Ax += e.Ax; m.Ay += e.Ay;
            }
            int i = _order[s];
            float x = _sx[s], y = _sy[s];
            float vx = m.Vx + m.Ix + m.Ax * blend, vy = m.Vy + m.Iy + m.Ay * blend;
            if (predict) Predict(ref output[s], i, vx, vy, x, y, ref b);
            else
            {
                _pos[4 * i] = x; _pos[4 * i + 1] = y;
                _vx[i] = vx; _vy[i] = vy;
            }
        }
        if (predict) b.Store(this, band);
    }

    private void MergeContacts()
    {
        _contactCount = 0;
        for (int band = 0; band < _bands; band++)
        {
            int n = _bandContactCount[band];
            _contactPool.AsSpan(_bandStart[band] * ContactsPerParticle, n).CopyTo(_contacts.AsSpan(_contactCount));
            _contactCount += n;
        }
    }
}
