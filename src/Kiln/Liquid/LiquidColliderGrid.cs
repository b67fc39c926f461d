namespace Kiln;

/// <summary>
/// The lookup from a particle's position to the enabled colliders it may touch within one substep: a
/// bounded grid over the colliders, each cell listing (sorted by collider index, so the order does not
/// depend on history) the colliders whose bounds, grown by the reach of a particle, cover it. A collider
/// that moves or is switched updates only the cells it leaves and enters; the whole grid is rebuilt only
/// when a collider leaves its bounds or the reach grows. Shapes are copied into one array of structs so
/// the collision pass reads one cache line per candidate.
/// </summary>
internal sealed class LiquidColliderGrid
{
    private const int MaxCells = 1 << 18, FirstCellCapacity = 4;

    public struct Shape
    {
        public ShapeKind Kind;
        public int TableIndex;
        public float Cx, Cy, Ux, Uy, Ex, Ey;
    }

    /// <summary>By collider index; valid for the colliders the grid holds.</summary>
    public Shape[] Shapes = new Shape[64];

    // Each cell owns a segment [start, start + capacity) of one pool; a full segment moves to the pool's end
    // with twice the room, and the pool is repacked when it runs out.
    private int[] _cellStart = [], _cellCount = [], _cellCapacity = [];
    private int[] _pool = new int[256], _spare = new int[256];
    private int _poolUsed;

    // The cells each collider covers (x0 > x1 when it is not in the grid).
    private int[] _x0 = [], _y0 = [], _x1 = [], _y1 = [];

    private float _minX, _minY, _maxX, _maxY, _invCell, _reach = -1, _baseCell;
    private int _cols, _rows;
    private bool _stale = true;

    public float Reach => _reach;

    // The places that changed (a shape's bounds before and after), newest last, in a ring: a liquid's
    // pressure grid reads what changed since it last looked and recomputes only there (everything when it
    // looked too long ago).
    private const int ChangeLogSize = 1024;
    private readonly float[] _changeMinX = new float[ChangeLogSize], _changeMinY = new float[ChangeLogSize],
        _changeMaxX = new float[ChangeLogSize], _changeMaxY = new float[ChangeLogSize];
    private int _changes;

    /// <summary>Changes so far; read each later one with <see cref="TryGetChange"/>.</summary>
    public int Changes => _changes;

    /// <summary>
    /// The bounds of change <paramref name="k"/> (counting from 0); false when it is no longer kept. A change
    /// that touched everything has infinite bounds.
    /// </summary>
    public bool TryGetChange(int k, out float minX, out float minY, out float maxX, out float maxY)
    {
        int e = k % ChangeLogSize;
        minX = _changeMinX[e]; minY = _changeMinY[e]; maxX = _changeMaxX[e]; maxY = _changeMaxY[e];
        return k >= 0 && k < _changes && _changes - k <= ChangeLogSize;
    }

    private void NoteChange(float minX, float minY, float maxX, float maxY)
    {
        int e = _changes % ChangeLogSize;
        _changeMinX[e] = minX; _changeMinY[e] = minY; _changeMaxX[e] = maxX; _changeMaxY[e] = maxY;
        _changes++;
    }

