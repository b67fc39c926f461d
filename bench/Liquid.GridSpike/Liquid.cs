/*
 * Advances liquid particles in time. Step picks a substep count from the fastest particle, and
 * each Substep carries velocities to the grid, adds gravity and drag, marks liquid cells, solves
 * for pressure, spreads the solved velocities outward, samples them back and moves the particles.
 * The stages talk through shared arrays, so their order is fixed: Project needs the face weights
 * from ParticlesToGrid and the flags from LiquidCells, and Extrapolate needs the valid flags that
 * Project sets. Face open fractions are computed once, in the constructor. The particle arrays and
 * the pressure carry over from one substep to the next.
 */
using System.Diagnostics;

namespace Apic;

/// <summary>
/// 2D APIC liquid: particles carry velocity and an affine velocity matrix; a MAC grid with open-fraction
/// face weights (solids cut faces exactly) projects the velocity divergence-free with a MIC(0)-PCG solve
/// and a ghost-fluid free surface; particles move with the grid velocity and are pushed out of solids.
/// </summary>
public sealed class Liquid
{
    public readonly int N;
    /// <summary>
    /// Indexed by particle. Cux and Cuy are the slopes of Vx along x and y, Cvx and Cvy those of
    /// Vy, in velocity per unit length.
    /// </summary>
    public readonly float[] X, Y, Vx, Vy, Cux, Cuy, Cvx, Cvy;
    readonly Pour _pour;
    readonly int _nx, _ny;
    readonly float _h, _ox, _oy;
    /// <summary>
    /// The u arrays have _nx + 1 faces per row and index as j * (_nx + 1) + i; the v arrays have
    /// _nx per row and one extra row. _um and _vm hold summed particle weights, _uw and _vw the
    /// open fraction from 0 (closed) to 1.
    /// </summary>
    readonly float[] _u, _uOld, _vOld, _um, _uw, _v, _vm, _vw, _phi, _tmp;
    readonly int[] _cells;
    readonly byte[] _uValid, _vValid, _fluid, _tmpValid;
    /// <summary>
    /// _q is pressure scaled so that its difference between two cells is directly a velocity
    /// change. _s does double duty: particle counts in SeparationSource, then the search direction
    /// in Solve.
    /// </summary>
    readonly double[] _q, _b, _r, _z, _s, _as, _diag, _apx, _apy, _pre;
    /// <summary>
    /// Cfl is the number of cells the fastest particle may cross per substep. Tolerance bounds the
    /// largest absolute residual of any fluid cell, in velocity units.
    /// </summary>
    public float Gravity = -10, Cfl = 1, LiquidRadius, Margin = 0.01f, MinTheta = 0.05f, Tolerance = 1e-5f, Separation;
    public int MaxIterations = 400, ExtrapolationLayers = 2;
    public bool ExtrapolateIntoSolids, TwoSided, SlipSampling, DampVerticalOnly;
    /// <summary>
    /// Zero turns each of these off. Flip is the blend share of the particle's own velocity plus
    /// the grid's change, from 0 to 1.
    /// </summary>
    public float PairDistance, Flip, Damping;
    int[] _cellStart = [];
    int[] _cellFill = [], _cellOf = [], _sorted = [];
    float[] _dx = [], _dy = [];
    // Per-step statistics.
    /// <summary>Time spent in transfer to grid, liquid cells, projection, extrapolation, transfer back and advection, pair separation.</summary>
    public readonly long[] PhaseTicks = new long[6];
    public int LastSubsteps, LastIterations, MaxIterationsSeen;
    public double LastResidual, MaxResidualSeen;

    public Liquid(Pour pour, float cell)
    {
        _pour = pour;
        N = pour.Count;
        X = new float[N]; Y = new float[N]; Vx = new float[N]; Vy = new float[N];
        Cux = new float[N]; Cuy = new float[N]; Cvx = new float[N]; Cvy = new float[N];
        for (int k = 0; k < N; k++) (X[k], Y[k]) = pour.Start(k);
        _h = cell;
        // Align cell faces with the field boxes' edges (left edge of the first box, bottom of the first row).
        float bx = pour.GridLeft + (Pour.Pitch - Pour.BoxSize) / 2, by = (Pour.Pitch - Pour.BoxSize) / 2;
        // Rounding up puts the origin at or left of zero while a face still lands on bx: with cell
        // 0.1 and bx 0.35, ceiling(3.5) = 4 gives -0.05. The 1e-4 stops a quotient such as 3.00001
        // from adding a needless column.
        _ox = bx - cell * MathF.Ceiling(bx / cell - 1e-4f);
        _oy = by - cell * MathF.Ceiling(by / cell - 1e-4f);
        // A ring of solid cells all round, so no fluid cell sits on the grid's border.
        _ox -= cell; _oy -= cell;
        _nx = (int)MathF.Ceiling((pour.Width - _ox) / cell) + 2;
        _ny = (int)MathF.Ceiling((pour.Height - _oy) / cell) + 2;
        LiquidRadius = Pour.Spacing;
        int nu = (_nx + 1) * _ny, nv = _nx * (_ny + 1), nc = _nx * _ny;
        _u = new float[nu]; _uOld = new float[nu]; _um = new float[nu]; _uw = new float[nu]; _uValid = new byte[nu];
        _v = new float[nv]; _vOld = new float[nv]; _vm = new float[nv]; _vw = new float[nv]; _vValid = new byte[nv];
        // Sized for the larger face grid because Extrapolate uses the same buffers for u and v.
        _tmp = new float[Math.Max(nu, nv)]; _tmpValid = new byte[Math.Max(nu, nv)];
        _phi = new float[nc]; _fluid = new byte[nc]; _cells = new int[nc];
        _q = new double[nc]; _b = new double[nc]; _r = new double[nc]; _z = new double[nc]; _s = new double[nc];
        _as = new double[nc]; _diag = new double[nc]; _apx = new double[nc]; _apy = new double[nc]; _pre = new double[nc];
        // Runs last, as it needs the origin, the grid size and the weight arrays.
        FaceWeights(pour.Solids());
    }

