using System.Runtime.CompilerServices;

namespace Kiln;

// The liquid's pressure grid: a staggered (MAC) grid of square cells one particle diameter wide, placed
// over the particles on a lattice fixed in the world (so a box edge on a lattice line closes its faces
// exactly). u sits on vertical faces, v on horizontal ones. Each face has an open fraction: how much of
// it lies outside every collider. The grid is refitted only when the particles leave it or it grows far
// larger than they need, and the fractions are recomputed only then or when a collider changes.
internal sealed partial class LiquidGrid
{
    public float H, InvH, OriginX, OriginY;
    public int Nx, Ny;

    // Faces: u is (Nx + 1) × Ny, v is Nx × (Ny + 1), row-major.
    public float[] U = [], V = [], UMass = [], VMass = [], UOpen = [], VOpen = [];
    public byte[] UValid = [], VValid = [];
    // Faces the extrapolation writes into, then swaps with the faces; the viscosity reads the first.
    private float[] _scratch = [], _scratchV = [];
    private byte[] _scratchValid = [], _scratchValidV = [];

    // Cells: Nx × Ny.
    public float[] Phi = [];
    public byte[] Fluid = [], Solid = [];
    public float[] Count = [];

    private int _seenColliderChanges = -1;
    private float _fitMinX, _fitMinY, _fitMaxX, _fitMaxY;

    public int USize => (Nx + 1) * Ny;
    public int VSize => Nx * (Ny + 1);

    /// <summary>
    /// Places the grid over particles in [min, max] (a margin of cells beyond them), keeping the last placement
    /// while it still covers them and is not far too big; true when the placement changed. Cells are capped at
    /// the grid's <see cref="Room"/>: particles beyond a capped grid fly free of it.
    /// </summary>
    public bool Fit(float h, float minX, float minY, float maxX, float maxY)
    {
        int cellBudget = Room;
        bool sameCell = h == H;
        if (sameCell && Nx > 0 && minX >= _fitMinX && minY >= _fitMinY && maxX <= _fitMaxX && maxY <= _fitMaxY)
        {
            float needed = (maxX - minX + 8 * h) * (maxY - minY + 8 * h), have = Nx * Ny * h * h;
            if (have <= 4 * needed + 256 * h * h) return false;
        }
        H = h;
        InvH = 1 / h;
        const int margin = 4;
        long i0 = (long)MathF.Floor(minX * InvH) - margin, j0 = (long)MathF.Floor(minY * InvH) - margin;
        long i1 = (long)MathF.Floor(maxX * InvH) + margin + 1, j1 = (long)MathF.Floor(maxY * InvH) + margin + 1;
        long nx = Math.Max(3, i1 - i0), ny = Math.Max(3, j1 - j0);
        while (nx * ny > cellBudget)
        {
            // Keep the middle of an over-wide spread: the liquid is where most particles are.
            if (nx > ny) { long cut = nx - Math.Max(3, cellBudget / ny); i0 += cut / 2; nx -= cut; }
            else { long cut = ny - Math.Max(3, cellBudget / nx); j0 += cut / 2; ny -= cut; }
        }
        Nx = (int)nx; Ny = (int)ny;
        OriginX = i0 * h; OriginY = j0 * h;
        // A particle may wander a cell into the margin before the next refit; the outer ring stays solid.
        _fitMinX = OriginX + 2 * h; _fitMinY = OriginY + 2 * h;
        _fitMaxX = OriginX + (Nx - 2) * h; _fitMaxY = OriginY + (Ny - 2) * h;
        EnsureSize();
        _seenColliderChanges = -1;
        return true;
    }

    /// <summary>Makes room for a grid of this many cells, so a liquid spreading out does not allocate step after step.</summary>
    public void Reserve(int cells) => EnsureRoom(cells, 2 * cells + 64);

    /// <summary>Cells the grid can hold without growing.</summary>
    public int Room => Phi.Length;

    private void EnsureSize() => EnsureRoom(Nx * Ny, Math.Max(USize, VSize));

    // Arrays grow to at least twice their size, so a grid that keeps growing allocates only now and then.
    private void EnsureRoom(int cells, int faces)
    {
        if (U.Length < faces)
        {
            int n = Math.Max(faces, 2 * U.Length);
            U = new float[n]; UMass = new float[n]; UOpen = new float[n]; UValid = new byte[n];
            V = new float[n]; VMass = new float[n]; VOpen = new float[n]; VValid = new byte[n];
            _scratch = new float[n]; _scratchValid = new byte[n]; _scratchV = new float[n]; _scratchValidV = new byte[n];
        }
        if (Phi.Length < cells)
        {
            int n = Math.Max(cells, 2 * Phi.Length);
            Phi = new float[n]; Fluid = new byte[n]; Solid = new byte[n]; Count = new float[n];
            EnsureSolveSize(n);
        }
    }

