namespace Kiln;

// Placeholder single-block MIC(0)-PCG; replaced by the parallel block solve.
internal sealed class LiquidPressureSolve
{
    private double[] _r = [], _z = [], _s = [], _as = [], _pre = [];

    public LiquidPressureSolve(WorkerPool pool) { }

    public int Solve(int[] cells, int count, int stride, double[] diag, double[] apx, double[] apy, double[] b, double[] q,
        double tolerance, int maxIterations, int threads, out double residual)
    {
        int nc = diag.Length;
        if (_r.Length < nc) { _r = new double[nc]; _z = new double[nc]; _s = new double[nc]; _as = new double[nc]; _pre = new double[nc]; }
        int m = count;
        const double tau = 0.97, sigma = 0.25;
        Array.Clear(_pre); Array.Clear(_z); Array.Clear(_s);
        for (int k = 0; k < m; k++)
        {
            int c = cells[k];
            double e = diag[c];
            double a = apx[c - 1] * _pre[c - 1], bb = apy[c - stride] * _pre[c - stride];
            e -= a * a + bb * bb + tau * (apx[c - 1] * apy[c - 1] * _pre[c - 1] * _pre[c - 1] + apy[c - stride] * apx[c - stride] * _pre[c - stride] * _pre[c - stride]);
            if (e < sigma * diag[c]) e = diag[c];
            _pre[c] = 1 / Math.Sqrt(e);
        }
        Apply(cells, m, stride, diag, apx, apy, q, _as);
        double rmax = 0;
        for (int k = 0; k < m; k++) { int c = cells[k]; _r[c] = b[c] - _as[c]; rmax = Math.Max(rmax, Math.Abs(_r[c])); }
        int it = 0;
        if (rmax > tolerance)
        {
            Precondition(cells, m, stride, apx, apy);
            double rz = Dot(cells, m, _z, _r);
            for (int k = 0; k < m; k++) _s[cells[k]] = _z[cells[k]];
            for (it = 1; it <= maxIterations; it++)
            {
                Apply(cells, m, stride, diag, apx, apy, _s, _as);
                double alpha = rz / Dot(cells, m, _s, _as);
                rmax = 0;
                for (int k = 0; k < m; k++) { int c = cells[k]; q[c] += alpha * _s[c]; _r[c] -= alpha * _as[c]; rmax = Math.Max(rmax, Math.Abs(_r[c])); }
                if (rmax <= tolerance) break;
                Precondition(cells, m, stride, apx, apy);
                double next = Dot(cells, m, _z, _r), beta = next / rz;
                rz = next;
                for (int k = 0; k < m; k++) { int c = cells[k]; _s[c] = _z[c] + beta * _s[c]; }
            }
        }
        residual = rmax;
        return it;
    }

    private static void Apply(int[] cells, int m, int stride, double[] diag, double[] apx, double[] apy, double[] x, double[] y)
    {
        for (int k = 0; k < m; k++)
        {
            int c = cells[k];
            y[c] = diag[c] * x[c] + apx[c] * x[c + 1] + apy[c] * x[c + stride] + apx[c - 1] * x[c - 1] + apy[c - stride] * x[c - stride];
        }
    }

    private void Precondition(int[] cells, int m, int stride, double[] apx, double[] apy)
    {
        for (int k = 0; k < m; k++)
        {
            int c = cells[k];
            _z[c] = (_r[c] - apx[c - 1] * _pre[c - 1] * _z[c - 1] - apy[c - stride] * _pre[c - stride] * _z[c - stride]) * _pre[c];
        }
        for (int k = m - 1; k >= 0; k--)
        {
            int c = cells[k];
            _z[c] = (_z[c] - apx[c] * _pre[c] * _z[c + 1] - apy[c] * _pre[c] * _z[c + stride]) * _pre[c];
        }
    }

    private static double Dot(int[] cells, int m, double[] a, double[] b)
    {
        double sum = 0;
        for (int k = 0; k < m; k++) { int c = cells[k]; sum += a[c] * b[c]; }
        return sum;
    }
}