    public string Describe => $"cell {_h} grid {_nx}x{_ny} origin ({_ox:F3},{_oy:F3})";

    /// <summary>
    /// Starts with every face fully open and subtracts the fraction each solid covers. Covered
    /// lengths add up, so two solids overlapping on one face both count before the clamp to zero.
    /// </summary>
    void FaceWeights(List<(float X0, float X1, float Y0, float Y1)> solids)
    {
        Array.Fill(_uw, 1f);
        Array.Fill(_vw, 1f);
        const float eps = 1e-4f;
        foreach (var (x0, x1, y0, y1) in solids)
        {
            // u faces: vertical segments at x = ox + i h, y in [oy + j h, oy + (j+1) h].
            int i0 = Math.Max(0, (int)MathF.Ceiling((x0 - eps - _ox) / _h)), i1 = Math.Min(_nx, (int)MathF.Floor((x1 + eps - _ox) / _h));
            int j0 = Math.Max(0, (int)MathF.Floor((y0 - _oy) / _h)), j1 = Math.Min(_ny - 1, (int)MathF.Floor((y1 - _oy) / _h));
            for (int i = i0; i <= i1; i++)
                for (int j = j0; j <= j1; j++)
                {
                    // The covered length as a share of the face: with _h 0.1 and 0.04 covered, the
                    // weight falls from 1 to 0.6.
                    float lo = _oy + j * _h, over = MathF.Min(lo + _h, y1) - MathF.Max(lo, y0);
                    if (over > 0) _uw[j * (_nx + 1) + i] -= over / _h;
                }
            // The same for horizontal faces, with the eps now on y and the overlap measured along
            // x.
            int vj0 = Math.Max(0, (int)MathF.Ceiling((y0 - eps - _oy) / _h)), vj1 = Math.Min(_ny, (int)MathF.Floor((y1 + eps - _oy) / _h));
            int vi0 = Math.Max(0, (int)MathF.Floor((x0 - _ox) / _h)), vi1 = Math.Min(_nx - 1, (int)MathF.Floor((x1 - _ox) / _h));
            for (int j = vj0; j <= vj1; j++)
                for (int i = vi0; i <= vi1; i++)
                {
                    float lo = _ox + i * _h, over = MathF.Min(lo + _h, x1) - MathF.Max(lo, x0);
                    if (over > 0) _vw[j * _nx + i] -= over / _h;
                }
        }
        // Slivers under 1% become exactly zero, because later code tests for closed faces with ==
        // 0 and tiny weights would give the solver near-empty rows.
        for (int k = 0; k < _uw.Length; k++) _uw[k] = _uw[k] < 0.01f ? 0 : MathF.Min(1, _uw[k]);
        for (int k = 0; k < _vw.Length; k++) _vw[k] = _vw[k] < 0.01f ? 0 : MathF.Min(1, _vw[k]);
        // The outermost faces are closed whatever the solids say. Project tests the weight before
        // it looks at the neighbour cell, so this also keeps those lookups inside the arrays.
        for (int j = 0; j < _ny; j++) { _uw[j * (_nx + 1)] = 0; _uw[j * (_nx + 1) + _nx] = 0; }
        for (int i = 0; i < _nx; i++) { _vw[i] = 0; _vw[_ny * _nx + i] = 0; }
    }

    /// <summary>
    /// Speed is measured once, before the substeps. With _h 0.1, Cfl 1, speed 5 and dt 0.05 the
    /// ratio is 2.5, giving 3 substeps. The cap of 8 bounds the cost, so beyond it particles may
    /// cross more than Cfl cells per substep.
    /// </summary>
    public void Step(float dt)
    {
        float vmax = 0;
        for (int p = 0; p < N; p++) vmax = MathF.Max(vmax, Vx[p] * Vx[p] + Vy[p] * Vy[p]);
        vmax = MathF.Sqrt(vmax);
        int n = Math.Clamp((int)MathF.Ceiling(vmax * dt / (Cfl * _h)), 1, 8);
        LastSubsteps = n;
        // Solve adds to this counter, so it must restart here to total the iterations of one step.
        LastIterations = 0;
        for (int s = 0; s < n; s++) Substep(dt / n);
        if (PairDistance > 0)
        {
            if (_cellOf.Length != N) { _cellOf = new int[N]; _sorted = new int[N]; _dx = new float[N]; _dy = new float[N]; }
            long t0 = Stopwatch.GetTimestamp();
            SeparatePairs();
            // A zero time step moves nothing but reapplies the wall and box push-out, as the
            // separation may have shoved particles into a solid.
            Advect(0);
            PhaseTicks[5] += Stopwatch.GetTimestamp() - t0;
        }
    }

