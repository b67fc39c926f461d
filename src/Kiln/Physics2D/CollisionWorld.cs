using System.Numerics;

namespace Kiln;

/// <summary>
/// The engine's 2D collision world: colliders in parallel arrays over a spatial hash grid, overlap queries
/// that fill the caller's buffer, closest points, bodies moved each fixed step and trigger-enter events.
/// Queries and steps run on the main thread and allocate nothing once the arrays have grown.
/// </summary>
public sealed partial class CollisionWorld
{
    /// <summary>A mask that contains every layer.</summary>
    public const int AllLayers = ~0;

    private const byte FlagAllocated = 1, FlagEnabled = 2, FlagTrigger = 4, FlagPending = 8;

    internal readonly ShapeBuffer Shapes = new();
    private readonly SpatialHashGrid _grid;
    private byte[] _flags = [];
    private int[] _generation = [], _layer = [], _stamp = [], _movingSlot = [];
    private Collider2D?[] _owner = [];
    private int _slots, _stampNow, _live;
    private readonly Stack<int> _free = new();
    private readonly List<int> _pending = new(), _moving = new();

    /// <summary>Creates a world whose broadphase cells are <paramref name="cellSize"/> units wide (about the size of a typical query).</summary>
    public CollisionWorld(float cellSize = 1f) => _grid = new SpatialHashGrid(cellSize);

    /// <summary>World gravity for dynamic bodies, in units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Colliders registered, enabled or not.</summary>
    public int ColliderCount => _live;

    internal ColliderHandle HandleOf(int index) => new(index, _generation[index]);

    /// <summary>True while the handle's collider is still registered.</summary>
    public bool IsValid(ColliderHandle handle) =>
        handle.Index >= 0 && handle.Index < _slots && _generation[handle.Index] == handle.Generation && (_flags[handle.Index] & FlagAllocated) != 0;

    /// <summary>The collider of a valid handle, or null.</summary>
    public Collider2D? Get(ColliderHandle handle) => IsValid(handle) ? _owner[handle.Index] : null;

    internal void Enable(Collider2D c)
    {
        if (c._index < 0)
        {
            int i = Allocate();
            c._world = this;
            c._index = i;
            _owner[i] = c;
        }
        _flags[c._index] |= FlagEnabled;
        var body = c.GetComponentInParent<Rigidbody2D>();
        c.AttachedRigidbody = body is { _slot: >= 0 } ? body : null;
        MarkForSync(c);
    }

    internal void Disable(Collider2D c)
    {
        if (c._index < 0) return;
        _flags[c._index] = (byte)(_flags[c._index] & ~FlagEnabled);
        SetMoving(c._index, false);
    }

    internal void Remove(Collider2D c)
    {
        int i = c._index;
        if (i < 0) return;
        SetMoving(i, false);
        _grid.Remove(i);
        ForgetPairsOf(i);
        _flags[i] = 0;
        _owner[i] = null;
        _generation[i]++;
        _free.Push(i);
        _live--;
        c._index = -1;
        c._world = null;
    }

    internal void MarkForSync(Collider2D c)
    {
        int i = c._index;
        if ((_flags[i] & FlagPending) != 0) return;
        _flags[i] |= FlagPending;
        _pending.Add(i);
    }

    /// <summary>Applies queued enables and shape changes; runs before every step and query.</summary>
    private void FlushPending()
    {
        for (int k = 0; k < _pending.Count; k++)
        {
            int i = _pending[k];
            if ((_flags[i] & FlagPending) == 0) continue;
            _flags[i] = (byte)(_flags[i] & ~FlagPending);
            var c = _owner[i];
            if (c is null) continue;
            _flags[i] = c.IsTrigger ? (byte)(_flags[i] | FlagTrigger) : (byte)(_flags[i] & ~FlagTrigger);
            _layer[i] = c.GameObject.Layer;
            SyncShape(i, c);
            SetMoving(i, c.AttachedRigidbody is not null && (_flags[i] & FlagEnabled) != 0);
        }
        _pending.Clear();
    }

    private void SyncShape(int i, Collider2D c)
    {
        c.WriteWorldShape(Shapes, i);
        _grid.Place(i, Shapes.MinX[i], Shapes.MinY[i], Shapes.MaxX[i], Shapes.MaxY[i]);
    }

    private void SetMoving(int i, bool moving)
    {
        int slot = _movingSlot[i];
        if (moving == slot >= 0) return;
        if (moving)
        {
            _movingSlot[i] = _moving.Count;
            _moving.Add(i);
            return;
        }
        int last = _moving[^1];
        _moving[slot] = last;
        _movingSlot[last] = slot;
        _moving.RemoveAt(_moving.Count - 1);
        _movingSlot[i] = -1;
    }

    private int Allocate()
    {
        _live++;
        if (_free.Count > 0)
        {
            int reused = _free.Pop();
            _flags[reused] = FlagAllocated;
            return reused;
        }
        int i = _slots++;
        if (i >= _flags.Length)
        {
            int c = Math.Max(64, _flags.Length * 2);
            Array.Resize(ref _flags, c); Array.Resize(ref _generation, c); Array.Resize(ref _layer, c);
            Array.Resize(ref _stamp, c); Array.Resize(ref _owner, c);
            int old = _movingSlot.Length;
            Array.Resize(ref _movingSlot, c);
            for (int k = old; k < c; k++) _movingSlot[k] = -1;
            Shapes.EnsureCapacity(c);
            _grid.EnsureItems(c);
        }
        _flags[i] = FlagAllocated;
        return i;
    }

