using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kiln;

/// <summary>
/// Conjugate gradient on the grid's pressure equations, preconditioned by MIC(0) inside each of a number
/// of blocks of cells set by the cell count alone (couplings between blocks are left out of the preconditioner). The blocks and
/// the order every sum is taken in do not depend on the thread count, so any thread count gives the same
/// pressure to the last bit. An iteration is two passes over the blocks; work arrays grow with the grid
/// and a solve allocates nothing once they have.
/// </summary>
internal sealed class LiquidPressureSolve
{
    // Enough blocks to keep eight threads busy; each cut coupling costs the preconditioner a little
    // (on a 400 x 50 pool from cold: 46 iterations with 16 blocks, 58 with 32, 36 with one). A block
    // holds at least CellsPerBlock cells, so a small pool keeps the whole preconditioner. The count
    // follows from the cells alone, never from the threads.
    private const int MaxBlocks = 16, CellsPerBlock = 2048;
    // Below this the pool's hand-offs cost more than the passes save: 2,000 cells take as long on four
    // threads as on one, 4,000 take 0.6 of it.
    private const int SerialBelow = 2048;
    // A partial per block, each on its own cache line.
    private const int PartialStride = 8;
    private const double Tau = 0.97, Sigma = 0.25;
    // Share of a coupling cut at a block's edge taken off the block's diagonal: the block then leans on
    // its neighbours' pressure instead of holding it at zero (16 blocks on a 400 x 50 pool: 46 iterations
    // from cold instead of 60, against 36 for one block; anything from 0.6 to 0.8 does as well).
    private const double EdgeRelief = 0.75;

    private readonly WorkerPool _pool;
    private readonly Action<int> _load, _direction, _step, _store;
    private int _blocks = 1;
    private readonly int[] _blockStart = new int[MaxBlocks + 1];
    private readonly double[] _dot = new double[MaxBlocks * PartialStride];
    private readonly double[] _max = new double[MaxBlocks * PartialStride];

    // Cells renumbered block by block, ascending inside a block; the slot after the last cell
    // stands for every neighbour outside the fluid (or, in the sweeps, outside the block) and holds zero.
    private int[] _cellOf = [], _slot = [], _columnBlock = [], _rowBlock = [];
    private int[] _left = [], _right = [], _down = [], _up = [];
    private int[] _blockDown = [], _blockUp = [];
    private double[] _diag = [], _wLeft = [], _wRight = [], _wDown = [], _wUp = [];
    // The factor: pivots, the couplings to the right and up the block keeps (zero where it cuts them), and
    // the sweeps' pre = 1 / sqrt(pivot) and coefficients scaled by it. These last are single precision: only
    // the preconditioner's quality rests on them, and they are read every sweep.
    private double[] _pivot = [], _keptRight = [], _keptUp = [];
    private float[] _pre = [], _forwardLeft = [], _forwardDown = [], _backwardRight = [], _backwardUp = [];
    private double[] _q = [], _r = [], _z = [], _s = [], _as = [];

    // The call in flight, for the pool's jobs.
    private int[] _cells = [];
    private int _stride;
    private double[] _gridDiag = [], _gridApx = [], _gridApy = [], _gridB = [], _gridQ = [];
    private double _alpha, _beta;
    private bool _first;

    public LiquidPressureSolve(WorkerPool pool)
    {
        _pool = pool;
        _load = Load;
        _direction = Direction;
        _step = Step;
        _store = Store;
    }

    /// <summary>
    /// Solves A q = b over cells[0..count) (ascending, row stride <paramref name="stride"/>; no fluid cell on
    /// the grid's border, every other cell zero in every array). q holds the warm start on entry and the
    /// pressure on return. Returns the iterations used; <paramref name="residual"/> is max |r| at the end.
    /// </summary>
    public int Solve(int[] cells, int count, int stride, double[] diag, double[] apx, double[] apy,
                     double[] b, double[] q, double tolerance, int maxIterations, int threads, out double residual)
    {
        residual = 0;
        if (count == 0) return 0;
        if (count < SerialBelow) threads = 1;
        _cells = cells;
        _stride = stride;
        _gridDiag = diag;
        _gridApx = apx;
        _gridApy = apy;
        _gridB = b;
        _gridQ = q;
        _blocks = Math.Clamp(count / CellsPerBlock, 1, MaxBlocks);
        Grow(count, cells[count - 1] + stride + 1, stride);
        Partition(count);

        _pool.Run(_load, _blocks, threads);
        double rz = SumDot();
        residual = MaxResidual();
        int it = 0;
        _first = true;
        while (residual > tolerance && it < maxIterations)
        {
            it++;
            _pool.Run(_direction, _blocks, threads);
            _first = false;
            _alpha = rz / SumDot();
            _pool.Run(_step, _blocks, threads);
            residual = MaxResidual();
            double next = SumDot();
            _beta = next / rz;
            rz = next;
        }
        _pool.Run(_store, _blocks, threads);
        _cells = [];
        _gridDiag = _gridApx = _gridApy = _gridB = _gridQ = [];
        return it;
    }

