/*
 * Tests the pressure solver on made-up pools whose answer is known beforehand. Pool builds a
 * symmetric five-point system over a grid, picks random pressures and multiplies them out to get
 * the right-hand side, so a solve must lead back to those pressures. The tests compare the result
 * with the known one, demand identical bits for each thread count, and check a start from the
 * answer and repeated solves for allocation. The array q is both starting guess and result, so its
 * contents matter before each call.
 */
namespace Kiln.Tests.Liquid;

public class LiquidPressureSolveTests
{
    /// <summary>
    /// A pool's pressure equations: fluid up to a ragged free surface (ghost-fluid terms on the diagonal),
    /// walls and floor solid, a solid block standing in it; b is A applied to a known pressure.
    /// </summary>
    private sealed class Pool
    {
        /// <summary>
        /// Stride is the step from a cell to the one above it; Count is the number of fluid cells,
        /// which fill the front of Cells.
        /// </summary>
        public readonly int Stride, Count;
        public readonly int[] Cells;
        /// <summary>
        /// Each coupling is stored once: Apx[c] joins c to c + 1 and Apy[c] joins c to c + Stride.
        /// All arrays are indexed by grid cell, with zeros outside the fluid.
        /// </summary>
        public readonly double[] Diag, Apx, Apy, B, Exact;

        public Pool(int width, int depth, int seed)
        {
            // Two extra columns are the side walls. Row 0 is the floor, fluid reaches row depth at
            // most, and the rows above are air, so each neighbour of a fluid cell stays inside the
            // arrays.
            Stride = width + 2;
            int rows = depth + 4, size = Stride * rows;
            var rng = new Random(seed);
            var solid = new bool[size];
            var fluid = new bool[size];
            for (int j = 0; j < rows; j++)
                for (int i = 0; i < Stride; i++)
                {
                    int c = j * Stride + i;
                    // Integer division sets the block: width 40 and depth 12 give columns 14 to 19
                    // and rows 1 to 5, while width 1 gives none.
                    bool block = i > width / 3 && i < width / 2 && j >= 1 && j < depth / 2;
                    solid[c] = i == 0 || i == Stride - 1 || j == 0 || block;
                    // Every fifth column ends one row lower, which makes the surface ragged.
                    fluid[c] = !solid[c] && j <= depth - (i % 5 == 0 ? 1 : 0);
                }
            Cells = new int[size];
            Diag = new double[size]; Apx = new double[size]; Apy = new double[size];
            B = new double[size]; Exact = new double[size];
            for (int c = 0; c < size; c++)
            {
                if (!fluid[c]) continue;
                Cells[Count++] = c;
                Exact[c] = rng.NextDouble() * 2 - 1;
                double d = 0;
                foreach (int n in (ReadOnlySpan<int>)[c + 1, c - 1, c + Stride, c - Stride])
                {
                    // A fluid neighbour adds 1, a solid one nothing, and air between 1.25 and
                    // about 3.3. The air terms leave the system with a single solution, without
                    // which comparing q with Exact would mean nothing.
                    if (fluid[n]) d += 1;
                    else if (!solid[n]) d += 1 / (0.3 + 0.5 * rng.NextDouble());
                }
                Diag[c] = d;
                if (fluid[c + 1]) Apx[c] = -1;
                if (fluid[c + Stride]) Apy[c] = -1;
            }
            // Needs its own loop: Apply reads the neighbours to the right and above, which are not
            // filled in until the first loop has ended.
            for (int k = 0; k < Count; k++) B[Cells[k]] = Apply(Exact, Cells[k]);
        }

        /// <summary>
        /// One row of A times x. The left and lower couplings come from the neighbour's own entry,
        /// and cells outside the fluid drop out through zero coefficients.
        /// </summary>
        public double Apply(double[] x, int c) =>
            Diag[c] * x[c] + Apx[c] * x[c + 1] + Apx[c - 1] * x[c - 1] + Apy[c] * x[c + Stride] + Apy[c - Stride] * x[c - Stride];

        public int Solve(LiquidPressureSolve solve, double[] q, double tolerance, int threads, out double residual) =>
            solve.Solve(Cells, Count, Stride, Diag, Apx, Apy, B, q, tolerance, 1000, threads, out residual);
    }