    /// <summary>Enabled, on a simulated body or none, and on a layer of the mask.</summary>
    private bool IsActive(int i, int layerMask)
    {
        if ((_flags[i] & FlagEnabled) == 0 || (layerMask & (1 << _layer[i])) == 0) return false;
        var body = _owner[i]!.AttachedRigidbody;
        return body is null || body.Simulated;
    }

    /// <summary>Stores every collider on the mask's layers that overlaps the circle; returns how many were stored.</summary>
    public int OverlapCircle(Vector2 center, float radius, Span<Collider2D> results, int layerMask = AllLayers) =>
        OverlapSegment(center.X, center.Y, center.X, center.Y, radius, results, layerMask);

    /// <summary>
    /// Stores every collider overlapping a capsule of <paramref name="size"/> around <paramref name="center"/>,
    /// its length along <paramref name="direction"/>, turned counter-clockwise by <paramref name="angleDegrees"/>.
    /// </summary>
    public int OverlapCapsule(Vector2 center, Vector2 size, CapsuleDirection2D direction, float angleDegrees, Span<Collider2D> results, int layerMask = AllLayers)
    {
        float a = angleDegrees * (MathF.PI / 180f);
        float ux = MathF.Cos(a), uy = MathF.Sin(a);
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        float r, half, ax, ay;
        if (direction == CapsuleDirection2D.Vertical) { r = w * 0.5f; half = MathF.Max(0, h * 0.5f - r); ax = -uy; ay = ux; }
        else { r = h * 0.5f; half = MathF.Max(0, w * 0.5f - r); ax = ux; ay = uy; }
        return OverlapSegment(center.X - ax * half, center.Y - ay * half, center.X + ax * half, center.Y + ay * half, r, results, layerMask);
    }

    private int OverlapSegment(float ax, float ay, float bx, float by, float radius, Span<Collider2D> results, int layerMask)
    {
        FlushPending();
        if (results.IsEmpty) return 0;
        var visitor = new SegmentOverlap(this, ax, ay, bx, by, radius, layerMask, results);
        Visit(MathF.Min(ax, bx) - radius, MathF.Min(ay, by) - radius, MathF.Max(ax, bx) + radius, MathF.Max(ay, by) + radius, ref visitor);
        return visitor.Count;
    }

    /// <summary>The point of the collider closest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector2 ClosestPoint(Collider2D collider, Vector2 position)
    {
        if (collider._world != this || collider._index < 0) return position;
        FlushPending();
        return ShapeQueries.ClosestPoint(Shapes, collider._index, position.X, position.Y);
    }

    private interface ICandidateVisitor
    {
        /// <summary>Returns false to stop the walk.</summary>
        bool Visit(int collider);
    }

    /// <summary>Calls the visitor once for each collider whose grid cells or large-list entry meet the box.</summary>
    private void Visit<T>(float minX, float minY, float maxX, float maxY, ref T visitor) where T : struct, ICandidateVisitor, allows ref struct
    {
        int stamp = ++_stampNow;
        int x0 = _grid.Cell(minX), y0 = _grid.Cell(minY), x1 = _grid.Cell(maxX), y1 = _grid.Cell(maxY);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > _live)
        {
            // A box bigger than the population: a straight scan is cheaper than the cell walk.
            for (int i = 0; i < _slots; i++)
                if ((_flags[i] & FlagEnabled) != 0 && Bounds(i, minX, minY, maxX, maxY) && !visitor.Visit(i)) return;
            return;
        }
        for (int cx = x0; cx <= x1; cx++)
            for (int cy = y0; cy <= y1; cy++)
                for (int n = _grid.Head(cx, cy); n >= 0; n = _grid.Next(n))
                {
                    int i = _grid.ItemOf(n);
                    if (_stamp[i] == stamp) continue;
                    _stamp[i] = stamp;
                    if (Bounds(i, minX, minY, maxX, maxY) && !visitor.Visit(i)) return;
                }
        var large = _grid.Large;
        for (int k = 0; k < large.Count; k++)
        {
            int i = large[k];
            if (Bounds(i, minX, minY, maxX, maxY) && !visitor.Visit(i)) return;
        }
    }

    private bool Bounds(int i, float minX, float minY, float maxX, float maxY) =>
        Shapes.MinX[i] <= maxX && Shapes.MaxX[i] >= minX && Shapes.MinY[i] <= maxY && Shapes.MaxY[i] >= minY;

    private ref struct SegmentOverlap(CollisionWorld world, float ax, float ay, float bx, float by, float radius, int mask, Span<Collider2D> results) : ICandidateVisitor
    {
        private readonly Span<Collider2D> _results = results;
        public int Count;

        public bool Visit(int i)
        {
            if (!world.IsActive(i, mask)) return true;
            if (ShapeQueries.SegmentDistance(world.Shapes, i, ax, ay, bx, by) > radius) return true;
            _results[Count++] = world._owner[i]!;
            return Count < _results.Length;
        }
    }
}