    /// <summary>Recomputes the faces' open fractions where a collider changed since the last call, or all of them after a refit.</summary>
    public void UpdateOpenFractions(LiquidColliderTable colliders)
    {
        var grid = colliders.Grid;
        int seen = _seenColliderChanges, changes = grid.Changes;
        _seenColliderChanges = changes;
        _colliders = colliders;
        if (seen >= 0)
        {
            if (changes == seen) return;
            bool known = true;
            for (int k = seen; k < changes && known; k++)
                known = grid.TryGetChange(k, out _, out _, out float maxX, out _) && maxX < float.MaxValue;
            if (known)
            {
                // Each change on its own: many small obstacles moving all over cost only their own cells.
                // Solid cells first, then the faces that read them; changes that overlap write the same values.
                _firstChange = seen; _changeCount = changes - seen;
                _changeBands = Math.Clamp(Math.Min(Threads, _changeCount / 16), 1, MaxBands);
                _pool.Run(_solidChanges, _changeBands, Threads);
                _pool.Run(_faceChanges, _changeBands, Threads);
                return;
            }
        }
        SolidCells(0, 0, Nx, Ny);
        OpenFaces(0, 0, Nx, Ny);
    }

    private void SolidChanges(int band) => ForChanges(band, solid: true);

    private void FaceChanges(int band) => ForChanges(band, solid: false);

    private void ForChanges(int band, bool solid)
    {
        var grid = _colliders!.Grid;
        for (int k = _firstChange + band, end = _firstChange + _changeCount; k < end; k += _changeBands)
        {
            grid.TryGetChange(k, out float minX, out float minY, out float maxX, out float maxY);
            int i0 = (int)Math.Clamp(MathF.Floor((minX - OriginX) * InvH) - 1, 0, Nx);
            int j0 = (int)Math.Clamp(MathF.Floor((minY - OriginY) * InvH) - 1, 0, Ny);
            int i1 = (int)Math.Clamp(MathF.Ceiling((maxX - OriginX) * InvH) + 1, 0, Nx);
            int j1 = (int)Math.Clamp(MathF.Ceiling((maxY - OriginY) * InvH) + 1, 0, Ny);
            if (i0 >= i1 || j0 >= j1) continue;
            if (solid) SolidCells(i0, j0, i1, j1);
            else OpenFaces(i0, j0, i1, j1);
        }
    }

    // A cell whose centre lies well inside a collider is solid: a face into it would lead the flow into a
    // pocket the particles cannot reach, where it builds up into jets.
    private void SolidCells(int i0, int j0, int i1, int j1)
    {
        var colliders = _colliders!;
        var grid = colliders.Grid;
        float deep = -0.1f * H;
        for (int j = Math.Max(0, j0 - 1); j < Math.Min(j1 + 1, Ny); j++)
            for (int i = Math.Max(0, i0 - 1); i < Math.Min(i1 + 1, Nx); i++)
            {
                float x = OriginX + (i + 0.5f) * H, y = OriginY + (j + 0.5f) * H;
                Solid[j * Nx + i] = (byte)(IsInside(colliders, grid, grid.Candidates(x, y), x, y, deep) ? 1 : 0);
            }
    }

