namespace Kiln;

// The pressure projection: a cell is liquid where it lies inside the particles' disks and has an open
// face. Pressure is solved over the liquid cells so the faces' flow neither gathers nor spreads, with air
// at zero pressure across the surface (the ghost-fluid distance makes the surface smooth, not stepped),
// plus a source that spreads cells crowded above their rest count, which keeps a deep pool from slowly
// packing down. The pressure's gradient then corrects the faces.
internal sealed partial class LiquidGrid
{
    private const float MinTheta = 0.05f;

    public int[] Cells = [];
    private float _dt, _restCount, _spread;
    public double[] Diag = [], Apx = [], Apy = [], Rhs = [], Pressure = [];
    public int CellCount;
    private int _i0, _i1, _j0, _j1;

    private void EnsureSolveSize(int nc)
    {
        Cells = new int[nc];
        Diag = new double[nc]; Apx = new double[nc]; Apy = new double[nc]; Rhs = new double[nc]; Pressure = new double[nc];
    }

    /// <summary>The pressure left from the last solve is a good first guess only on the same placement.</summary>
    public void ForgetPressure() => Array.Clear(Pressure);

    /// <summary>Marks liquid cells and builds the pressure equations over them; false when there is no liquid cell.</summary>
    public bool BuildPressureEquations(float dt, float restCount, float spread)
    {
        _dt = dt; _restCount = restCount; _spread = spread;
        RunRows(_fluidRows, 0, Ny);
        int i0 = Nx, i1 = -1, j0 = Ny, j1 = -1;
        for (int b = 0; b < _bandsRun; b++)
        {
            i0 = Math.Min(i0, _bandI0[b]); i1 = Math.Max(i1, _bandI1[b]);
            j0 = Math.Min(j0, _bandJ0[b]); j1 = Math.Max(j1, _bandJ1[b]);
        }
        _i0 = i0; _i1 = i1; _j0 = j0; _j1 = j1;
        CellCount = 0;
        if (i1 < 0) return false;
        // One ring beyond the liquid's box holds zeros, so the solve reads no coefficient left from before.
        RunRows(_equationRows, j0 - 1, j1 + 2);
        // The liquid cells in row order, the order the preconditioner's sweeps need.
        int m = 0, nx = Nx;
        for (int j = j0; j <= j1; j++)
            for (int c = j * nx + i0, end = j * nx + i1; c <= end; c++)
                if (Fluid[c] != 0) Cells[m++] = c;
        CellCount = m;
        return true;
    }

    /// <summary>Marks the liquid cells of rows [row0, row1) and the box round them; the grid's outer ring is never liquid.</summary>
    private void FluidRows(int band)
    {
        BandRows(band, out int row0, out int row1);
        int su = Nx + 1, nx = Nx;
        int i0 = Nx, i1 = -1, j0 = Ny, j1 = -1;
        for (int j = row0; j < row1; j++)
        {
            if (j == 0 || j == Ny - 1) { Array.Clear(Fluid, j * nx, nx); continue; }
            Fluid[j * nx] = 0; Fluid[j * nx + nx - 1] = 0;
            for (int i = 1; i < Nx - 1; i++)
            {
                int c = j * nx + i;
                bool open = UOpen[j * su + i] + UOpen[j * su + i + 1] + VOpen[c] + VOpen[c + nx] > 0;
                bool fluid = Phi[c] < 0 && open;
                Fluid[c] = (byte)(fluid ? 1 : 0);
                if (!fluid) continue;
                if (i < i0) i0 = i;
                if (i > i1) i1 = i;
                if (j < j0) j0 = j;
                j1 = j;
            }
        }
        _bandI0[band] = i0; _bandI1[band] = i1; _bandJ0[band] = j0; _bandJ1[band] = j1;
    }