    void Substep(float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        ParticlesToGrid();
        // Faces without particle weight hold no velocity, so they get no gravity and stay at zero.
        for (int k = 0; k < _v.Length; k++) if (_vm[k] > 0) _v[k] += Gravity * dt;
        if (Damping > 0)
        {
            // Rayleigh drag: the only sink for a seiche in an inviscid tank.
            float keep = 1 - Damping * dt;
            // The factor is linear in time: Damping 0.5 with dt 0.02 keeps 0.99. Damping * dt has
            // to stay below 1, or the velocity would change sign.
            if (!DampVerticalOnly) for (int k = 0; k < _u.Length; k++) _u[k] *= keep;
            for (int k = 0; k < _v.Length; k++) _v[k] *= keep;
        }
        long t1 = Stopwatch.GetTimestamp();
        LiquidCells();
        long t2 = Stopwatch.GetTimestamp();
        Project(dt);
        long t3 = Stopwatch.GetTimestamp();
        // Must come before sampling: particles near the surface read faces that the pressure solve
        // did not set.
        Extrapolate(_u, _uValid, _uw, _nx + 1, _ny);
        Extrapolate(_v, _vValid, _vw, _nx, _ny + 1);
        long t4 = Stopwatch.GetTimestamp();
        GridToParticles();
        Advect(dt);
        long t5 = Stopwatch.GetTimestamp();
        PhaseTicks[0] += t1 - t0; PhaseTicks[1] += t2 - t1; PhaseTicks[2] += t3 - t2; PhaseTicks[3] += t4 - t3; PhaseTicks[4] += t5 - t4;
    }

    /// <summary>
    /// Gives each face the weighted mean of nearby particle velocities, every particle counting as
    /// equal mass. Sums are built first and divided by the weight at the end.
    /// </summary>
    void ParticlesToGrid()
    {
        Array.Clear(_u); Array.Clear(_um); Array.Clear(_v); Array.Clear(_vm);
        float inv = 1 / _h;
        for (int p = 0; p < N; p++)
        {
            float fx = (X[p] - _ox) * inv, fy = (Y[p] - _oy) * inv;
            // u faces sit at half-cell heights, hence the shift of fy by 0.5. The last indices are
            // one short of the grid's end because the stencil also touches i + 1 and j + 1.
            SplatFace(_u, _um, _nx + 1, fx, fy - 0.5f, _nx - 1, _ny - 2, Vx[p], Cux[p], Cuy[p]);
            SplatFace(_v, _vm, _nx, fx - 0.5f, fy, _nx - 2, _ny - 1, Vy[p], Cvx[p], Cvy[p]);
        }
        for (int k = 0; k < _u.Length; k++) if (_um[k] > 0) _u[k] /= _um[k];
        for (int k = 0; k < _v.Length; k++) if (_vm[k] > 0) _v[k] /= _vm[k];
        // Taken after the division and before gravity, so that the FLIP change later includes
        // gravity, drag and pressure.
        if (Flip > 0) { Array.Copy(_u, _uOld, _u.Length); Array.Copy(_v, _vOld, _v.Length); }
    }

    /// <summary>Adds one velocity component and its affine gradient to the four faces round a particle (row stride <paramref name="stride"/>).</summary>
    void SplatFace(float[] vel, float[] mass, int stride, float fx, float fy, int lastI, int lastJ, float value, float cx, float cy)
    {
        // The clamp keeps all four faces inside the array, even for a particle outside the grid.
        int i = Math.Clamp((int)MathF.Floor(fx), 0, lastI), j = Math.Clamp((int)MathF.Floor(fy), 0, lastJ);
        float ax = fx - i, ay = fy - j;
        // Offsets from the particle to the faces in world units, so the affine slopes can predict
        // the velocity at each face.
        float dx0 = -ax * _h, dy0 = -ay * _h, dx1 = dx0 + _h, dy1 = dy0 + _h;
        int k = j * stride + i;
        // Bilinear weights, which sum to 1: ax 0.25 and ay 0.5 give 0.375, 0.125, 0.375 and 0.125.
        Splat(vel, mass, k, (1 - ax) * (1 - ay), value + cx * dx0 + cy * dy0);
        Splat(vel, mass, k + 1, ax * (1 - ay), value + cx * dx1 + cy * dy0);
        Splat(vel, mass, k + stride, (1 - ax) * ay, value + cx * dx0 + cy * dy1);
        Splat(vel, mass, k + stride + 1, ax * ay, value + cx * dx1 + cy * dy1);
    }

    // FLIP change only over faces that carried particle velocity before the solve.
    static float Old(float[] old, float[] m, int k) => m[k] > 0 ? old[k] : 0;
    /// <summary>
    /// Masks the new velocity just as Old masks the earlier one, so a face that had no particles
    /// adds nothing to the difference.
    /// </summary>
    static float Has(float[] m, int k, float value) => m[k] > 0 ? value : 0;

    static void Splat(float[] f, float[] m, int k, float w, float value) { f[k] += w * value; m[k] += w; }

