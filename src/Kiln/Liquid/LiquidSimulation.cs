using System.Numerics;

namespace Kiln;

/// <summary>
/// A 2D particle liquid colliding with a <see cref="LiquidColliderTable"/>: particles carry the liquid and its
/// velocity, and a pressure grid over them keeps its volume (see <c>docs/liquid.md</c>).
/// Particles live in parallel arrays indexed by solver index, which is also their simplex index; removals
/// only mark particles until the start of the next step, so indices hold between steps, and a
/// <see cref="LiquidParticle"/> handle holds for the particle's whole life. Stepping allocates nothing;
/// with several threads the result is the same as with one.
/// </summary>
public sealed partial class LiquidSimulation : ILiquidView, IDisposable
{
    // All of the liquid's state, by how often it is touched. Bytes are per particle of capacity.
    //
    // Hot, particle order, read and written every substep (41 B):
    //   _pos      16  x, y, z, w: the game and the renderers read four floats a particle; z and w stay 0
    //   _vx, _vy   8
    //   _cux ... 16  the velocity's gradient round the particle (du/dx, du/dy, dv/dx, dv/dy), which the grid
    //                transfers keep so that a swirl is not smeared away each substep
    private float[] _pos = [];
    private float[] _vx = [], _vy = [];
    //   _onSlant   1  pressed on a slanted collider in the last substep
    private float[] _cux = [], _cuy = [], _cvx = [], _cvy = [];
    private bool[] _onSlant = [];
    private int _count, _deadCount;

    // Work arrays of the separation (about 620 B, 460 of them the pair and contact budgets; the pressure
    // grid's arrays go by cells, not particles):
    //   _px, _py                   8  positions to sort, particle order
    //   _cellKey, _cellRow         8  cell and its row (the row saves a division in the pair search)
    //   _byRow                     4  solver indices sorted by row only, the sort's first half
    //   _order                     4  sorted slot → solver index
    //   _sortedKey, _sortedRow     8  the same cell and row, sorted order
    //   _sx, _sy                   8  positions, sorted order
    //   _push                      8  what the pairs push a particle by
    //   _pairs                   240  12 pairs of 20 B (a, b, r, ux, uy), each band writing its own slice
    //   _contactPool, _contacts  192  4 contacts of 24 B each, per chunk slice and merged
    //   _cellEnd                  64  a budget of 16 cells
    //   _rowCount                4 T  a budget of one row per particle, for each of T threads
    private float[] _px = [], _py = [];
    private int[] _cellKey = [], _cellRow = [], _byRow = [], _order = [], _sortedKey = [], _sortedRow = [];
    private float[] _sx = [], _sy = [];
    private Push[] _push = [];
    private Pair[] _pairs = [];
    private LiquidContact[] _contactPool = [], _contacts = [];
    private int[] _cellEnd = [], _rowCount = [], _rowStart = [];
    private int _rowStride, _sortParts;
    private float _gridMinX, _gridMinY;
    private bool _rowsAlongX;
    private readonly int[] _bandStart = new int[BandCount + 1], _pairCount = new int[BandCount], _bandFirstRow = new int[BandCount + 1];
    private float[] _chunkMinX = [], _chunkMinY = [], _chunkMaxX = [], _chunkMaxY = [], _chunkFastest = [];
    private int[] _chunkContactCount = [];
    private int _bands, _phase, _contactCount;

    private const int MinGridRoom = 1 << 16;
    private readonly LiquidGrid _grid;
    private readonly LiquidPressureSolve _solve;

    // Constants of the step and substep being run.
    private float _dt, _h, _invH, _rc, _maxSpeed, _keep, _pairReach;
    private int _cols, _rows, _threadsNow, _substepsUsed, _pressureIterations, _splatBands;
    private bool _recordContacts;

    // Cold, touched on emission, removal and compaction (25 B):
    //   _color            4  renderers skip a cleared colour
    //   _dead             1  removed since the last step
    //   _slotOf           4  solver index → slot of the handle
    //   per slot         16  solver index, generation, owning group, index within the group
    // This is the one owner map: a group (an emitter's share) lists only its slots, the inverse.
    private Color32[] _color = [];
    private bool[] _dead = [];
    private int[] _slotOf = [];
    private int[] _slotIndex = [], _slotGeneration = [], _slotGroup = [], _slotIndexInGroup = [];
    private int[] _freeSlots = [];
    private int _freeSlotCount, _slotsUsed;
    private readonly List<ParticleGroup?> _groups = new();

    private readonly LiquidSettings _settings;
    private readonly LiquidColliderTable _colliders;
    private readonly WorkerPool _pool;
    private readonly WorkerPoolShelf? _shelf;
    private bool _disposed;
    private readonly int _chunks;
    private Action<int> _measurePass = null!, _slabPass = null!, _splatPass = null!, _advectPass = null!, _countRowsPass = null!, _scatterRowsPass = null!, _sortCellsPass = null!, _pairPass = null!,
        _separatePass = null!, _finishSeparationPass = null!;

    private struct Pair
    {
        public int A, B;
        public float R, Ux, Uy;
    }

    private struct Push
    {
        public float Dx, Dy;
    }

    /// <summary>Creates the liquid and starts its worker threads (<see cref="LiquidSettings.ThreadCount"/> − 1).</summary>
    public LiquidSimulation(LiquidSettings settings, LiquidColliderTable colliders, int capacity = 1024) : this(settings, colliders, capacity, null) { }