    private double SumDot()
    {
        double sum = 0;
        for (int k = 0; k < _blocks; k++) sum += _dot[k * PartialStride];
        return sum;
    }

    private double MaxResidual()
    {
        double max = 0;
        for (int k = 0; k < _blocks; k++) max = Math.Max(max, _max[k * PartialStride]);
        return max;
    }

    /// <summary>Makes room for a grid of <paramref name="gridCells"/> cells with up to <paramref name="fluidCells"/> of them liquid.</summary>
    public void Reserve(int gridCells, int fluidCells)
    {
        // A row may be as long as the whole grid, and the rows as many.
        Grow(fluidCells, gridCells, gridCells);
        Grow(fluidCells, gridCells, 1);
    }

    // Every array grows to at least one and a half times its size, so a grid that keeps changing shape
    // allocates only now and then.
    private void Grow(int count, int gridSize, int stride)
    {
        if (_slot.Length < gridSize) _slot = new int[Math.Max(gridSize, _slot.Length * 3 / 2)];
        if (_columnBlock.Length < stride) _columnBlock = new int[Math.Max(stride, _columnBlock.Length * 3 / 2)];
        int rows = gridSize / stride + 1;
        if (_rowBlock.Length < rows) _rowBlock = new int[Math.Max(rows, _rowBlock.Length * 3 / 2)];
        int n = count + 1;
        if (_cellOf.Length >= n) return;
        n = Math.Max(n, _cellOf.Length * 3 / 2);
        _cellOf = new int[n];
        _left = new int[n]; _right = new int[n]; _down = new int[n]; _up = new int[n];
        _blockDown = new int[n]; _blockUp = new int[n];
        _diag = new double[n]; _wLeft = new double[n]; _wRight = new double[n]; _wDown = new double[n]; _wUp = new double[n];
        _pivot = new double[n]; _keptRight = new double[n]; _keptUp = new double[n];
        _pre = new float[n]; _forwardLeft = new float[n]; _forwardDown = new float[n]; _backwardRight = new float[n]; _backwardUp = new float[n];
        _q = new double[n]; _r = new double[n]; _z = new double[n]; _s = new double[n]; _as = new double[n];
    }

    /// <summary>
    /// Cuts the fluid across its longer side into blocks of about equal cell counts: slabs of whole columns
    /// when it is wider than deep (a shallow pool is cut where the fewest couplings cross), of whole rows otherwise.
    /// </summary>
    private void Partition(int count)
    {
        int[] cells = _cells, columns = _columnBlock, rows = _rowBlock;
        int stride = _stride, rowLo = cells[0] / stride, rowCount = cells[count - 1] / stride - rowLo + 1;
        Array.Clear(columns, 0, stride);
        Array.Clear(rows, 0, rowCount);
        // Cells ascend, so the row is followed along instead of divided out of every cell.
        int rowStart = rowLo * stride, row = 0, colLo = stride, colHi = -1;
        for (int i = 0; i < count; i++)
        {
            int c = cells[i];
            while (c >= rowStart + stride) { rowStart += stride; row++; }
            int col = c - rowStart;
            columns[col]++;
            rows[row]++;
            colLo = Math.Min(colLo, col);
            colHi = Math.Max(colHi, col);
        }
        bool byColumns = colHi - colLo >= rowCount;
        int[] keyBlock = byColumns ? columns : rows;
        int keyLo = byColumns ? colLo : 0, keys = byColumns ? colHi + 1 : rowCount;

        // Counts per key become the block of each key; a block ends once it holds its share of the cells.
        Span<int> sizes = stackalloc int[MaxBlocks];
        sizes.Clear();
        int block = 0, seen = 0;
        for (int key = keyLo; key < keys; key++)
        {
            int n = keyBlock[key];
            keyBlock[key] = block;
            sizes[block] += n;
            seen += n;
            while (block < _blocks - 1 && seen >= (long)count * (block + 1) / _blocks) block++;
        }
        _blockStart[0] = 0;
        for (int k = 0; k < _blocks; k++) _blockStart[k + 1] = _blockStart[k] + sizes[k];
        Span<int> next = stackalloc int[MaxBlocks];
        for (int k = 0; k < _blocks; k++) next[k] = _blockStart[k];
        rowStart = rowLo * stride;
        row = 0;
        for (int i = 0; i < count; i++)
        {
            int c = cells[i];
            while (c >= rowStart + stride) { rowStart += stride; row++; }
            int k = next[keyBlock[byColumns ? c - rowStart : row]]++;
            _cellOf[k] = c;
            _slot[c] = k;
        }
        // The zero neighbour.
        _pre[count] = 0;
        _pivot[count] = 1;
        _keptRight[count] = _keptUp[count] = 0;
        _q[count] = _z[count] = _s[count] = 0;
    }

