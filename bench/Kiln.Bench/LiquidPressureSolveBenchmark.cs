/*
 * Builds one fixed pressure system on a bordered grid and times two solvers on it, the threaded
 * block solver and a plain single-block one. Setup fills the matrix, makes the right-hand side
 * with Divergence, prepares the starting pressure and runs each solver once to print its
 * iterations. Both benchmark methods then copy that start into the shared _q and solve in place,
 * so each call repeats the same work. The matrix is symmetric and stored as three arrays: the
 * diagonal, the coefficient to the right neighbour and the one to the neighbour above.
 */
using BenchmarkDotNet.Attributes;

namespace Kiln.Bench;

/// <summary>
/// The liquid's pressure solve on a pool 400 cells wide and 50 deep under a free surface (20,000 cells,
/// tolerance 1e-3, b the divergence of a rough velocity field), against the floor: the same MIC(0)
/// conjugate gradient as one block on one thread. "Warm" starts from the pressure of a slightly different
/// field, as a step starts from the last step's; "Cold" from zero. Iterations are printed at setup.
/// </summary>
[MemoryDiagnoser]
public class LiquidPressureSolveBenchmark
{
    /// <summary>
    /// The unused border around the fluid keeps c - 1, c + 1, c - Stride and c + Stride inside the
    /// arrays for each fluid cell. Cells run from 1 to Width and from 1 to Depth, so cell (1, 1)
    /// has index 403.
    /// </summary>
    private const int Width = 400, Depth = 50, Stride = Width + 2, Rows = Depth + 3;
    private const double Tolerance = 1e-3;

    public enum StartFrom { Cold, Warm }

    [Params(1, 2, 4, 5, 8)]
    public int Threads { get; set; }

    [Params(StartFrom.Cold, StartFrom.Warm)]
    public StartFrom Start { get; set; }

