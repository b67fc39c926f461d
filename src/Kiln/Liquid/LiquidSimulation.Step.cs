using System.Runtime.CompilerServices;

namespace Kiln;

// One step is as many substeps as keep the fastest particle within two diameters a substep (up to
// Substeps), each:
//   to grid    the particles' velocities and affine velocities are splatted onto the pressure grid's faces
//              (in index order, so every thread count adds the same numbers in the same order); gravity, drag
//   pressure   the liquid cells' pressure makes the faces' flow divergence free (see LiquidGrid); velocities
//              are carried a few faces out past the surface
//   to particles  each particle takes the grid's velocity and its gradient, moves, and is resolved against
//              the colliders along its motion (one turned back from entering a collider stops moving into it)
// and after the last one a separation: particles nearer than a share of the rest spacing push apart, found
// with a counting sort into cells one diameter wide. The sort's bands are whole rows: a pair's second
// particle lies in its band or the next, so the pair passes run the even bands in parallel, then the odd
// ones, and never write one particle from two threads.
public sealed partial class LiquidSimulation
{
    private const int BandCount = 64;

    // Fixed budgets, so that a step never allocates: pairs per particle (a relaxed liquid has none within the
    // separation distance, a squeezed one a few) and contacts per particle.
    private const int PairsPerParticle = 12, ContactsPerParticle = 4;

    // Tuning of the grid that follows from the particle size: the liquid's surface lies this many radii out
    // from the particles (their rest spacing); cells crowded above their rest count spread at this share a
    // substep; pairs nearer than this many radii push apart.
    private const float SurfaceRadii = 1.5f, Spread = 0.5f, SeparationRadii = 0.8f;
    private const double PressureTolerance = 1e-3;
    private const int PressureIterations = 400, ExtrapolationLayers = 2;

    /// <summary>Advances the liquid by <paramref name="deltaSeconds"/>, then fills <see cref="Contacts"/>.</summary>
    public void Step(float deltaSeconds)
    {
        Compact();
        _colliders.Grid.EnsureCurrent(_colliders);
        _h = _settings.CellSize;
        _invH = 1f / _h;
        _rc = _settings.ParticleRadius;
        _contactCount = 0;
        if (_count == 0 || deltaSeconds <= 0) return;
        _threadsNow = Math.Clamp(_count / Math.Max(1, _settings.ParticlesPerThread), 1, _pool.ThreadCount);
        int most = Math.Max(1, _settings.Substeps);
        _maxSpeed = SpeedCap(deltaSeconds);
        _pool.Run(_measurePass, _chunks, _threadsNow);
        float fastest = 0;
        for (int c = 0; c < _chunks; c++) fastest = MathF.Max(fastest, _chunkFastest[c]);
        int substeps = Math.Clamp((int)MathF.Ceiling(MathF.Min(fastest, _maxSpeed) * deltaSeconds / (2 * _h)), 1, most);
        _dt = deltaSeconds / substeps;
        _keep = 1f / (1f + MathF.Max(0, _settings.LinearDamping) * _dt);
        _pressureIterations = 0;
        for (int s = 0; s < substeps; s++)
        {
            _recordContacts = s == substeps - 1;
            if (_recordContacts) Array.Clear(_chunkContactCount);
            GridSubstep();
        }
        Separate();
        MergeContacts();
        _substepsUsed = substeps;
    }

    /// <summary>The fastest a particle may move in a step of <paramref name="deltaSeconds"/>: two diameters a substep at the most substeps.</summary>
    public float SpeedCap(float deltaSeconds) => 4 * _settings.ParticleRadius * Math.Max(1, _settings.Substeps) / deltaSeconds;

    /// <summary>Bytes allocated so far by the calling thread and the liquid's worker threads.</summary>
    public long AllocatedBytesOnAllThreads() => GC.GetAllocatedBytesForCurrentThread() + _pool.WorkerAllocatedBytes();

    /// <summary>Threads the last step ran on.</summary>
    public int ThreadsUsed => _threadsNow;

    /// <summary>Substeps the last step took.</summary>
    public int SubstepsUsed => _substepsUsed;

    /// <summary>Iterations of the pressure solve in the last step, over all its substeps.</summary>
    public int PressureIterationsUsed => _pressureIterations;