    /// <summary>Takes its threads from <paramref name="shelf"/> and hands them back there when disposed.</summary>
    internal LiquidSimulation(LiquidSettings settings, LiquidColliderTable colliders, int capacity, WorkerPoolShelf? shelf)
    {
        _shelf = shelf;
        _settings = settings;
        _colliders = colliders;
        _colliders.Grid.Require(CollisionReach, settings.CellSize);
        _pool = shelf?.Take(Math.Max(1, settings.ThreadCount)) ?? new WorkerPool(Math.Max(1, settings.ThreadCount));
        _solve = new LiquidPressureSolve(_pool);
        _grid = new LiquidGrid(_pool);
        _chunks = _pool.ThreadCount == 1 ? 1 : _pool.ThreadCount * 4;
        CreatePasses();
        EnsureCapacity(capacity);
    }

    // How far from where it started a substep a particle may touch a collider: its radius, half its
    // largest motion of two diameters (colliders are looked up at the middle of the motion) and the
    // contact offset.
    private float CollisionReach => 3 * _settings.ParticleRadius + _settings.ContactOffset;

    public LiquidSettings Settings => _settings;

    public LiquidColliderTable Colliders => _colliders;

    /// <summary>Gravity in units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Particles in the arrays, including those removed since the last step (their colour is cleared).</summary>
    public int ParticleCount => _count;

    public int Capacity => _vx.Length;

    /// <summary>Positions, four floats a particle (x, y, z, w); writable, the liquid moves in x and y.</summary>
    public Span<float> Positions => _pos.AsSpan(0, _count * 4);

    ReadOnlySpan<float> ILiquidView.ParticlePositions => Positions;

    public Span<Color32> Colors => _color.AsSpan(0, _count);

    ReadOnlySpan<Color32> ILiquidView.ParticleColors => Colors;

    public float ParticleRadius => _settings.ParticleRadius;

    public Vector2 GetVelocity(int index) => new(_vx[index], _vy[index]);

    Vector2 ILiquidView.ParticleVelocity(int index) => GetVelocity(index);

    public void SetVelocity(int index, Vector2 velocity)
    {
        _vx[index] = velocity.X;
        _vy[index] = velocity.Y;
        _cux[index] = _cuy[index] = _cvx[index] = _cvy[index] = 0;
    }

    /// <summary>Contacts of the last step: particles within the contact offset of a collider.</summary>
    public ReadOnlySpan<LiquidContact> Contacts => _contacts.AsSpan(0, _contactCount);

    private void CreatePasses()
    {
        _measurePass = MeasureChunk;
        _slabPass = CountSlabsChunk;
        _splatPass = SplatBand;
        _slabCount = new int[_chunks * Slabs];
        _advectPass = AdvectChunk;
        _countRowsPass = CountRowsPart;
        _scatterRowsPass = ScatterRowsPart;
        _sortCellsPass = SortCellsBand;
        _pairPass = PairBand;
        _separatePass = SeparateBand;
        _finishSeparationPass = FinishSeparationChunk;
        _chunkFastest = new float[_chunks];
        _chunkMinX = new float[_chunks]; _chunkMinY = new float[_chunks];
        _chunkMaxX = new float[_chunks]; _chunkMaxY = new float[_chunks];
        _chunkContactCount = new int[_chunks];
    }

    private void EnsureCapacity(int n)
    {
        if (n <= Capacity) return;
        int c = Math.Max(n, Capacity * 2);
        Array.Resize(ref _pos, c * 4);
        Array.Resize(ref _vx, c); Array.Resize(ref _vy, c);
        Array.Resize(ref _cux, c); Array.Resize(ref _cuy, c); Array.Resize(ref _cvx, c); Array.Resize(ref _cvy, c);
        Array.Resize(ref _onSlant, c);
        Array.Resize(ref _px, c); Array.Resize(ref _py, c);
        Array.Resize(ref _cellKey, c); Array.Resize(ref _cellRow, c); Array.Resize(ref _byRow, c); Array.Resize(ref _order, c);
        Array.Resize(ref _sortedKey, c); Array.Resize(ref _sortedRow, c);
        Array.Resize(ref _sx, c); Array.Resize(ref _sy, c);
        Array.Resize(ref _push, c);
        _pairs = new Pair[c * PairsPerParticle];
        // A pool at rest covers about half a cell a particle; room for a grid many times that, spread out
        // or splashing (and at least a level's worth for a small liquid), and for every particle in a cell
        // of its own.
        int room = Math.Max(8 * c, MinGridRoom);
        _grid.Reserve(room);
        _solve.Reserve(room, c);
        _cellEnd = new int[CellBudget(c) + 1];
        _rowStride = RowBudget(c);
        _rowCount = new int[_rowStride * _pool.ThreadCount];
        _rowStart = new int[_rowStride + 1];
        _contactPool = new LiquidContact[c * ContactsPerParticle];
        _contacts = new LiquidContact[c * ContactsPerParticle];
        Array.Resize(ref _color, c);
        Array.Resize(ref _dead, c);
        Array.Resize(ref _slotOf, c);
        Array.Resize(ref _slotIndex, c); Array.Resize(ref _slotGeneration, c);
        Array.Resize(ref _slotGroup, c); Array.Resize(ref _slotIndexInGroup, c);
        Array.Resize(ref _freeSlots, c);
    }

    public void Dispose()
    {
        // Handed back once only: two liquids sharing one pool would run each other's jobs.
        if (_disposed) return;
        _disposed = true;
        if (_shelf is not null) _shelf.Return(_pool);
        else _pool.Dispose();
    }
}