    /// <summary>The pressure equations of the cells of rows [row0, row1) within the liquid's box and its ring.</summary>
    private void EquationRows(int band)
    {
        BandRows(band, out int row0, out int row1);
        int su = Nx + 1, nx = Nx;
        float dt = _dt, restCount = _restCount, spread = _spread;
        for (int j = row0; j < row1; j++)
            for (int i = _i0 - 1; i <= _i1 + 1; i++)
            {
                int c = j * nx + i;
                Diag[c] = Apx[c] = Apy[c] = Rhs[c] = 0;
                if (Fluid[c] == 0) { Pressure[c] = 0; continue; }
                float wr = UOpen[j * su + i + 1], wl = UOpen[j * su + i], wt = VOpen[c + nx], wb = VOpen[c];
                double rhs = -(wr * U[j * su + i + 1] - wl * U[j * su + i] + wt * V[c + nx] - wb * V[c]);
                double d = 0;
                if (wr > 0) { if (Fluid[c + 1] != 0) { d += wr; Apx[c] = -wr; } else d += wr / Theta(c, c + 1); }
                if (wl > 0) d += Fluid[c - 1] != 0 ? wl : wl / Theta(c, c - 1);
                if (wt > 0) { if (Fluid[c + nx] != 0) { d += wt; Apy[c] = -wt; } else d += wt / Theta(c, c + nx); }
                if (wb > 0) d += Fluid[c - nx] != 0 ? wb : wb / Theta(c, c - nx);
                Diag[c] = d;
                // Crowded cells push their liquid out; cells wholly inside the liquid also draw it in when
                // thin (cells at the surface are part air by nature, so only crowding counts there). A cell a
                // collider cuts has no fair rest count: particles kept off the collider crowd its open part and,
                // drawn in, would pump the liquid round for ever; it only spreads crowding.
                float openShare = (wr + wl + wt + wb) / 4;
                double excess = Count[c] / (restCount * MathF.Max(openShare, 0.25f)) - 1;
                if (IsCut(wr) || IsCut(wl) || IsCut(wt) || IsCut(wb))
                {
                    if (excess > 0) rhs += spread * excess * H / dt;
                }
                else
                {
                    bool inner = (wl == 0 || Fluid[c - 1] != 0) && (wr == 0 || Fluid[c + 1] != 0) && (wb == 0 || Fluid[c - nx] != 0) && (wt == 0 || Fluid[c + nx] != 0);
                    if (excess > 0 || inner) rhs += spread * Math.Max(excess, -0.5) * H / dt;
                }
                Rhs[c] = rhs;
            }
    }

    private static bool IsCut(float open) => open > 0 && open < 1;

    private float Theta(int c, int n) => MathF.Max(MinTheta, Phi[c] / (Phi[c] - Phi[n]));

    /// <summary>Subtracts the solved pressure's gradient from the faces touching liquid and marks which faces hold a velocity.</summary>
    public void ApplyPressure() => RunRows(_applyRows, 0, Ny + 1);

    private void ApplyRows(int band)
    {
        BandRows(band, out int row0, out int row1);
        int su = Nx + 1, nx = Nx;
        var q = Pressure;
        for (int j = row0; j < row1; j++)
        {
            // Faces the liquid does not touch keep the particles' velocity where particles reached them.
            if (j < Ny)
                for (int f = j * su, end = f + su; f < end; f++)
                {
                    UValid[f] = (byte)(UOpen[f] > 0 && UMass[f] > 0 ? 1 : 0);
                    if (UOpen[f] == 0) U[f] = 0;
                }
            for (int f = j * nx, end = f + nx; f < end; f++)
            {
                VValid[f] = (byte)(VOpen[f] > 0 && VMass[f] > 0 ? 1 : 0);
                if (VOpen[f] == 0) V[f] = 0;
            }
            if (_i1 < 0) continue;
            if (j >= _j0 && j <= _j1)
                for (int i = _i0; i <= _i1 + 1; i++)
                {
                    int f = j * su + i;
                    if (UOpen[f] == 0) continue;
                    int l = j * nx + i - 1, r = l + 1;
                    bool fl = Fluid[l] != 0, fr = Fluid[r] != 0;
                    if (!fl && !fr) { UValid[f] = 0; continue; }
                    double ql = fl ? q[l] : q[r] * (1 - 1 / Theta(r, l)), qr = fr ? q[r] : q[l] * (1 - 1 / Theta(l, r));
                    U[f] -= (float)(qr - ql);
                    UValid[f] = 1;
                }
            if (j >= _j0 && j <= _j1 + 1)
                for (int i = _i0; i <= _i1; i++)
                {
                    int f = j * nx + i;
                    if (VOpen[f] == 0) continue;
                    int b = f - nx, t = f;
                    bool fb = Fluid[b] != 0, ft = Fluid[t] != 0;
                    if (!fb && !ft) { VValid[f] = 0; continue; }
                    double qb = fb ? q[b] : q[t] * (1 - 1 / Theta(t, b)), qt = ft ? q[t] : q[b] * (1 - 1 / Theta(b, t));
                    V[f] -= (float)(qt - qb);
                    VValid[f] = 1;
                }
        }
    }
}