    private void GridSubstep()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int c = 0; c < _chunks; c++)
        {
            minX = MathF.Min(minX, _chunkMinX[c]); minY = MathF.Min(minY, _chunkMinY[c]);
            maxX = MathF.Max(maxX, _chunkMaxX[c]); maxY = MathF.Max(maxY, _chunkMaxY[c]);
        }
        KeepWithinRoom(ref minX, ref minY, ref maxX, ref maxY);
        var grid = _grid;
        grid.Threads = _threadsNow;
        if (grid.Fit(_h, minX, minY, maxX, maxY)) grid.ForgetPressure();
        grid.UpdateOpenFractions(_colliders);
        float surface = SurfaceRadii * _settings.ParticleRadius;
        grid.ClearTransfer(surface);
        _splatBands = Math.Min(_threadsNow, grid.Ny + 1);
        _pool.Run(_splatPass, _splatBands, _threadsNow);
        grid.FinishTransfer(Gravity.X * _dt, Gravity.Y * _dt, _keep, surface);
        if (_settings.Viscosity > 0) grid.Thicken(Math.Min(1, _settings.Viscosity));
        float restCount = _h * _h / (surface * surface);
        if (grid.BuildPressureEquations(_dt, restCount, Spread))
            _pressureIterations += _solve.Solve(grid.Cells, grid.CellCount, grid.Nx, grid.Diag, grid.Apx, grid.Apy, grid.Rhs, grid.Pressure,
                PressureTolerance, PressureIterations, _threadsNow, out _);
        grid.ApplyPressure();
        grid.Extrapolate(ExtrapolationLayers);
        _pool.Run(_advectPass, _chunks, _threadsNow);
    }

    /// <summary>Splats every particle into one band of the grid's rows.</summary>
    private void SplatBand(int band)
    {
        var grid = _grid;
        int rows = grid.Ny + 1, row0 = (int)((long)rows * band / _splatBands), row1 = (int)((long)rows * (band + 1) / _splatBands);
        var pos = _pos;
        for (int i = 0; i < _count; i++)
        {
            float x = pos[4 * i], y = pos[4 * i + 1];
            if (grid.Covers(x, y)) grid.Splat(row0, row1, x, y, _vx[i], _vy[i], _cux[i], _cuy[i], _cvx[i], _cvy[i]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ChunkRange(int chunk, out int start, out int end)
    {
        start = (int)((long)_count * chunk / _chunks);
        end = (int)((long)_count * (chunk + 1) / _chunks);
    }

    /// <summary>The chunk's fastest particle and the bounds of its positions.</summary>
    private void MeasureChunk(int chunk)
    {
        ChunkRange(chunk, out int s0, out int s1);
        var b = Bounds.Empty;
        var pos = _pos;
        float fastest = 0;
        for (int i = s0; i < s1; i++)
        {
            fastest = MathF.Max(fastest, _vx[i] * _vx[i] + _vy[i] * _vy[i]);
            b.Add(pos[4 * i], pos[4 * i + 1]);
        }
        _chunkFastest[chunk] = MathF.Sqrt(fastest);
        b.Store(this, chunk);
    }

    /// <summary>Particles take the grid's velocity, move and meet the colliders; a particle the grid cannot carry flies on under gravity.</summary>
    private void AdvectChunk(int chunk)
    {
        ChunkRange(chunk, out int s0, out int s1);
        var grid = _grid;
        var pos = _pos;
        var b = Bounds.Empty;
        float dt = _dt, cap = _maxSpeed;
        for (int i = s0; i < s1; i++)
        {
            float x = pos[4 * i], y = pos[4 * i + 1], vx, vy;
            // A particle pressed on a slanted surface last substep slides on by its own velocity: the grid
            // sees that surface as stairs and would hold it back on every step.
            if (_onSlant[i] || !grid.Covers(x, y) || !grid.Sample(x, y, out vx, out vy, out _cux[i], out _cuy[i], out _cvx[i], out _cvy[i]))
            {
                vx = (_vx[i] + Gravity.X * dt) * _keep; vy = (_vy[i] + Gravity.Y * dt) * _keep;
                _cux[i] = _cuy[i] = _cvx[i] = _cvy[i] = 0;
            }
            float v2 = vx * vx + vy * vy;
            if (v2 > cap * cap)
            {
                float k = cap / MathF.Sqrt(v2);
                vx *= k; vy *= k;
            }
            float wantX = x + vx * dt, wantY = y + vy * dt, px = wantX, py = wantY;
            // A particle a collider turned back stops moving into it. One only kept out of the skin of a box
            // along the grid's lines keeps its velocity: the grid already steers the flow past, and braking
            // every graze holds liquid back among obstacles.
            if (Collide(chunk, i, ref px, ref py, x, y, out _onSlant[i]))
            {
                float cx = px - wantX, cy = py - wantY, c2 = cx * cx + cy * cy;
                float into = c2 > 0 ? (vx * cx + vy * cy) / c2 : 0;
                if (into < 0) { vx -= into * cx; vy -= into * cy; }
            }
            _vx[i] = vx; _vy[i] = vy;
            pos[4 * i] = px; pos[4 * i + 1] = py;
            _px[i] = px; _py[i] = py;
            b.Add(px, py);
        }
        b.Store(this, chunk);
    }

    private struct Bounds
    {
        public float MinX, MinY, MaxX, MaxY;

        public static Bounds Empty => new() { MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue };

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(float x, float y)
        {
            MinX = MathF.Min(MinX, x); MaxX = MathF.Max(MaxX, x);
            MinY = MathF.Min(MinY, y); MaxY = MathF.Max(MaxY, y);
        }

        public readonly void Store(LiquidSimulation sim, int chunk)
        {
            sim._chunkMinX[chunk] = MinX; sim._chunkMinY[chunk] = MinY;
            sim._chunkMaxX[chunk] = MaxX; sim._chunkMaxY[chunk] = MaxY;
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
