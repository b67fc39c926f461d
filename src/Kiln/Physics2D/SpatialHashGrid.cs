namespace Kiln;

/// <summary>
/// Broadphase of the collision world: an unbounded grid of square cells, each a doubly linked list of
/// nodes in pooled arrays. Small items sit in every cell their bounds touch; items spanning more than
/// <see cref="MaxCellsPerItem"/> cells go to a short list that every query scans. Moving an item within
/// its cells costs nothing; disabled items stay put so that switching them back on is free.
/// </summary>
internal sealed class SpatialHashGrid
{
    public const int MaxCellsPerItem = 64;

    private readonly float _invCell;
    private readonly Dictionary<long, int> _heads = new();
    private int[] _next = new int[256], _prev = new int[256], _item = new int[256], _itemNext = new int[256];
    private long[] _cellOf = new long[256];
    private int _freeNode = -1, _nodesUsed;

    // Per item: first node, cell range, and its place in the large list (-1 when not there).
    private int[] _firstNode = [], _minCx = [], _minCy = [], _maxCx = [], _maxCy = [], _largeSlot = [];
    private readonly List<int> _large = new();

    public SpatialHashGrid(float cellSize) => _invCell = 1f / cellSize;

    public List<int> Large => _large;

    public void EnsureItems(int n)
    {
        if (n <= _firstNode.Length) return;
        int old = _firstNode.Length, c = Math.Max(n, Math.Max(64, old * 2));
        Array.Resize(ref _firstNode, c); Array.Resize(ref _minCx, c); Array.Resize(ref _minCy, c);
        Array.Resize(ref _maxCx, c); Array.Resize(ref _maxCy, c); Array.Resize(ref _largeSlot, c);
        for (int i = old; i < c; i++) { _firstNode[i] = -1; _largeSlot[i] = -1; _minCx[i] = 1; _maxCx[i] = 0; }
    }

    public int Cell(float v) => (int)MathF.Floor(v * _invCell);

    private static long Key(int cx, int cy) => ((long)cx << 32) | (uint)cy;

    public bool IsPlaced(int item) => _firstNode[item] >= 0 || _largeSlot[item] >= 0;

    /// <summary>Puts the item into the cells of its bounds, moving it only when its cell range changed.</summary>
    public void Place(int item, float minX, float minY, float maxX, float maxY)
    {
        int x0 = Cell(minX), y0 = Cell(minY), x1 = Cell(maxX), y1 = Cell(maxY);
        if (IsPlaced(item) && x0 == _minCx[item] && y0 == _minCy[item] && x1 == _maxCx[item] && y1 == _maxCy[item]) return;
        Remove(item);
        _minCx[item] = x0; _minCy[item] = y0; _maxCx[item] = x1; _maxCy[item] = y1;
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerItem)
        {
            _largeSlot[item] = _large.Count;
            _large.Add(item);
            return;
        }
        for (int cx = x0; cx <= x1; cx++)
            for (int cy = y0; cy <= y1; cy++)
                Link(item, cx, cy);
    }

    public void Remove(int item)
    {
        int slot = _largeSlot[item];
        if (slot >= 0)
        {
            int last = _large[^1];
            _large[slot] = last;
            _largeSlot[last] = slot;
            _large.RemoveAt(_large.Count - 1);
            _largeSlot[item] = -1;
        }
        for (int n = _firstNode[item]; n >= 0;)
        {
            int following = _itemNext[n];
            Unlink(n);
            n = following;
        }
        _firstNode[item] = -1;
    }

    /// <summary>First node of a cell, or -1.</summary>
    public int Head(int cx, int cy) => _heads.TryGetValue(Key(cx, cy), out int head) ? head : -1;

    public int Next(int node) => _next[node];

    public int ItemOf(int node) => _item[node];

    private void Link(int item, int cx, int cy)
    {
        int n = AllocNode();
        long key = Key(cx, cy);
        _item[n] = item;
        _cellOf[n] = key;
        _prev[n] = -1;
        _next[n] = _heads.TryGetValue(key, out int head) ? head : -1;
        if (_next[n] >= 0) _prev[_next[n]] = n;
        _heads[key] = n;
        _itemNext[n] = _firstNode[item];
        _firstNode[item] = n;
    }

    private void Unlink(int n)
    {
        int p = _prev[n], x = _next[n];
        if (x >= 0) _prev[x] = p;
        if (p >= 0) _next[p] = x;
        else if (x >= 0) _heads[_cellOf[n]] = x;
        else _heads.Remove(_cellOf[n]);
        _next[n] = _freeNode;
        _freeNode = n;
    }

    private int AllocNode()
    {
        if (_freeNode >= 0)
        {
            int n = _freeNode;
            _freeNode = _next[n];
            return n;
        }
        if (_nodesUsed == _next.Length)
        {
            int c = _next.Length * 2;
            Array.Resize(ref _next, c); Array.Resize(ref _prev, c); Array.Resize(ref _item, c);
            Array.Resize(ref _itemNext, c); Array.Resize(ref _cellOf, c);
        }
        return _nodesUsed++;
    }
}
