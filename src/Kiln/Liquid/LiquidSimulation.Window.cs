namespace Kiln;

// When the particles spread over more cells than the grid has room for (a few thrown far away, a stream
// falling out of the level), the grid covers the stretch along their longer side that holds the most of
// them; the rest fly free of it until they come back. The particles are counted in slabs, in integers, so
// the stretch is the same for any thread count.
public sealed partial class LiquidSimulation
{
    private const int Slabs = 64;
    private int[] _slabCount = [];
    private float _slabStart, _slabWidth;
    private bool _slabsAlongX;

    private void KeepWithinRoom(ref float minX, ref float minY, ref float maxX, ref float maxY)
    {
        // The grid's margin adds four cells a side.
        float room = _grid.Room, invH = _invH;
        float wide = (maxX - minX) * invH + 9, high = (maxY - minY) * invH + 9;
        if (wide * high <= room) return;
        _slabsAlongX = wide >= high;
        float start = _slabsAlongX ? minX : minY, length = _slabsAlongX ? maxX - minX : maxY - minY;
        _slabStart = start;
        _slabWidth = length / Slabs;
        _pool.Run(_slabPass, _chunks, _threadsNow);
        Span<int> total = stackalloc int[Slabs];
        for (int c = 0; c < _chunks; c++)
            for (int k = 0; k < Slabs; k++) total[k] += _slabCount[c * Slabs + k];
        float across = _slabsAlongX ? high : wide;
        int fit = Math.Clamp((int)((room / across - 9) * _h / _slabWidth), 1, Slabs);
        int sum = 0;
        for (int k = 0; k < fit; k++) sum += total[k];
        int best = sum, first = 0;
        for (int k = fit; k < Slabs; k++)
        {
            sum += total[k] - total[k - fit];
            if (sum > best) { best = sum; first = k - fit + 1; }
        }
        float lo = start + first * _slabWidth, hi = start + (first + fit) * _slabWidth;
        if (_slabsAlongX) { minX = lo; maxX = hi; }
        else { minY = lo; maxY = hi; }
    }

    private void CountSlabsChunk(int chunk)
    {
        ChunkRange(chunk, out int s0, out int s1);
        var count = _slabCount.AsSpan(chunk * Slabs, Slabs);
        count.Clear();
        var pos = _pos;
        int axis = _slabsAlongX ? 0 : 1;
        float start = _slabStart, inv = 1 / _slabWidth;
        for (int i = s0; i < s1; i++) count[Math.Clamp((int)((pos[4 * i + axis] - start) * inv), 0, Slabs - 1)]++;
    }
}