    /// <summary>
    /// Sets _phi to the distance from each cell centre to the nearest particle minus LiquidRadius,
    /// capped at three cells. A cell is fluid when that is negative and at least one of its faces
    /// is open.
    /// </summary>
    void LiquidCells()
    {
        float far = 3 * _h;
        Array.Fill(_phi, far);
        float inv = 1 / _h, r = LiquidRadius;
        for (int p = 0; p < N; p++)
        {
            float x = X[p], y = Y[p];
            // The nearest centre at or below the particle on each axis. The loops visit a 4 by 4
            // block round it, which holds every centre within two cells, so a LiquidRadius above 2
            // * _h would outgrow the block.
            int ci = (int)MathF.Floor((x - _ox) * inv - 0.5f), cj = (int)MathF.Floor((y - _oy) * inv - 0.5f);
            for (int j = Math.Max(0, cj - 1); j <= Math.Min(_ny - 1, cj + 2); j++)
                for (int i = Math.Max(0, ci - 1); i <= Math.Min(_nx - 1, ci + 2); i++)
                {
                    float dx = _ox + (i + 0.5f) * _h - x, dy = _oy + (j + 0.5f) * _h - y;
                    float d = MathF.Sqrt(dx * dx + dy * dy) - r;
                    int c = j * _nx + i;
                    if (d < _phi[c]) _phi[c] = d;
                }
        }
        int su = _nx + 1;
        for (int j = 0; j < _ny; j++)
            for (int i = 0; i < _nx; i++)
            {
                int c = j * _nx + i;
                // A cell closed on all sides would get a zero diagonal, and the solver divides by
                // its square root.
                bool open = _uw[j * su + i] + _uw[j * su + i + 1] + _vw[c] + _vw[c + _nx] > 0;
                _fluid[c] = (byte)(_phi[c] < 0 && open ? 1 : 0);
            }
    }

    /// <summary>
    /// How far along the line from fluid centre c to air centre n the surface lies: _phi of -0.03
    /// and 0.01 give 0.75. Cell c must be fluid, which keeps the divisor from being zero. The floor
    /// MinTheta limits the 1 / Theta terms, to 20 at 0.05.
    /// </summary>
    float Theta(int c, int n) => MathF.Max(MinTheta, _phi[c] / (_phi[c] - _phi[n]));