    /// <summary>
    /// Gathers a block's coefficients, neighbours, b and warm start and factors its MIC(0); then r = b - A q
    /// (A q read off the caller's grid, which no block writes before the end) as a step of length 1 along
    /// s = 0 with As = A q, which leaves the block's z and partials.
    /// </summary>
    private void Load(int block)
    {
        int lo = _blockStart[block], hi = _blockStart[block + 1], none = _blockStart[_blocks], stride = _stride;
        double[] diag = _gridDiag, apx = _gridApx, apy = _gridApy, q = _gridQ;
        int[] slot = _slot;
        for (int k = lo; k < hi; k++)
        {
            int c = _cellOf[k];
            double d = diag[c], wl = apx[c - 1], wr = apx[c], wd = apy[c - stride], wu = apy[c];
            // A coupling is zero exactly when the neighbour is not fluid; only then is its slot stale.
            int l = wl != 0 ? slot[c - 1] : none, r = wr != 0 ? slot[c + 1] : none;
            int dn = wd != 0 ? slot[c - stride] : none, u = wu != 0 ? slot[c + stride] : none;
            _diag[k] = d;
            _wLeft[k] = wl; _wRight[k] = wr; _wDown[k] = wd; _wUp[k] = wu;
            _left[k] = l; _right[k] = r; _down[k] = dn; _up[k] = u;
            int bl = l >= lo && l < hi ? l : none, br = r >= lo && r < hi ? r : none;
            int bd = dn >= lo && dn < hi ? dn : none, bu = u >= lo && u < hi ? u : none;
            _blockDown[k] = bd; _blockUp[k] = bu;
            // The couplings the block keeps; those it cuts come partly off the diagonal.
            double kl = bl != none ? wl : 0, kr = br != none ? wr : 0, kd = bd != none ? wd : 0, ku = bu != none ? wu : 0;
            double db = d - EdgeRelief * (kl - wl + kr - wr + kd - wd + ku - wu);
            // MIC(0) in pivots: the chain from the left neighbour is one division, the square root lies beside it.
            double e = db - (kl * kl + Tau * kl * _keptUp[bl]) / _pivot[bl] - (kd * kd + Tau * kd * _keptRight[bd]) / _pivot[bd];
            if (e < Sigma * db) e = db;
            if (!(db > 0)) e = 1;
            double pre = db > 0 ? 1 / Math.Sqrt(e) : 0;
            _pivot[k] = e;
            _keptRight[k] = kr;
            _keptUp[k] = ku;
            _pre[k] = (float)pre;
            _forwardLeft[k] = (float)(kl * _pre[bl] * pre);
            _forwardDown[k] = (float)(kd * _pre[bd] * pre);
            _backwardRight[k] = (float)(kr * pre * pre);
            _backwardUp[k] = (float)(ku * pre * pre);
            _q[k] = q[c];
            _r[k] = _gridB[c];
            _as[k] = d * q[c] + wl * q[c - 1] + wr * q[c + 1] + wd * q[c - stride] + wu * q[c + stride];
            _s[k] = 0;
        }
        Advance(block, 1);
    }

    /// <summary>The new search direction s = z + beta s and its image As = A z + beta As, and the block's s·As.</summary>
    private void Direction(int block)
    {
        int lo = _blockStart[block], hi = _blockStart[block + 1];
        ref double z = ref MemoryMarshal.GetArrayDataReference(_z);
        ref double s = ref MemoryMarshal.GetArrayDataReference(_s);
        ref double As = ref MemoryMarshal.GetArrayDataReference(_as);
        ref double diag = ref MemoryMarshal.GetArrayDataReference(_diag);
        ref double wl = ref MemoryMarshal.GetArrayDataReference(_wLeft);
        ref double wr = ref MemoryMarshal.GetArrayDataReference(_wRight);
        ref double wd = ref MemoryMarshal.GetArrayDataReference(_wDown);
        ref double wu = ref MemoryMarshal.GetArrayDataReference(_wUp);
        ref int l = ref MemoryMarshal.GetArrayDataReference(_left);
        ref int r = ref MemoryMarshal.GetArrayDataReference(_right);
        ref int d = ref MemoryMarshal.GetArrayDataReference(_down);
        ref int u = ref MemoryMarshal.GetArrayDataReference(_up);
        // The first direction is z itself; after that s and As carry on (A is linear, so no A s pass).
        bool first = _first;
        double beta = _beta, dot = 0;
        for (int k = lo; k < hi; k++)
        {
            double az = Unsafe.Add(ref diag, k) * Unsafe.Add(ref z, k)
                        + Unsafe.Add(ref wl, k) * Unsafe.Add(ref z, Unsafe.Add(ref l, k))
                        + Unsafe.Add(ref wr, k) * Unsafe.Add(ref z, Unsafe.Add(ref r, k))
                        + Unsafe.Add(ref wd, k) * Unsafe.Add(ref z, Unsafe.Add(ref d, k))
                        + Unsafe.Add(ref wu, k) * Unsafe.Add(ref z, Unsafe.Add(ref u, k));
            double sk = Unsafe.Add(ref z, k), ak = az;
            if (!first)
            {
                sk += beta * Unsafe.Add(ref s, k);
                ak += beta * Unsafe.Add(ref As, k);
            }
            Unsafe.Add(ref s, k) = sk;
            Unsafe.Add(ref As, k) = ak;
            dot += sk * ak;
        }
        _dot[block * PartialStride] = dot;
    }