    private void OpenFaces(int i0, int j0, int i1, int j1)
    {
        var colliders = _colliders!;
        var grid = colliders.Grid;
        int su = Nx + 1;
        for (int j = j0; j < Math.Min(j1 + 1, Ny); j++)
            for (int i = i0; i <= i1; i++)
            {
                int c = j * Nx + i;
                bool closed = i == 0 || i == Nx || Solid[c - 1] != 0 || Solid[c] != 0;
                UOpen[j * su + i] = closed ? 0 : OpenAlong(colliders, grid, OriginX + i * H, OriginY + j * H, 0, H);
            }
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i < Math.Min(i1 + 1, Nx); i++)
            {
                int c = j * Nx + i;
                bool closed = j == 0 || j == Ny || Solid[c - Nx] != 0 || Solid[c] != 0;
                VOpen[j * Nx + i] = closed ? 0 : OpenAlong(colliders, grid, OriginX + i * H, OriginY + j * H, H, 0);
            }
    }

    // The share of a face, sampled at four points along it, outside every collider. A face on a box's edge
    // counts as closed, so liquid cannot flow along the inside of a wall. The colliders are looked up once,
    // at the face's middle: the lookup lists each collider for a reach round it, more than half a cell.
    private static float OpenAlong(LiquidColliderTable table, LiquidColliderGrid grid, float x, float y, float dx, float dy)
    {
        const int samples = 4;
        var candidates = grid.Candidates(x + 0.5f * dx, y + 0.5f * dy);
        if (candidates.IsEmpty) return 1;
        int open = 0;
        for (int k = 0; k < samples; k++)
        {
            float t = (k + 0.5f) / samples, sx = x + dx * t, sy = y + dy * t;
            if (!IsInside(table, grid, candidates, sx, sy, 1e-4f)) open++;
        }
        // A sliver of an open face gives the pressure almost no hold on its velocity, which then runs away:
        // less than half open counts as closed.
        return open * 2 < samples ? 0 : open / (float)samples;
    }

    /// <summary>True when (x, y) lies inside one of <paramref name="candidates"/> grown by <paramref name="edge"/> (boxes; other shapes ignore it).</summary>
    private static bool IsInside(LiquidColliderTable table, LiquidColliderGrid grid, ReadOnlySpan<int> candidates, float x, float y, float edge)
    {
        var shapes = grid.Shapes;
        for (int c = 0; c < candidates.Length; c++)
        {
            ref var s = ref shapes[candidates[c]];
            if (s.Kind == ShapeKind.Box)
            {
                float bx = x - s.Cx, by = y - s.Cy;
                float lx = bx * s.Ux + by * s.Uy, ly = -bx * s.Uy + by * s.Ux;
                if (MathF.Abs(lx) <= s.Ex + edge && MathF.Abs(ly) <= s.Ey + edge) return true;
            }
            else if (s.Kind != ShapeKind.Edge && ShapeQueries.SegmentDistance(table.Shapes, s.TableIndex, x, y, x, y) <= 1e-4f) return true;
        }
        return false;
    }

    /// <summary>Clears the faces and cell counts before the particles are splatted.</summary>
    public void ClearTransfer(float liquidRadius)
    {
        Array.Clear(U, 0, USize); Array.Clear(UMass, 0, USize);
        Array.Clear(V, 0, VSize); Array.Clear(VMass, 0, VSize);
        Array.Clear(Count, 0, Nx * Ny);
        // Phi holds the squared distance to the nearest particle until FinishTransfer.
        float far = 3 * H + liquidRadius;
        Array.Fill(Phi, far * far, 0, Nx * Ny);
    }

    /// <summary>True when a particle at (x, y) lies where the grid can carry it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Covers(float x, float y)
    {
        float fx = (x - OriginX) * InvH, fy = (y - OriginY) * InvH;
        // The distance splat reaches a cell and a half round the particle.
        return fx >= 1.5f && fy >= 1.5f && fx < Nx - 1.5f && fy < Ny - 1.5f;
    }

    /// <summary>
    /// Adds one particle's velocity and affine velocity to the faces round it, its count to the cells and its
    /// squared distance to the cells near it, writing only rows in [<paramref name="row0"/>, <paramref name="row1"/>).
    /// Each band of rows takes every particle in index order, so a face sums the same numbers in the same
    /// order however the rows are shared out.
    /// </summary>
    public void Splat(int row0, int row1, float x, float y, float vx, float vy, float cux, float cuy, float cvx, float cvy)
    {
        float fx = (x - OriginX) * InvH, fy = (y - OriginY) * InvH;
        float cx = fx - 0.5f, cy = fy - 0.5f;
        int i = (int)cx, j = (int)cy;
        // Rows touched: the cells' j - 1 .. j + 2 (distances), the v faces' up to floor(fy) + 1 ≤ j + 2.
        if (j + 2 < row0 || j - 1 >= row1) return;
        SplatFace(U, UMass, Nx + 1, fx, cy, vx, cux, cuy, row0, row1);
        SplatFace(V, VMass, Nx, cx, fy, vy, cvx, cvy, row0, row1);
        float ax = cx - i, ay = cy - j;
        int c = j * Nx + i;
        if (InRows(j, row0, row1)) { Count[c] += (1 - ax) * (1 - ay); Count[c + 1] += ax * (1 - ay); }
        if (InRows(j + 1, row0, row1)) { Count[c + Nx] += (1 - ax) * ay; Count[c + Nx + 1] += ax * ay; }
        for (int jj = Math.Max(j - 1, row0), jEnd = Math.Min(j + 2, row1 - 1); jj <= jEnd; jj++)
        {
            float dy = OriginY + (jj + 0.5f) * H - y, dy2 = dy * dy;
            int row = jj * Nx;
            for (int ii = i - 1; ii <= i + 2; ii++)
            {
                float dx = OriginX + (ii + 0.5f) * H - x;
                ref float d2 = ref Phi[row + ii];
                d2 = MathF.Min(d2, dx * dx + dy2);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool InRows(int j, int row0, int row1) => (uint)(j - row0) < (uint)(row1 - row0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SplatFace(float[] vel, float[] mass, int stride, float fx, float fy, float value, float cx, float cy, int row0, int row1)
    {
        int i = (int)fx, j = (int)fy;
        float ax = fx - i, ay = fy - j, h = H;
        float dx0 = -ax * h, dy0 = -ay * h, dx1 = dx0 + h, dy1 = dy0 + h;
        int k = j * stride + i;
        if (InRows(j, row0, row1))
        {
            float w00 = (1 - ax) * (1 - ay), w10 = ax * (1 - ay);
            vel[k] += w00 * (value + cx * dx0 + cy * dy0); mass[k] += w00;
            vel[k + 1] += w10 * (value + cx * dx1 + cy * dy0); mass[k + 1] += w10;
        }
        if (InRows(j + 1, row0, row1))
        {
            float w01 = (1 - ax) * ay, w11 = ax * ay;
            vel[k + stride] += w01 * (value + cx * dx0 + cy * dy1); mass[k + stride] += w01;
            vel[k + stride + 1] += w11 * (value + cx * dx1 + cy * dy1); mass[k + stride + 1] += w11;
        }
    }

    /// <summary>Divides the splatted momentum by the weights, then adds gravity and the drag to faces the liquid reached; distances to the liquid's surface.</summary>
    public void FinishTransfer(float dvx, float dvy, float keep, float liquidRadius)
    {
        _dvx = dvx; _dvy = dvy; _keep = keep; _liquidRadius = liquidRadius;
        RunRows(_finishRows, 0, Ny + 1);
    }

    private void FinishRows(int band)
    {
        BandRows(band, out int row0, out int row1);
        float dvx = _dvx, dvy = _dvy, keep = _keep, r = _liquidRadius;
        int su = Nx + 1, cellEnd = Math.Min(row1, Ny);
        for (int c = row0 * Nx, n = cellEnd * Nx; c < n; c++) Phi[c] = MathF.Sqrt(Phi[c]) - r;
        for (int k = row0 * su, n = cellEnd * su; k < n; k++)
            U[k] = UMass[k] > 0 ? (U[k] / UMass[k] + dvx) * keep : 0;
        for (int k = row0 * Nx, n = Math.Min(row1, Ny + 1) * Nx; k < n; k++)
            V[k] = VMass[k] > 0 ? (V[k] / VMass[k] + dvy) * keep : 0;
    }

    /// <summary>
    /// Viscosity: each face the liquid reached moves <paramref name="share"/> of the way towards the mean of
    /// its neighbours that it reached too (one explicit diffusion step, stable for any share up to 1).
    /// </summary>
    public void Thicken(float share)
    {
        ThickenFaces(U, UMass, Nx + 1, Ny, share);
        ThickenFaces(V, VMass, Nx, Ny + 1, share);
    }

    private void ThickenFaces(float[] f, float[] mass, int sx, int sy, float share)
    {
        int n = sx * sy;
        Array.Copy(f, _scratch, n);
        var old = _scratch;
        for (int j = 1; j < sy - 1; j++)
            for (int i = 1; i < sx - 1; i++)
            {
                int k = j * sx + i;
                if (mass[k] == 0) continue;
                float sum = 0; int m = 0;
                if (mass[k - 1] > 0) { sum += old[k - 1]; m++; }
                if (mass[k + 1] > 0) { sum += old[k + 1]; m++; }
                if (mass[k - sx] > 0) { sum += old[k - sx]; m++; }
                if (mass[k + sx] > 0) { sum += old[k + sx]; m++; }
                if (m > 0) f[k] = old[k] + share * (sum / m - old[k]) * (m / 4f);
            }
    }

    /// <summary>
    /// The velocity at (x, y) and its affine gradient, sampled from the faces; false when every face round the
    /// point is closed (a particle in a nook of a slanted collider), where the grid knows no velocity.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Sample(float x, float y, out float vx, out float vy, out float cux, out float cuy, out float cvx, out float cvy)
    {
        float fx = (x - OriginX) * InvH, fy = (y - OriginY) * InvH;
        bool u = SampleFace(U, UOpen, Nx + 1, fx, fy - 0.5f, out vx, out cux, out cuy);
        bool v = SampleFace(V, VOpen, Nx, fx - 0.5f, fy, out vy, out cvx, out cvy);
        return u && v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool SampleFace(float[] vel, float[] open, int stride, float fx, float fy, out float value, out float cx, out float cy)
    {
        int i = (int)fx, j = (int)fy;
        float ax = fx - i, ay = fy - j;
        int k = j * stride + i;
        float a = vel[k], b = vel[k + 1], c = vel[k + stride], d = vel[k + stride + 1];
        float wa = open[k], wb = open[k + 1], wc = open[k + stride], wd = open[k + stride + 1];
        bool known = true;
        if (wa == 0 || wb == 0 || wc == 0 || wd == 0) known = Slip(ref a, ref b, ref c, ref d, wa, wb, wc, wd, ax, ay);
        cx = ((1 - ay) * (b - a) + ay * (d - c)) * InvH;
        cy = ((1 - ax) * (c - a) + ax * (d - b)) * InvH;
        value = (1 - ax) * (1 - ay) * a + ax * (1 - ay) * b + (1 - ax) * ay * c + ax * ay * d;
        return known;
    }

    // A closed face of the stencil takes the mean of the open ones, so a particle sliding past a collider
    // keeps its speed along it (the collision stops it going in). False when none is open.
    private static bool Slip(ref float a, ref float b, ref float c, ref float d, float wa, float wb, float wc, float wd, float ax, float ay)
    {
        float ka = wa > 0 ? (1 - ax) * (1 - ay) : 0, kb = wb > 0 ? ax * (1 - ay) : 0, kc = wc > 0 ? (1 - ax) * ay : 0, kd = wd > 0 ? ax * ay : 0;
        float sum = ka + kb + kc + kd;
        if (sum < 1e-6f) return false;
        float mean = (ka * a + kb * b + kc * c + kd * d) / sum;
        if (wa == 0) a = mean;
        if (wb == 0) b = mean;
        if (wc == 0) c = mean;
        if (wd == 0) d = mean;
        return true;
    }

    /// <summary>Carries velocities outwards from faces the solve set, a layer at a time, so particles near the surface sample sense.</summary>
    public void Extrapolate(int layers)
    {
        for (int layer = 0; layer < layers; layer++)
        {
            RunRows(_extrapolateRows, 0, Ny + 1);
            (U, _scratch) = (_scratch, U);
            (UValid, _scratchValid) = (_scratchValid, UValid);
            (V, _scratchV) = (_scratchV, V);
            (VValid, _scratchValidV) = (_scratchValidV, VValid);
        }
    }

    private void ExtrapolateRows(int band)
    {
        BandRows(band, out int row0, out int row1);
        ExtrapolateFaces(U, UValid, UOpen, _scratch, _scratchValid, Nx + 1, Ny, row0, Math.Min(row1, Ny));
        ExtrapolateFaces(V, VValid, VOpen, _scratchV, _scratchValidV, Nx, Ny + 1, row0, Math.Min(row1, Ny + 1));
    }

    // One layer for rows [row0, row1): every face of them is written to the scratch arrays, which then
    // take the place of the faces.
    private static void ExtrapolateFaces(float[] f, byte[] valid, float[] open, float[] toF, byte[] toValid, int sx, int sy, int row0, int row1)
    {
        for (int j = row0; j < row1; j++)
        {
            int rowStart = j * sx;
            Array.Copy(f, rowStart, toF, rowStart, sx);
            Array.Copy(valid, rowStart, toValid, rowStart, sx);
            if (j == 0 || j == sy - 1) continue;
            for (int i = 1; i < sx - 1; i++)
            {
                int k = rowStart + i;
                if (valid[k] != 0 || open[k] == 0) continue;
                float sum = 0; int m = 0;
                if (valid[k - 1] != 0) { sum += f[k - 1]; m++; }
                if (valid[k + 1] != 0) { sum += f[k + 1]; m++; }
                if (valid[k - sx] != 0) { sum += f[k - sx]; m++; }
                if (valid[k + sx] != 0) { sum += f[k + sx]; m++; }
                if (m > 0) { toF[k] = sum / m; toValid[k] = 1; }
            }
        }
    }
}