    private void NoteEverything() => NoteChange(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

    // The shape's bounds when it was last placed (empty when it is in no cell), so a change can name both
    // where the shape was and where it is.
    private float[] _placedMinX = [], _placedMinY = [], _placedMaxX = [], _placedMaxY = [];

    private void NotePlaced(int i)
    {
        if (_placedMinX[i] > _placedMaxX[i]) return;
        NoteChange(_placedMinX[i], _placedMinY[i], _placedMaxX[i], _placedMaxY[i]);
        _placedMinX[i] = _placedMinY[i] = float.MaxValue; _placedMaxX[i] = _placedMaxY[i] = float.MinValue;
    }

    /// <summary>Widens the reach (how far from its start a particle can touch a collider) and the smallest cell; true when it changed.</summary>
    public bool Require(float reach, float baseCell)
    {
        if (reach <= _reach && baseCell <= _baseCell) return false;
        _reach = MathF.Max(reach, _reach);
        _baseCell = MathF.Max(baseCell, _baseCell);
        _stale = true;
        return true;
    }

    /// <summary>Rebuilds from the table when a change could not be applied in place.</summary>
    public void EnsureCurrent(LiquidColliderTable table)
    {
        if (_stale) Rebuild(table);
    }

    /// <summary>Puts collider i (enabled, shape written) in the cells it now covers.</summary>
    public void Place(LiquidColliderTable table, int i)
    {
        EnsureSlots(i + 1);
        var s = table.Shapes;
        Shapes[i] = new Shape { Kind = s.Kind[i], TableIndex = i, Cx = s.Cx[i], Cy = s.Cy[i], Ux = s.Ux[i], Uy = s.Uy[i], Ex = s.Ex[i], Ey = s.Ey[i] };
        if (_stale || _reach < 0) { _stale = true; NoteEverything(); return; }
        float r = _reach;
        if (s.MinX[i] - r < _minX || s.MinY[i] - r < _minY || s.MaxX[i] + r > _maxX || s.MaxY[i] + r > _maxY)
        {
            _stale = true;
            NoteEverything();
            return;
        }
        // One change covers where the shape was and where it is, even when its cells stay the same.
        NotePlaced(i);
        NoteChange(s.MinX[i], s.MinY[i], s.MaxX[i], s.MaxY[i]);
        _placedMinX[i] = s.MinX[i]; _placedMinY[i] = s.MinY[i]; _placedMaxX[i] = s.MaxX[i]; _placedMaxY[i] = s.MaxY[i];
        int x0 = CellX(s.MinX[i] - r), x1 = CellX(s.MaxX[i] + r), y0 = CellY(s.MinY[i] - r), y1 = CellY(s.MaxY[i] + r);
        if (x0 == _x0[i] && x1 == _x1[i] && y0 == _y0[i] && y1 == _y1[i]) return;
        TakeOutOfCells(i);
        _x0[i] = x0; _x1[i] = x1; _y0[i] = y0; _y1[i] = y1;
        for (int cy = y0; cy <= y1; cy++)
            for (int cx = x0; cx <= x1; cx++) Insert(cy * _cols + cx, i);
    }

    /// <summary>Takes collider i out of every cell.</summary>
    public void Unplace(int i)
    {
        if (i >= _x0.Length) return;
        NotePlaced(i);
        TakeOutOfCells(i);
    }

    private void TakeOutOfCells(int i)
    {
        for (int cy = _y0[i]; cy <= _y1[i]; cy++)
            for (int cx = _x0[i]; cx <= _x1[i]; cx++) Delete(cy * _cols + cx, i);
        _x0[i] = 0; _x1[i] = -1; _y0[i] = 0; _y1[i] = -1;
    }

    private void Rebuild(LiquidColliderTable table)
    {
        _stale = false;
        NoteEverything();
        EnsureSlots(table.Count);
        for (int i = 0; i < _x0.Length; i++)
        {
            _x0[i] = 0; _x1[i] = -1; _y0[i] = 0; _y1[i] = -1;
            _placedMinX[i] = _placedMinY[i] = float.MaxValue; _placedMaxX[i] = _placedMaxY[i] = float.MinValue;
        }
        var s = table.Shapes;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < table.Count; i++)
        {
            if (!table.IsEnabled(i)) continue;
            minX = MathF.Min(minX, s.MinX[i]); minY = MathF.Min(minY, s.MinY[i]);
            maxX = MathF.Max(maxX, s.MaxX[i]); maxY = MathF.Max(maxY, s.MaxY[i]);
        }
        if (minX > maxX || _reach < 0) { _cols = _rows = 0; _poolUsed = 0; return; }

        // Room around the colliders, so that moving ones rarely leave the grid.
        float margin = _reach + 0.25f * MathF.Max(maxX - minX, maxY - minY) + 1;
        _minX = minX - margin; _minY = minY - margin; _maxX = maxX + margin; _maxY = maxY + margin;
        float w = _maxX - _minX, h = _maxY - _minY;
        float cell = MathF.Max(_baseCell, MathF.Sqrt(w * h / MaxCells));
        _invCell = 1f / cell;
        _cols = Math.Max(1, (int)(w * _invCell) + 1);
        _rows = Math.Max(1, (int)(h * _invCell) + 1);
        int cells = _cols * _rows;
        if (_cellStart.Length < cells)
        {
            _cellStart = new int[cells];
            _cellCount = new int[cells];
            _cellCapacity = new int[cells];
        }
        Array.Clear(_cellStart, 0, cells);
        Array.Clear(_cellCount, 0, cells);
        Array.Clear(_cellCapacity, 0, cells);
        _poolUsed = 0;
        for (int i = 0; i < table.Count; i++)
            if (table.IsEnabled(i)) Place(table, i);
    }