    private void Step(int block) => Advance(block, _alpha);

    /// <summary>
    /// q += alpha s and r -= alpha As over one block, then z = M⁻¹ r there; leaves the block's max |r| and z·r.
    /// The forward sweep rides along with the update. A block's cells run in rows, so a neighbour in the same
    /// row is the next or last cell: each sweep's chain runs through that one neighbour alone. The first cell
    /// of each sweep has no such neighbour in the block and is done apart, so no other block's z is read.
    /// </summary>
    private void Advance(int block, double alpha)
    {
        int lo = _blockStart[block], hi = _blockStart[block + 1];
        if (lo == hi)
        {
            _max[block * PartialStride] = _dot[block * PartialStride] = 0;
            return;
        }
        ref double q = ref MemoryMarshal.GetArrayDataReference(_q);
        ref double r = ref MemoryMarshal.GetArrayDataReference(_r);
        ref double s = ref MemoryMarshal.GetArrayDataReference(_s);
        ref double As = ref MemoryMarshal.GetArrayDataReference(_as);
        ref double z = ref MemoryMarshal.GetArrayDataReference(_z);
        ref float pre = ref MemoryMarshal.GetArrayDataReference(_pre);
        ref float left = ref MemoryMarshal.GetArrayDataReference(_forwardLeft);
        ref float down = ref MemoryMarshal.GetArrayDataReference(_forwardDown);
        ref float right = ref MemoryMarshal.GetArrayDataReference(_backwardRight);
        ref float up = ref MemoryMarshal.GetArrayDataReference(_backwardUp);
        ref int below = ref MemoryMarshal.GetArrayDataReference(_blockDown);
        ref int above = ref MemoryMarshal.GetArrayDataReference(_blockUp);
        double max = 0, zl = 0;
        for (int k = lo; k < hi; k++)
        {
            Unsafe.Add(ref q, k) += alpha * Unsafe.Add(ref s, k);
            double v = Unsafe.Add(ref r, k) - alpha * Unsafe.Add(ref As, k);
            Unsafe.Add(ref r, k) = v;
            max = Math.Max(max, Math.Abs(v));
            double rest = v * Unsafe.Add(ref pre, k) - Unsafe.Add(ref down, k) * Unsafe.Add(ref z, Unsafe.Add(ref below, k));
            // zl is the last cell's z, zero at the block's first cell (whose left coefficient is zero too).
            zl = Math.FusedMultiplyAdd(-Unsafe.Add(ref left, k), zl, rest);
            Unsafe.Add(ref z, k) = zl;
        }
        int last = hi - 1;
        double zr = Unsafe.Add(ref z, last) * Unsafe.Add(ref pre, last) - Unsafe.Add(ref up, last) * Unsafe.Add(ref z, Unsafe.Add(ref above, last));
        Unsafe.Add(ref z, last) = zr;
        double dot = zr * Unsafe.Add(ref r, last);
        for (int k = last - 1; k >= lo; k--)
        {
            double rest = Unsafe.Add(ref z, k) * Unsafe.Add(ref pre, k) - Unsafe.Add(ref up, k) * Unsafe.Add(ref z, Unsafe.Add(ref above, k));
            zr = Math.FusedMultiplyAdd(-Unsafe.Add(ref right, k), zr, rest);
            Unsafe.Add(ref z, k) = zr;
            dot += zr * Unsafe.Add(ref r, k);
        }
        _max[block * PartialStride] = max;
        _dot[block * PartialStride] = dot;
    }

    private void Store(int block)
    {
        for (int k = _blockStart[block]; k < _blockStart[block + 1]; k++) _gridQ[_cellOf[k]] = _q[k];
    }
}
