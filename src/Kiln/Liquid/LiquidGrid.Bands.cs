namespace Kiln;

// The grid's passes run in bands of whole rows on the liquid's threads (the openings' updates, in shares of
// the colliders' changes). Each writes only its own rows and reads what no band writes in the same pass, so
// the bands change nothing but the time.
internal sealed partial class LiquidGrid
{
    private const int MaxBands = 64;
    private readonly WorkerPool _pool;
    private readonly Action<int> _finishRows, _extrapolateRows, _fluidRows, _equationRows, _applyRows, _solidChanges, _faceChanges;
    private LiquidColliderTable? _colliders;
    private int _firstChange, _changeCount, _changeBands;
    private readonly int[] _bandI0 = new int[MaxBands], _bandI1 = new int[MaxBands], _bandJ0 = new int[MaxBands], _bandJ1 = new int[MaxBands];
    private int _rowLo, _rowHi, _bandsRun;
    private float _dvx, _dvy, _keep, _liquidRadius;

    public LiquidGrid(WorkerPool pool)
    {
        _pool = pool;
        _finishRows = FinishRows;
        _extrapolateRows = ExtrapolateRows;
        _fluidRows = FluidRows;
        _equationRows = EquationRows;
        _applyRows = ApplyRows;
        _solidChanges = SolidChanges;
        _faceChanges = FaceChanges;
    }

    /// <summary>Threads the grid's passes may use in this step.</summary>
    public int Threads { get; set; } = 1;

    private void RunRows(Action<int> job, int lo, int hi)
    {
        _rowLo = lo; _rowHi = hi;
        _bandsRun = Math.Clamp(Math.Min(Threads, (hi - lo) / 4), 1, MaxBands);
        _pool.Run(job, _bandsRun, Threads);
    }

    private void BandRows(int band, out int row0, out int row1)
    {
        int n = _rowHi - _rowLo;
        row0 = _rowLo + (int)((long)n * band / _bandsRun);
        row1 = _rowLo + (int)((long)n * (band + 1) / _bandsRun);
    }
}