    private void EnsureSlots(int n)
    {
        if (n <= _x0.Length) return;
        int c = Math.Max(n, Math.Max(64, _x0.Length * 2));
        int old = _x0.Length;
        Array.Resize(ref _x0, c); Array.Resize(ref _x1, c); Array.Resize(ref _y0, c); Array.Resize(ref _y1, c);
        Array.Resize(ref _placedMinX, c); Array.Resize(ref _placedMinY, c); Array.Resize(ref _placedMaxX, c); Array.Resize(ref _placedMaxY, c);
        for (int i = old; i < c; i++)
        {
            _x1[i] = -1; _y1[i] = -1;
            _placedMinX[i] = _placedMinY[i] = float.MaxValue; _placedMaxX[i] = _placedMaxY[i] = float.MinValue;
        }
        if (Shapes.Length < c) Array.Resize(ref Shapes, c);
    }

    private void Insert(int cell, int item)
    {
        int n = _cellCount[cell];
        if (n == _cellCapacity[cell]) Grow(cell);
        int start = _cellStart[cell], k = n;
        while (k > 0 && _pool[start + k - 1] > item) { _pool[start + k] = _pool[start + k - 1]; k--; }
        _pool[start + k] = item;
        _cellCount[cell] = n + 1;
    }

    private void Delete(int cell, int item)
    {
        int start = _cellStart[cell], n = _cellCount[cell];
        int k = Array.IndexOf(_pool, item, start, n);
        if (k < 0) return;
        Array.Copy(_pool, k + 1, _pool, k, start + n - k - 1);
        _cellCount[cell] = n - 1;
    }

    private void Grow(int cell)
    {
        int capacity = Math.Max(FirstCellCapacity, 2 * _cellCapacity[cell]);
        if (_poolUsed + capacity > _pool.Length) Repack(capacity);
        int n = _cellCount[cell];
        Array.Copy(_pool, _cellStart[cell], _pool, _poolUsed, n);
        _cellStart[cell] = _poolUsed;
        _cellCapacity[cell] = capacity;
        _poolUsed += capacity;
    }

    /// <summary>Packs every segment to the pool's front, growing the pool only when the packed cells leave too little room.</summary>
    private void Repack(int extra)
    {
        int cells = _cols * _rows;
        long needed = extra;
        for (int c = 0; c < cells; c++) needed += _cellCapacity[c];
        if (needed * 2 > _spare.Length) _spare = new int[needed * 2];
        var target = _spare;
        int used = 0;
        for (int c = 0; c < cells; c++)
        {
            Array.Copy(_pool, _cellStart[c], target, used, _cellCount[c]);
            _cellStart[c] = used;
            used += _cellCapacity[c];
        }
        _spare = _pool;
        _pool = target;
        _poolUsed = used;
    }

    private int CellX(float x) => Math.Clamp((int)((x - _minX) * _invCell), 0, _cols - 1);

    private int CellY(float y) => Math.Clamp((int)((y - _minY) * _invCell), 0, _rows - 1);

    /// <summary>Collider indices (into <see cref="Shapes"/>) a particle starting at (x, y) may touch.</summary>
    public ReadOnlySpan<int> Candidates(float x, float y)
    {
        if (_cols == 0) return default;
        float fx = (x - _minX) * _invCell, fy = (y - _minY) * _invCell;
        if (!(fx >= 0 && fy >= 0 && fx < _cols && fy < _rows)) return default;
        int c = (int)fy * _cols + (int)fx;
        return new ReadOnlySpan<int>(_pool, _cellStart[c], _cellCount[c]);
    }
}
