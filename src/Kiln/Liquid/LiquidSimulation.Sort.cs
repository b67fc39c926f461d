namespace Kiln;

// The cell sort, on every thread. A counting sort by cell in one go would need a histogram of every cell
// per thread; instead it sorts twice, each stable:
//   rows    each part of the particles counts its particles per row; the prefix over (row, part) gives
//           every part its own slots in each row, and the parts scatter their indices by row;
//   cells   a band of whole rows at a time, each row counts, sums and scatters its own cells, copying
//           the particle into sorted order as it goes.
// Both are stable, so the order is exactly that of one counting sort by cell over the particles in
// index order, whatever the number of parts or threads.
public sealed partial class LiquidSimulation
{
    private void SortIntoCells()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int c = 0; c < _chunks; c++)
        {
            minX = MathF.Min(minX, _chunkMinX[c]); minY = MathF.Min(minY, _chunkMinY[c]);
            maxX = MathF.Max(maxX, _chunkMaxX[c]); maxY = MathF.Max(maxY, _chunkMaxY[c]);
        }
        // A few particles thrown far away must not blow up the grid: cells and rows are clamped to a
        // budget, and clamping keeps neighbours in neighbouring cells, so only the speed suffers.
        long budget = CellBudget(_count);
        long cellsX = Math.Clamp((long)((maxX - minX) * _invH) + 1, 1, budget);
        long cellsY = Math.Clamp((long)((maxY - minY) * _invH) + 1, 1, budget);
        // Rows run along the longer side, so that a wide shallow pool still cuts into many bands.
        _rowsAlongX = cellsX > cellsY;
        long cols = _rowsAlongX ? cellsY : cellsX;
        long rows = Math.Min(_rowsAlongX ? cellsX : cellsY, RowBudget(_count));
        while (cols * rows > budget)
        {
            if (cols > rows) cols = Math.Max(1, budget / rows);
            else rows = Math.Max(1, budget / cols);
        }
        _cols = (int)cols; _rows = (int)rows;
        _gridMinX = minX; _gridMinY = minY;
        _sortParts = _threadsNow;

        _pool.Run(_countRowsPass, _sortParts, _threadsNow);
        int running = 0;
        for (int r = 0; r < _rows; r++)
        {
            _rowStart[r] = running;
            for (int part = 0, at = r; part < _sortParts; part++, at += _rowStride)
            {
                int n = _rowCount[at];
                _rowCount[at] = running;
                running += n;
            }
        }
        _rowStart[_rows] = running;

        // Bands of whole rows holding about equal numbers of particles.
        _bands = 0;
        _bandStart[0] = 0;
        _bandFirstRow[0] = 0;
        for (int row = 0; row < _rows && _bands < BandCount - 1; row++)
        {
            int rowEnd = _rowStart[row + 1];
            if (rowEnd >= (long)_count * (_bands + 1) / BandCount && rowEnd > _bandStart[_bands] && rowEnd < _count)
            {
                _bandStart[++_bands] = rowEnd;
                _bandFirstRow[_bands] = row + 1;
            }
        }
        _bandStart[++_bands] = _count;
        _bandFirstRow[_bands] = _rows;

        _pool.Run(_scatterRowsPass, _sortParts, _threadsNow);
        _pool.Run(_sortCellsPass, _bands, _threadsNow);
    }

    private static int CellBudget(int particles) => Math.Max(16 * particles, 1 << 12);

    private static int RowBudget(int particles) => Math.Max(particles, 1 << 10);

    private void PartRange(int part, out int start, out int end)
    {
        start = (int)((long)_count * part / _sortParts);
        end = (int)((long)_count * (part + 1) / _sortParts);
    }

    private void CountRowsPart(int part)
    {
        PartRange(part, out int i0, out int i1);
        float invH = _invH, minX = _gridMinX, minY = _gridMinY;
        int cols = _cols, lastCol = _cols - 1, lastRow = _rows - 1;
        bool alongX = _rowsAlongX;
        var count = _rowCount.AsSpan(part * _rowStride, _rows);
        count.Clear();
        for (int i = i0; i < i1; i++)
        {
            int cx = (int)((_px[i] - minX) * invH), cy = (int)((_py[i] - minY) * invH);
            int row = Math.Clamp(alongX ? cx : cy, 0, lastRow), col = Math.Clamp(alongX ? cy : cx, 0, lastCol);
            _cellKey[i] = row * cols + col;
            _cellRow[i] = row;
            count[row]++;
        }
    }

    private void ScatterRowsPart(int part)
    {
        PartRange(part, out int i0, out int i1);
        var next = _rowCount.AsSpan(part * _rowStride, _rows);
        for (int i = i0; i < i1; i++) _byRow[next[_cellRow[i]]++] = i;
    }

    private void SortCellsBand(int band)
    {
        int cols = _cols;
        for (int r = _bandFirstRow[band], rEnd = _bandFirstRow[band + 1]; r < rEnd; r++)
        {
            int s0 = _rowStart[r], s1 = _rowStart[r + 1];
            var cells = _cellEnd.AsSpan(r * cols, cols);
            cells.Clear();
            int first = r * cols;
            for (int s = s0; s < s1; s++) cells[_cellKey[_byRow[s]] - first]++;
            int running = s0;
            for (int c = 0; c < cells.Length; c++)
            {
                int n = cells[c];
                cells[c] = running;
                running += n;
            }
            // Filling advances each cell's start to its end: afterwards cell c spans [_cellEnd[c - 1], _cellEnd[c]).
            for (int s = s0; s < s1; s++)
            {
                int i = _byRow[s];
                int key = _cellKey[i];
                int d = cells[key - first]++;
                _order[d] = i;
                _sx[d] = _px[i]; _sy[d] = _py[i];
                _push[d] = default;
                _sortedKey[d] = key;
                _sortedRow[d] = r;
            }
        }
    }
}