    /// <summary>
    /// Fluid cell indices in ascending order, row by row from the floor. The single-block solver
    /// relies on this order for its substitutions.
    /// </summary>
    private readonly int[] _cells = new int[Width * Depth];
    private readonly double[] _diag = new double[Stride * Rows], _apx = new double[Stride * Rows], _apy = new double[Stride * Rows];
    /// <summary>
    /// _start is kept unchanged after setup; _q is the working copy that a solve overwrites with
    /// its answer.
    /// </summary>
    private readonly double[] _b = new double[Stride * Rows], _start = new double[Stride * Rows], _q = new double[Stride * Rows];
    private int _count;
    private WorkerPool _pool = null!;
    private LiquidPressureSolve _solve = null!;
    private SingleBlockSolve _floor = null!;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(5);
        _count = 0;
        for (int j = 1; j <= Depth; j++)
            for (int i = 1; i <= Width; i++)
            {
                int c = j * Stride + i;
                _cells[_count++] = c;
                // The diagonal counts the open sides: a wall or the floor adds nothing and a fluid
                // neighbour adds 1. The corner cell (1, 1) gets 0 + 1 + 0 + 1 = 2, and an inner
                // cell gets 4.
                double d = (i > 1 ? 1 : 0) + (i < Width ? 1 : 0) + (j > 1 ? 1 : 0);
                // In the top row the free surface lies a fraction of 0.4 to 0.6 of a cell away, so
                // that side weighs between 1.67 and 2.5 instead of 1.
                d += j < Depth ? 1 : 1 / (0.4 + 0.2 * rng.NextDouble());
                _diag[c] = d;
                // Each coefficient is stored once, at the left or lower cell of the pair. The
                // zeros at the right wall and the surface cut the link to cells outside the fluid.
                _apx[c] = i < Width ? -1 : 0;
                _apy[c] = j < Depth ? -1 : 0;
            }
        _floor = new SingleBlockSolve(Stride * Rows);
        Divergence(_b, rng, previous: null);
        if (Start == StartFrom.Warm)
        {
            // The warm start is the near-exact solution, to 1e-9, for a field that is 90 % _b and
            // 10 % fresh noise and waves. In the cold case _start stays all zero.
            var previous = new double[_b.Length];
            Divergence(previous, new Random(6), _b);
            _floor.Solve(_cells, _count, Stride, _diag, _apx, _apy, previous, _start, 1e-9, 10_000, out _);
        }
        // Eight covers the largest value of Threads.
        _pool = new WorkerPool(8);
        _solve = new LiquidPressureSolve(_pool);
        Array.Copy(_start, _q, _q.Length);
        int blocks = _solve.Solve(_cells, _count, Stride, _diag, _apx, _apy, _b, _q, Tolerance, 10_000, Threads, out double residual);
        Array.Copy(_start, _q, _q.Length);
        int single = _floor.Solve(_cells, _count, Stride, _diag, _apx, _apy, _b, _q, Tolerance, 10_000, out double floorResidual);
        Console.WriteLine($"// iterations {Start}: blocks {blocks} (residual {residual:E2}), one block {single} (residual {floorResidual:E2})");
    }

    /// <summary>b = -div u for u a few smooth waves plus noise, scaled so max |b| is 1; blended 90 % into <paramref name="previous"/> when given.</summary>
    private static void Divergence(double[] b, Random rng, double[]? previous)
    {
        // Walls and floor are solid (their faces still); the surface's faces are open.
        double U(int i, int j) => i is <= 1 or > Width ? 0 : Math.Sin(i * 0.05 + j * 0.11) + 0.3 * Math.Sin(i * 0.37) + 0.2 * (rng.NextDouble() - 0.5);
        // The face at j = Depth + 1 is the open surface and gets a velocity like the inner ones;
        // the floor face at j = 1 stays still.
        double V(int i, int j) => j <= 1 ? 0 : Math.Cos(i * 0.07 - j * 0.13) + 0.2 * (rng.NextDouble() - 0.5);
        // Horizontal velocities sit on vertical faces, one more per row than there are cells, so u
        // has a wider row than the cell arrays and needs its own index f.
        var u = new double[(Stride + 1) * Rows];
        var v = new double[Stride * (Rows + 1)];
        for (int j = 1; j <= Depth; j++)
            for (int i = 1; i <= Width + 1; i++) u[j * (Stride + 1) + i] = U(i, j);
        for (int j = 1; j <= Depth + 1; j++)
            for (int i = 1; i <= Width; i++) v[j * Stride + i] = V(i, j);
        double max = 0;
        for (int j = 1; j <= Depth; j++)
            for (int i = 1; i <= Width; i++)
            {
                int c = j * Stride + i, f = j * (Stride + 1) + i;
                b[c] = -(u[f + 1] - u[f] + v[c + Stride] - v[c]);
                max = Math.Max(max, Math.Abs(b[c]));
            }
        // Cells outside the fluid were not written and stay zero. With a previous field, both
        // parts are at most 1 in size, so the blend is too.
        for (int c = 0; c < b.Length; c++) b[c] = previous == null ? b[c] / max : 0.9 * previous[c] + 0.1 * b[c] / max;
    }

    [GlobalCleanup]
    public void Cleanup() => _pool.Dispose();

    [Benchmark(Baseline = true)]
    public int OneBlockOneThread()
    {
        // Without this reset the next call would start from the finished answer and stop at once.
        // Both benchmarks pay for the same copy.
        Array.Copy(_start, _q, _q.Length);
        return _floor.Solve(_cells, _count, Stride, _diag, _apx, _apy, _b, _q, Tolerance, 10_000, out _);
    }

    [Benchmark]
    public int Blocks()
    {
        Array.Copy(_start, _q, _q.Length);
        return _solve.Solve(_cells, _count, Stride, _diag, _apx, _apy, _b, _q, Tolerance, 10_000, Threads, out _);
    }

    /// <summary>MIC(0) conjugate gradient over the whole fluid as one block, on the grid's own arrays.</summary>
    private sealed class SingleBlockSolve(int size)
    {
        /// <summary>
        /// Values are written at fluid cells alone, so the border entries stay zero and the
        /// neighbour reads below need no bounds or fluid tests.
        /// </summary>
        private readonly double[] _pre = new double[size], _r = new double[size], _z = new double[size], _s = new double[size], _as = new double[size];

        /// <summary>
        /// Improves q in place until the largest residual is within tolerance. Returns 0 if the
        /// start is already good enough, otherwise the number of iterations, or maxIterations + 1
        /// when the limit is used up.
        /// </summary>
        public int Solve(int[] cells, int m, int stride, double[] diag, double[] apx, double[] apy, double[] b, double[] q,
                         double tolerance, int maxIterations, out double residual)
        {
            const double tau = 0.97, sigma = 0.25;
            for (int k = 0; k < m; k++)
            {
                int c = cells[k];
                // The left and lower factors must be computed before this cell, which the
                // ascending cell order ensures.
                double a = apx[c - 1] * _pre[c - 1], d = apy[c - stride] * _pre[c - stride];
                // Cell (1, 1) has diagonal 2 and no earlier neighbours, so e = 2 and its factor is
                // 0.707. Cell (2, 1) has diagonal 3, giving e = 3 - 0.5 - 0.97 * 0.5 = 2.015.
                double e = diag[c] - a * a - d * d
                           - tau * (apx[c - 1] * apy[c - 1] * _pre[c - 1] * _pre[c - 1] + apy[c - stride] * apx[c - stride] * _pre[c - stride] * _pre[c - stride]);
                // A pivot under a quarter of the diagonal falls back to the diagonal, which keeps
                // the square root and the division well-behaved.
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
                    for (int k = 0; k < m; k++)
                    {
                        int c = cells[k];
                        q[c] += alpha * _s[c];
                        _r[c] -= alpha * _as[c];
                        rmax = Math.Max(rmax, Math.Abs(_r[c]));
                    }
                    // Leaving here skips preparing a search direction that would not be used; the
                    // count includes this iteration.
                    if (rmax <= tolerance) break;
                    Precondition(cells, m, stride, apx, apy);
                    // beta mixes the old direction into the new one, so rz must still hold the
                    // previous product when it is computed.
                    double next = Dot(cells, m, _z, _r), beta = next / rz;
                    rz = next;
                    for (int k = 0; k < m; k++) { int c = cells[k]; _s[c] = _z[c] + beta * _s[c]; }
                }
            }
            residual = rmax;
            return it;
        }

        /// <summary>
        /// Computes y = A x. The left and lower coefficients are read from the neighbour's own
        /// entry, as the matrix is symmetric.
        /// </summary>
        private static void Apply(int[] cells, int m, int stride, double[] diag, double[] apx, double[] apy, double[] x, double[] y)
        {
            for (int k = 0; k < m; k++)
            {
                int c = cells[k];
                y[c] = diag[c] * x[c] + apx[c] * x[c + 1] + apy[c] * x[c + stride] + apx[c - 1] * x[c - 1] + apy[c - stride] * x[c - stride];
            }
        }

        /// <summary>
        /// Applies the preconditioner to _r and leaves the result in _z: a forward substitution in
        /// ascending order, then a backward one in descending order over the same array. Each pass
        /// needs neighbours already finished by that pass, so neither loop can be reordered.
        /// </summary>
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
}
