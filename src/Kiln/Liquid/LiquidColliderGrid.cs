namespace Kiln;

/// <summary>
/// A solver's lookup from a particle's position to the enabled colliders it may touch within one substep:
/// a bounded grid over the colliders, each cell listing (in compressed rows) the colliders whose bounds,
/// grown by the reach of a particle, cover it. Shapes are copied into one array of structs so that the
/// collision pass reads one cache line per candidate. Rebuilt when the table's version moves.
/// </summary>
internal sealed class LiquidColliderGrid
{
    private const int MaxCells = 1 << 18;

    public struct Shape
    {
        public ShapeKind Kind;
        public int TableIndex;
        public float Cx, Cy, Ux, Uy, Ex, Ey;
    }

    public Shape[] Shapes = new Shape[64];
    private int[] _cellStart = new int[2], _items = new int[64];
    private float _minX, _minY, _invCell;
    private int _cols, _rows, _shapeCount;
    private int _builtVersion = -1;
    private float _builtReach = -1;

    /// <summary>Brings the grid up to date with the table; reach is how far from its start a particle can touch a collider.</summary>
    public void Update(LiquidColliderTable table, float reach, float baseCell)
    {
        if (table.Version == _builtVersion && reach == _builtReach) return;
        _builtVersion = table.Version;
        _builtReach = reach;
        var s = table.Shapes;

        _shapeCount = 0;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < table.Count; i++)
        {
            if (!table.IsEnabled(i)) continue;
            if (_shapeCount == Shapes.Length) Array.Resize(ref Shapes, Shapes.Length * 2);
            Shapes[_shapeCount++] = new Shape { Kind = s.Kind[i], TableIndex = i, Cx = s.Cx[i], Cy = s.Cy[i], Ux = s.Ux[i], Uy = s.Uy[i], Ex = s.Ex[i], Ey = s.Ey[i] };
            minX = MathF.Min(minX, s.MinX[i]); minY = MathF.Min(minY, s.MinY[i]);
            maxX = MathF.Max(maxX, s.MaxX[i]); maxY = MathF.Max(maxY, s.MaxY[i]);
        }
        if (_shapeCount == 0) { _cols = _rows = 0; return; }

        minX -= reach; minY -= reach; maxX += reach; maxY += reach;
        float w = maxX - minX, h = maxY - minY;
        float cell = MathF.Max(baseCell, MathF.Sqrt(w * h / MaxCells));
        _invCell = 1f / cell;
        _minX = minX; _minY = minY;
        _cols = Math.Max(1, (int)(w * _invCell) + 1);
        _rows = Math.Max(1, (int)(h * _invCell) + 1);
        int cells = _cols * _rows;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        else Array.Clear(_cellStart, 0, cells + 1);

        for (int pass = 0; pass < 2; pass++)
        {
            for (int k = 0; k < _shapeCount; k++)
            {
                int i = Shapes[k].TableIndex;
                int x0 = CellX(s.MinX[i] - reach), x1 = CellX(s.MaxX[i] + reach);
                int y0 = CellY(s.MinY[i] - reach), y1 = CellY(s.MaxY[i] + reach);
                for (int cy = y0; cy <= y1; cy++)
                    for (int cx = x0; cx <= x1; cx++)
                    {
                        int c = cy * _cols + cx;
                        if (pass == 0) _cellStart[c + 1]++;
                        else _items[_cellStart[c]++] = k;
                    }
            }
            if (pass == 0)
            {
                for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
                if (_items.Length < _cellStart[cells]) _items = new int[_cellStart[cells] * 2];
                // The fill below advances each start to its cell's end, which is where Candidates looks.
            }
        }
    }

    private int CellX(float x) => Math.Clamp((int)((x - _minX) * _invCell), 0, _cols - 1);

    private int CellY(float y) => Math.Clamp((int)((y - _minY) * _invCell), 0, _rows - 1);

    /// <summary>Indices into <see cref="Shapes"/> of the colliders a particle starting at (x, y) may touch.</summary>
    public ReadOnlySpan<int> Candidates(float x, float y)
    {
        if (_cols == 0) return default;
        float fx = (x - _minX) * _invCell, fy = (y - _minY) * _invCell;
        if (!(fx >= 0 && fy >= 0 && fx < _cols && fy < _rows)) return default;
        int c = (int)fy * _cols + (int)fx;
        int start = c == 0 ? 0 : _cellStart[c - 1];
        return new ReadOnlySpan<int>(_items, start, _cellStart[c] - start);
    }
}