    /// <summary>
    /// Builds one equation per fluid cell from net outflow, solves for _q, then subtracts its
    /// differences from the face velocities. It also sets the valid flags that Extrapolate reads.
    /// </summary>
    void Project(float dt)
    {
        int su = _nx + 1;
        int i0 = _nx, i1 = -1, j0 = _ny, j1 = -1;
        for (int j = 0; j < _ny; j++)
            for (int i = 0; i < _nx; i++)
                if (_fluid[j * _nx + i] != 0) { i0 = Math.Min(i0, i); i1 = Math.Max(i1, i); j0 = Math.Min(j0, j); j1 = Math.Max(j1, j); }
        if (i1 < 0) return;
        // One ring beyond the fluid's box so the solver reads zeros, not coefficients left from an earlier step.
        int ei0 = Math.Max(0, i0 - 1), ei1 = Math.Min(_nx - 1, i1 + 1), ej0 = Math.Max(0, j0 - 1), ej1 = Math.Min(_ny - 1, j1 + 1);
        for (int j = ej0; j <= ej1; j++)
            for (int i = ei0; i <= ei1; i++)
            {
                int c = j * _nx + i;
                _diag[c] = _apx[c] = _apy[c] = _b[c] = 0;
                if (_fluid[c] == 0) { _q[c] = 0; continue; }
                float wr = _uw[j * su + i + 1], wl = _uw[j * su + i], wt = _vw[c + _nx], wb = _vw[c];
                // The negated net outflow through the open parts of the faces: 0.5 leaving on the
                // right and nothing elsewhere gives -0.5.
                _b[c] = -(wr * _u[j * su + i + 1] - wl * _u[j * su + i] + wt * _v[c + _nx] - wb * _v[c]);
                double d = 0;
                // A fluid neighbour adds its weight to the diagonal and a coupling of the opposite
                // sign. Air has zero pressure at the surface, so it adds only to the diagonal, and
                // more when the surface is near: Theta 0.5 adds twice the weight.
                if (wr > 0) { if (_fluid[c + 1] != 0) { d += wr; _apx[c] = -wr; } else d += wr / Theta(c, c + 1); }
                // No coupling is stored for left and below, because the matrix is symmetric and
                // the neighbour's _apx or _apy already holds it.
                if (wl > 0) { if (_fluid[c - 1] != 0) d += wl; else d += wl / Theta(c, c - 1); }
                if (wt > 0) { if (_fluid[c + _nx] != 0) { d += wt; _apy[c] = -wt; } else d += wt / Theta(c, c + _nx); }
                if (wb > 0) { if (_fluid[c - _nx] != 0) d += wb; else d += wb / Theta(c, c - _nx); }
                _diag[c] = d;
            }
        // Has to sit between building _b, which it adds to, and Solve, which overwrites _s.
        if (Separation > 0) SeparationSource(i0, i1, j0, j1, dt);
        Solve(ei0, ei1, ej0, ej1);
        // Pressure gradient on faces touching fluid; ghost pressure across the free surface.
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1 + 1; i++)
            {
                int f = j * su + i;
                _uValid[f] = 0;
                if (_uw[f] == 0) { _u[f] = 0; continue; }
                // At i = 0 or i = _nx one of these indices falls in another row; the range tests
                // on the next line keep it from being used.
                int l = j * _nx + i - 1, r = l + 1;
                bool fl = i > 0 && _fluid[l] != 0, fr = i < _nx && _fluid[r] != 0;
                // A face between two non-fluid cells keeps its velocity but stays invalid here, so
                // Extrapolate may overwrite it.
                if (!fl && !fr) continue;
                // The air side gets a pressure that makes the line between the centres cross zero
                // at the surface: Theta 0.5 gives minus the fluid value. The difference is then
                // the fluid value over Theta, matching the diagonal term; any other choice would
                // leave divergence behind.
                double ql = fl ? _q[l] : _q[r] * (1 - 1 / Theta(r, l)), qr = fr ? _q[r] : _q[l] * (1 - 1 / Theta(l, r));
                _u[f] -= (float)(qr - ql);
                _uValid[f] = 1;
            }
        for (int j = j0; j <= j1 + 1; j++)
            for (int i = i0; i <= i1; i++)
            {
                int f = j * _nx + i;
                _vValid[f] = 0;
                if (_vw[f] == 0) { _v[f] = 0; continue; }
                int b = f - _nx, t = f;
                bool fb = j > 0 && _fluid[b] != 0, ft = j < _ny && _fluid[t] != 0;
                if (!fb && !ft) continue;
                double qb = fb ? _q[b] : _q[t] * (1 - 1 / Theta(t, b)), qt = ft ? _q[t] : _q[b] * (1 - 1 / Theta(b, t));
                _v[f] -= (float)(qt - qb);
                _vValid[f] = 1;
            }
        // Faces outside the fluid's box: keep particle velocities where particles are, zero solids.
        for (int f = 0; f < _u.Length; f++)
        {
            int i = f % su, j = f / su;
            // The two loops above have already set these faces.
            if (j >= j0 && j <= j1 && i >= i0 && i <= i1 + 1) continue;
            if (_uw[f] == 0) _u[f] = 0;
            _uValid[f] = (byte)(_uw[f] > 0 && _um[f] > 0 ? 1 : 0);
        }
        for (int f = 0; f < _v.Length; f++)
        {
            int i = f % _nx, j = f / _nx;
            if (j >= j0 && j <= j1 + 1 && i >= i0 && i <= i1) continue;
            if (_vw[f] == 0) _v[f] = 0;
            _vValid[f] = (byte)(_vw[f] > 0 && _vm[f] > 0 ? 1 : 0);
        }
    }

    /// <summary>Adds outflow where particles crowd above the rest count of a cell, so they spread out instead of clumping.</summary>
    void SeparationSource(int i0, int i1, int j0, int j1, float dt)
    {
        // The particle count of a full cell at rest: _h 0.1 and a spacing of 0.05 give 4.
        float inv = 1 / _h, rest = _h * _h / (Pour.Spacing * Pour.Spacing);
        Array.Clear(_s);
        for (int p = 0; p < N; p++)
        {
            // Counts are spread over cell centres, hence the half-cell shift on both axes.
            float fx = (X[p] - _ox) * inv - 0.5f, fy = (Y[p] - _oy) * inv - 0.5f;
            int i = Math.Clamp((int)MathF.Floor(fx), 0, _nx - 2), j = Math.Clamp((int)MathF.Floor(fy), 0, _ny - 2);
            float ax = fx - i, ay = fy - j;
            int c = j * _nx + i;
            _s[c] += (1 - ax) * (1 - ay); _s[c + 1] += ax * (1 - ay); _s[c + _nx] += (1 - ax) * ay; _s[c + _nx + 1] += ax * ay;
        }
        int su = _nx + 1;
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                int c = j * _nx + i;
                if (_fluid[c] == 0) continue;
                float open = (_uw[j * su + i] + _uw[j * su + i + 1] + _vw[c] + _vw[c + _nx]) / 4;
                // Relative crowding: 5 particles where 4 belong give 0.25. The expected count
                // shrinks with the open share of the faces, floored at a quarter so that nearly
                // closed cells don't report huge excess.
                double excess = _s[c] / (rest * Math.Max(open, 0.25f)) - 1;
                // Cells next to air are part empty by nature: only crowding counts there, so the volume stays put.
                bool inner = (_uw[j * su + i] == 0 || _fluid[c - 1] != 0) && (_uw[j * su + i + 1] == 0 || _fluid[c + 1] != 0)
                    && (_vw[c] == 0 || _fluid[c - _nx] != 0) && (_vw[c + _nx] == 0 || _fluid[c + _nx] != 0);
                // A positive term makes the solve leave that much net outflow. With Separation
                // 0.5, excess 0.25, _h 0.1 and dt 0.01 it is 1.25. With TwoSided, sparse inner
                // cells draw liquid in, limited to an excess of -0.5.
                if (excess > 0 || (TwoSided && inner)) _b[c] += Separation * Math.Max(excess, -0.5) * _h / dt;
            }
    }

    /// <summary>
    /// Conjugate gradients over the listed fluid cells, starting from the pressure already in _q.
    /// Non-fluid cells in the range are zeroed so that neighbour reads add nothing.
    /// </summary>
    void Solve(int i0, int i1, int j0, int j1)
    {
        // The fluid cells in row order: the order the incomplete Cholesky sweeps need.
        int m = 0;
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                int c = j * _nx + i;
                if (_fluid[c] != 0) _cells[m++] = c;
                else { _q[c] = 0; _pre[c] = 0; _z[c] = 0; _s[c] = 0; }
            }
        const double tau = 0.97, sigma = 0.25;
        for (int k = 0; k < m; k++)
        {
            int c = _cells[k];
            double e = _diag[c];
            // The left and lower cells come earlier in row order, so their _pre is already final.
            double a = _apx[c - 1] * _pre[c - 1], b = _apy[c - _nx] * _pre[c - _nx];
            // The tau term also takes most of the dropped fill-in off the diagonal, which makes
            // the factor closer to the true matrix and cuts iterations.
            e -= a * a + b * b + tau * (_apx[c - 1] * _apy[c - 1] * _pre[c - 1] * _pre[c - 1] + _apy[c - _nx] * _apx[c - _nx] * _pre[c - _nx] * _pre[c - _nx]);
            // A pivot that shrinks below a quarter of the diagonal falls back to the diagonal,
            // which keeps the square root real and the factor bounded.
            if (e < sigma * _diag[c]) e = _diag[c];
            _pre[c] = 1 / Math.Sqrt(e);
        }
        // Warm start from the last pressure on cells that stay fluid.
        Apply(_q, _as, m);
        double rmax = 0;
        for (int k = 0; k < m; k++)
        {
            int c = _cells[k];
            _r[c] = _b[c] - _as[c];
            rmax = Math.Max(rmax, Math.Abs(_r[c]));
        }
        int it = 0;
        // Skips the loop when the starting pressure is good enough, which also avoids dividing by
        // a zero residual product.
        if (rmax > Tolerance)
        {
            Precondition(m);
            double sigmaRz = Dot(_z, _r, m);
            for (int k = 0; k < m; k++) _s[_cells[k]] = _z[_cells[k]];
            // If the tolerance is not reached, the counter leaves the loop at MaxIterations + 1.
            for (it = 1; it <= MaxIterations; it++)
            {
                Apply(_s, _as, m);
                // The step length that minimises the error along the search direction.
                double alpha = sigmaRz / Dot(_s, _as, m);
                rmax = 0;
                for (int k = 0; k < m; k++)
                {
                    int c = _cells[k];
                    _q[c] += alpha * _s[c];
                    _r[c] -= alpha * _as[c];
                    rmax = Math.Max(rmax, Math.Abs(_r[c]));
                }
                if (rmax <= Tolerance) break;
                Precondition(m);
                // Mixes in the old direction so that the new one stays conjugate to it.
                double next = Dot(_z, _r, m), beta = next / sigmaRz;
                sigmaRz = next;
                for (int k = 0; k < m; k++) { int c = _cells[k]; _s[c] = _z[c] + beta * _s[c]; }
            }
        }
        LastIterations += it;
        LastResidual = rmax;
        MaxIterationsSeen = Math.Max(MaxIterationsSeen, it);
        MaxResidualSeen = Math.Max(MaxResidualSeen, rmax);
    }

    // Non-fluid cells hold zero in every vector and coefficient, so neighbours need no tests (fluid never touches the grid's border).
    void Apply(double[] x, double[] y, int m)
    {
        for (int k = 0; k < m; k++)
        {
            int c = _cells[k];
            // The left and lower couplings come from the neighbours' own right and upper entries.
            y[c] = _diag[c] * x[c] + _apx[c] * x[c + 1] + _apy[c] * x[c + _nx] + _apx[c - 1] * x[c - 1] + _apy[c - _nx] * x[c - _nx];
        }
    }

    /// <summary>
    /// Turns the residual _r into _z by two triangular solves with the incomplete factor, both in
    /// place in _z.
    /// </summary>
    void Precondition(int m)
    {
        for (int k = 0; k < m; k++)
        {
            int c = _cells[k];
            _z[c] = (_r[c] - _apx[c - 1] * _pre[c - 1] * _z[c - 1] - _apy[c - _nx] * _pre[c - _nx] * _z[c - _nx]) * _pre[c];
        }
        // Runs backwards because each cell needs the finished values of its right and upper
        // neighbours.
        for (int k = m - 1; k >= 0; k--)
        {
            int c = _cells[k];
            _z[c] = (_z[c] - _apx[c] * _pre[c] * _z[c + 1] - _apy[c] * _pre[c] * _z[c + _nx]) * _pre[c];
        }
    }

    double Dot(double[] a, double[] b, int m)
    {
        double sum = 0;
        for (int k = 0; k < m; k++) { int c = _cells[k]; sum += a[c] * b[c]; }
        return sum;
    }

    /// <summary>
    /// Each layer gives an invalid face the mean of its valid neighbours: 2 and 4 give 3.
    /// Velocities thus reach ExtrapolationLayers faces outward. The outer border is left out, since
    /// all four neighbours are read.
    /// </summary>
    void Extrapolate(float[] f, byte[] valid, float[] w, int sx, int sy)
    {
        for (int layer = 0; layer < ExtrapolationLayers; layer++)
        {
            // Results go to the copies, so a face filled in this layer cannot feed another in the
            // same layer.
            Array.Copy(f, _tmp, f.Length);
            Array.Copy(valid, _tmpValid, valid.Length);
            for (int j = 1; j < sy - 1; j++)
                for (int i = 1; i < sx - 1; i++)
                {
                    int k = j * sx + i;
                    if (valid[k] != 0 || (w[k] == 0 && !ExtrapolateIntoSolids)) continue;
                    float sum = 0; int n = 0;
                    if (valid[k - 1] != 0) { sum += f[k - 1]; n++; }
                    if (valid[k + 1] != 0) { sum += f[k + 1]; n++; }
                    if (valid[k - sx] != 0) { sum += f[k - sx]; n++; }
                    if (valid[k + sx] != 0) { sum += f[k + sx]; n++; }
                    if (n > 0) { _tmp[k] = sum / n; _tmpValid[k] = 1; }
                }
            Array.Copy(_tmp, f, f.Length);
            Array.Copy(_tmpValid, valid, valid.Length);
        }
    }

    void GridToParticles()
    {
        float inv = 1 / _h;
        for (int p = 0; p < N; p++)
        {
            // Advect has not run yet, so these are the positions used in ParticlesToGrid and the
            // old and new velocities are sampled with equal weights.
            float fx = (X[p] - _ox) * inv, fy = (Y[p] - _oy) * inv;
            // u sits on vertical faces (half a cell up), v on horizontal ones (half a cell right).
            Vx[p] = SampleFace(_u, _uw, _uOld, _um, _nx + 1, fx, fy - 0.5f, _nx - 1, _ny - 2, Vx[p], out Cux[p], out Cuy[p]);
            Vy[p] = SampleFace(_v, _vw, _vOld, _vm, _nx, fx - 0.5f, fy, _nx - 2, _ny - 1, Vy[p], out Cvx[p], out Cvy[p]);
        }
    }

    /// <summary>
    /// One velocity component at a particle from its face grid (row stride <paramref name="stride"/>), with
    /// its affine gradient; blended with the particle's own change when <see cref="Flip"/> is set.
    /// </summary>
    float SampleFace(float[] vel, float[] open, float[] old, float[] mask, int stride, float fx, float fy, int lastI, int lastJ, float own, out float cx, out float cy)
    {
        float inv = 1 / _h;
        int i = Math.Clamp((int)MathF.Floor(fx), 0, lastI), j = Math.Clamp((int)MathF.Floor(fy), 0, lastJ);
        float ax = fx - i, ay = fy - j;
        int k = j * stride + i;
        float a = vel[k], b = vel[k + 1], c = vel[k + stride], d = vel[k + stride + 1];
        // Changes the four values themselves, so the slopes below see the filled ones too.
        if (SlipSampling) Fill(ref a, ref b, ref c, ref d, open[k], open[k + 1], open[k + stride], open[k + stride + 1], ax, ay);
        float value = (1 - ax) * (1 - ay) * a + ax * (1 - ay) * b + (1 - ax) * ay * c + ax * ay * d;
        if (Flip > 0)
        {
            float o = (1 - ax) * (1 - ay) * Old(old, mask, k) + ax * (1 - ay) * Old(old, mask, k + 1) + (1 - ax) * ay * Old(old, mask, k + stride) + ax * ay * Old(old, mask, k + stride + 1);
            float dflip = (1 - ax) * (1 - ay) * Has(mask, k, a) + ax * (1 - ay) * Has(mask, k + 1, b) + (1 - ax) * ay * Has(mask, k + stride, c) + ax * ay * Has(mask, k + stride + 1, d);
            // With any Flip above zero the affine slopes are dropped, and the next transfer
            // spreads plain velocities.
            cx = cy = 0;
            // Own velocity 2, old sample 1.5, new masked sample 1.8, plain sample 1.7 and Flip 0.9
            // give 0.9 * 2.3 + 0.1 * 1.7 = 2.24.
            return Flip * (own + dflip - o) + (1 - Flip) * value;
        }
        // The slopes of the bilinear blend at the particle: values 1 and 2 across a cell of 0.1
        // with ay 0 give cx = 10.
        cx = ((1 - ay) * (b - a) + ay * (d - c)) * inv;
        cy = ((1 - ax) * (c - a) + ax * (d - b)) * inv;
        return value;
    }

    /// <summary>
    /// Replaces closed faces of a sampling stencil by the mean of its open ones, so a particle sliding past
    /// a solid keeps its tangential speed (the push-out stops it going in).
    /// </summary>
    static void Fill(ref float a, ref float b, ref float c, ref float d, float wa, float wb, float wc, float wd, float ax, float ay)
    {
        if (wa > 0 && wb > 0 && wc > 0 && wd > 0) return;
        float ka = wa > 0 ? (1 - ax) * (1 - ay) : 0, kb = wb > 0 ? ax * (1 - ay) : 0, kc = wc > 0 ? (1 - ax) * ay : 0, kd = wd > 0 ? ax * ay : 0;
        float sum = ka + kb + kc + kd;
        // Nearly all the weight lies on closed faces, so there is no usable mean and the values
        // stay as they are.
        if (sum < 1e-6f) return;
        float mean = (ka * a + kb * b + kc * c + kd * d) / sum;
        if (wa == 0) a = mean;
        if (wb == 0) b = mean;
        if (wc == 0) c = mean;
        if (wd == 0) d = mean;
    }

    /// <summary>Pushes apart particle pairs nearer than <see cref="PairDistance"/>, half the overlap each.</summary>
    void SeparatePairs()
    {
        // Buckets are PairDistance wide, so two particles closer than that lie in the same or
        // touching buckets.
        float d0 = PairDistance, inv = 1 / d0;
        int cols = (int)(_pour.Width * inv) + 2, rows = (int)(_pour.Height * inv) + 2;
        if (_cellStart.Length != cols * rows + 1) { _cellStart = new int[cols * rows + 1]; _cellFill = new int[cols * rows]; }
        Array.Clear(_cellStart);
        for (int p = 0; p < N; p++)
        {
            int c = Math.Clamp((int)(Y[p] * inv), 0, rows - 1) * cols + Math.Clamp((int)(X[p] * inv), 0, cols - 1);
            _cellOf[p] = c;
            // Counting one slot up makes the running sum below yield start offsets: counts 2, 0, 3
            // become 0, 2, 2, 5.
            _cellStart[c + 1]++;
        }
        for (int c = 0; c < cols * rows; c++) _cellStart[c + 1] += _cellStart[c];
        // A second copy serves as write cursors, leaving _cellStart intact for the pair search.
        Array.Copy(_cellStart, _cellFill, cols * rows);
        for (int p = 0; p < N; p++) _sorted[_cellFill[_cellOf[p]]++] = p;
        Array.Clear(_dx); Array.Clear(_dy);
        for (int p = 0; p < N; p++)
        {
            int c = _cellOf[p], cx = c % cols, cy = c / cols;
            // Visits the bucket itself, the one to the right and the three in the next row. The
            // other four are covered from their side, so each pair is met once.
            for (int oy = 0; oy <= 1; oy++)
                for (int ox = -oy; ox <= 1; ox++)
                {
                    int x = cx + ox, y = cy + oy;
                    if (x < 0 || x >= cols || y >= rows) continue;
                    int n = y * cols + x;
                    for (int s = _cellStart[n]; s < _cellStart[n + 1]; s++)
                    {
                        int q = _sorted[s];
                        if (n == c && q <= p) continue;
                        float ex = X[q] - X[p], ey = Y[q] - Y[p], r2 = ex * ex + ey * ey;
                        if (r2 >= d0 * d0) continue;
                        float r = MathF.Sqrt(r2);
                        // Coincident particles have no direction between them, so they are split
                        // along x.
                        if (r < 1e-6f) { ex = 1e-3f; ey = 0; r = 1e-3f; }
                        // With PairDistance 0.1 and a gap of 0.06, each particle moves 0.02.
                        float push = 0.5f * (d0 - r) / r;
                        ex *= push; ey *= push;
                        _dx[p] -= ex; _dy[p] -= ey; _dx[q] += ex; _dy[q] += ey;
                    }
                }
        }
        // Moves are summed first and applied here, so every pair was measured at the same
        // positions. Velocities are unchanged.
        for (int p = 0; p < N; p++) { X[p] += _dx[p]; Y[p] += _dy[p]; }
    }

    /// <summary>
    /// Moves particles by one explicit step, then puts them back outside walls and boxes by at
    /// least Margin. Speed into a surface is removed and speed along it is kept.
    /// </summary>
    void Advect(float dt)
    {
        float m = Margin, w = _pour.Width, ht = _pour.Height, half = Pour.BoxSize / 2 + m, left = _pour.GridLeft;
        for (int p = 0; p < N; p++)
        {
            float x = X[p] + dt * Vx[p], y = Y[p] + dt * Vy[p];
            if (x < m) { x = m; if (Vx[p] < 0) Vx[p] = 0; } else if (x > w - m) { x = w - m; if (Vx[p] > 0) Vx[p] = 0; }
            if (y < m) { y = m; if (Vy[p] < 0) Vy[p] = 0; } else if (y > ht - m) { y = ht - m; if (Vy[p] > 0) Vy[p] = 0; }
            if (_pour.WithGrid)
            {
                // Each pitch square holds one centred box, so the square the particle is in names
                // the one box to test.
                int ci = (int)MathF.Floor((x - left) / Pour.Pitch), cj = (int)MathF.Floor(y / Pour.Pitch);
                if (ci >= 0 && cj >= 0 && ci < Pour.GridSide && cj < Pour.GridSide)
                {
                    float cx = left + (ci + 0.5f) * Pour.Pitch, cy = (cj + 0.5f) * Pour.Pitch;
                    float dx = x - cx, dy = y - cy;
                    if (MathF.Abs(dx) < half && MathF.Abs(dy) < half)
                    {
                        // Leaves through the nearer side: with half 0.35, dx 0.3 and dy 0.1 the
                        // depths are 0.05 and 0.25, so x moves. Ties go to y.
                        if (half - MathF.Abs(dx) < half - MathF.Abs(dy))
                        {
                            x = cx + MathF.CopySign(half, dx);
                            // The sign of dx is the outward direction, so a negative product means
                            // the particle is heading into the box.
                            if (Vx[p] * dx < 0) Vx[p] = 0;
                        }
                        else
                        {
                            y = cy + MathF.CopySign(half, dy);
                            if (Vy[p] * dy < 0) Vy[p] = 0;
                        }
                    }
                }
            }
            X[p] = x; Y[p] = y;
        }
    }
}