    [Theory]
    [InlineData(1, 12)]    // one column under a free surface
    [InlineData(40, 12)]   // small enough to run on the caller
    [InlineData(200, 30)]  // wide: cut into slabs of columns
    [InlineData(30, 200)]  // deep: cut into slabs of rows
    public void Finds_the_pressure_that_gives_b(int width, int depth)
    {
        var pool = new Pool(width, depth, seed: width * 1000 + depth);
        using var workers = new WorkerPool(4);
        var q = new double[pool.Diag.Length];
        int iterations = pool.Solve(new LiquidPressureSolve(workers), q, 1e-9, threads: 4, out double residual);

        // Staying below 1000, the number Pool.Solve passes, shows that the solve ended by
        // converging.
        Assert.InRange(iterations, 1, 999);
        Assert.True(residual <= 1e-9, $"residual {residual}");
        double worst = 0, error = 0;
        for (int k = 0; k < pool.Count; k++)
        {
            int c = pool.Cells[k];
            // Recomputes the residual from q, so the solver's own report is not taken on its word.
            // The error limit is looser, since a small residual can still leave a larger error in
            // the pressure.
            worst = Math.Max(worst, Math.Abs(pool.B[c] - pool.Apply(q, c)));
            error = Math.Max(error, Math.Abs(q[c] - pool.Exact[c]));
        }
        Assert.True(worst <= 1e-8, $"max |b - A q| = {worst}");
        Assert.True(error <= 1e-5, $"max |q - exact| = {error}");
    }

    [Theory]
    [InlineData(200, 30)]
    [InlineData(30, 200)]
    public void Every_thread_count_gives_the_same_pressure_to_the_bit(int width, int depth)
    {
        var pool = new Pool(width, depth, seed: 7);
        using var workers = new WorkerPool(8);
        var solve = new LiquidPressureSolve(workers);
        double[]? first = null;
        int firstIterations = 0;
        foreach (int threads in (int[])[1, 2, 3, 8])
        {
            // A fresh zero array per run, because q is also the starting guess.
            var q = new double[pool.Diag.Length];
            int iterations = pool.Solve(solve, q, 1e-3, threads, out _);
            if (first == null) { first = q; firstIterations = iterations; continue; }
            Assert.Equal(firstIterations, iterations);
            // Comparing bits also tells 0.0 from -0.0, which == would treat as equal.
            for (int c = 0; c < q.Length; c++)
                Assert.True(BitConverter.DoubleToInt64Bits(first[c]) == BitConverter.DoubleToInt64Bits(q[c]), $"cell {c} on {threads} threads");
        }
    }

    [Fact]
    public void Starting_from_the_answer_takes_no_iteration_and_leaves_it_alone()
    {
        var pool = new Pool(200, 30, seed: 3);
        using var workers = new WorkerPool(4);
        // A copy, so that a solver writing to q cannot change the expected values too.
        var q = (double[])pool.Exact.Clone();
        int iterations = pool.Solve(new LiquidPressureSolve(workers), q, 1e-9, threads: 4, out double residual);
        Assert.Equal(0, iterations);
        Assert.True(residual <= 1e-9);
        Assert.Equal(pool.Exact, q);
    }

    [Fact]
    public void Solving_again_allocates_nothing()
    {
        var small = new Pool(30, 10, seed: 1);
        var big = new Pool(200, 30, seed: 2);
        using var workers = new WorkerPool(4);
        var solve = new LiquidPressureSolve(workers);
        var q = new double[big.Diag.Length];
        var smallQ = new double[small.Diag.Length];
        // The larger pool goes first, so buffers have grown to full size before counting; going on
        // to the small pool and back must not allocate again.
        big.Solve(solve, q, 1e-3, 4, out _);
        long before = GC.GetAllocatedBytesForCurrentThread() + workers.WorkerAllocatedBytes();
        for (int i = 0; i < 3; i++)
        {
            // Without clearing, the solve would start from its former answer and have next to
            // nothing to do.
            Array.Clear(q);
            big.Solve(solve, q, 1e-3, 4, out _);
            Array.Clear(smallQ);
            small.Solve(solve, smallQ, 1e-3, 4, out _);
        }
        long after = GC.GetAllocatedBytesForCurrentThread() + workers.WorkerAllocatedBytes();
        Assert.Equal(0, after - before);
    }
}
