using System.Numerics;

namespace Kiln;

/// <summary>
/// The colliders liquids collide with, in slots with generations (<see cref="ColliderHandle"/>, as in the
/// collision world): a contact's collider handle finds its collider here, and a stale handle finds none.
/// Shapes come from <see cref="LiquidCollider"/> components, read once per fixed step by the engine, or are
/// added directly for headless use. Switching or moving a collider updates only the cells it covers.
/// </summary>
public sealed class LiquidColliderTable
{
    private const byte FlagAllocated = 1, FlagEnabled = 2, FlagPending = 4, FlagMoving = 8;

    internal readonly ShapeBuffer Shapes = new();
    internal readonly LiquidColliderGrid Grid = new();
    private byte[] _flags = [];
    private int[] _generation = [];
    private LiquidCollider?[] _owner = [];
    private int _slots;
    private readonly Stack<int> _free = new();
    private readonly List<int> _pending = new(), _moving = new();

    /// <summary>Slots in use or freed; valid indices are below this.</summary>
    public int Count => _slots;

    /// <summary>The component behind a collider index, or null for headless and freed slots.</summary>
    public LiquidCollider? this[int index] => IsAllocated(index) ? _owner[index] : null;

    /// <summary>The component of a live handle, or null (stale, freed or headless).</summary>
    public LiquidCollider? Get(ColliderHandle handle) => IsValid(handle) ? _owner[handle.Index] : null;

    /// <summary>True while the handle's collider still holds its slot.</summary>
    public bool IsValid(ColliderHandle handle) => IsAllocated(handle.Index) && _generation[handle.Index] == handle.Generation;

    public bool IsEnabled(int index) => IsAllocated(index) && (_flags[index] & FlagEnabled) != 0;

    internal ColliderHandle HandleOf(int index) => new(index, _generation[index]);

    /// <summary>Adds an enabled box turned counter-clockwise by <paramref name="angleDegrees"/>.</summary>
    public ColliderHandle AddBox(Vector2 center, Vector2 size, float angleDegrees = 0)
    {
        int i = Allocate();
        WriteBox(i, center, size, angleDegrees);
        _flags[i] |= FlagEnabled;
        Grid.Place(this, i);
        return HandleOf(i);
    }

    /// <summary>Adds an enabled circle.</summary>
    public ColliderHandle AddCircle(Vector2 center, float radius)
    {
        int i = Allocate();
        Shapes.SetCircle(i, center.X, center.Y, radius);
        _flags[i] |= FlagEnabled;
        Grid.Place(this, i);
        return HandleOf(i);
    }

    /// <summary>Moves, turns or resizes a box added with <see cref="AddBox"/>; nothing for a stale handle.</summary>
    public void SetBox(ColliderHandle handle, Vector2 center, Vector2 size, float angleDegrees = 0)
    {
        if (!IsValid(handle)) return;
        WriteBox(handle.Index, center, size, angleDegrees);
        if ((_flags[handle.Index] & FlagEnabled) != 0) Grid.Place(this, handle.Index);
    }

    public void SetEnabled(ColliderHandle handle, bool enabled)
    {
        if (IsValid(handle)) SetEnabled(handle.Index, enabled);
    }

    /// <summary>Frees a slot; its index may later be given to another collider, under a new generation.</summary>
    public void Remove(ColliderHandle handle)
    {
        if (IsValid(handle)) Free(handle.Index);
    }

    private void WriteBox(int i, Vector2 center, Vector2 size, float angleDegrees)
    {
        float a = angleDegrees * (MathF.PI / 180f);
        Shapes.SetBox(i, center.X, center.Y, MathF.Cos(a), MathF.Sin(a), MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Y) * 0.5f);
    }

    private void SetEnabled(int i, bool enabled)
    {
        bool was = (_flags[i] & FlagEnabled) != 0;
        if (was == enabled) return;
        if (enabled)
        {
            _flags[i] |= FlagEnabled;
            Grid.Place(this, i);
        }
        else
        {
            _flags[i] = (byte)(_flags[i] & ~FlagEnabled);
            Grid.Unplace(i);
        }
    }

    private void Free(int i)
    {
        SetEnabled(i, false);
        SetMoving(i, false);
        _flags[i] = 0;
        _owner[i] = null;
        _generation[i]++;
        _free.Push(i);
    }

    private bool IsAllocated(int index) => (uint)index < (uint)_slots && (_flags[index] & FlagAllocated) != 0;

    internal void Enable(LiquidCollider c)
    {
        if (c._index < 0)
        {
            c._index = Allocate();
            _owner[c._index] = c;
        }
        MarkForSync(c);
    }

    internal void Disable(LiquidCollider c)
    {
        if (c._index < 0) return;
        SetMoving(c._index, false);
        SetEnabled(c._index, false);
    }

    internal void Remove(LiquidCollider c)
    {
        if (c._index < 0) return;
        Free(c._index);
        c._index = -1;
    }

    internal void MarkForSync(LiquidCollider c)
    {
        int i = c._index;
        if (i < 0 || (_flags[i] & FlagPending) != 0) return;
        _flags[i] |= FlagPending;
        _pending.Add(i);
    }

    /// <summary>
    /// Reads the transforms of newly enabled, changed and moving components; the engine calls this once
    /// per fixed step, after the collision world and before the liquid solvers.
    /// </summary>
    internal void Flush()
    {
        for (int k = 0; k < _pending.Count; k++)
        {
            int i = _pending[k];
            _flags[i] = (byte)(_flags[i] & ~FlagPending);
            var c = _owner[i];
            if (c is null || !c.IsActiveAndEnabled || c.SourceCollider is not { } source) continue;
            source.WriteWorldShape(Shapes, i);
            _flags[i] |= FlagEnabled;
            Grid.Place(this, i);
            SetMoving(i, c.Moves);
        }
        _pending.Clear();
        for (int k = 0; k < _moving.Count; k++)
        {
            int i = _moving[k];
            _owner[i]!.SourceCollider!.WriteWorldShape(Shapes, i);
            Grid.Place(this, i);
        }
    }

    private void SetMoving(int i, bool moving)
    {
        bool was = (_flags[i] & FlagMoving) != 0;
        if (was == moving) return;
        if (moving)
        {
            _flags[i] |= FlagMoving;
            _moving.Add(i);
        }
        else
        {
            _flags[i] = (byte)(_flags[i] & ~FlagMoving);
            _moving.Remove(i);
        }
    }

    private int Allocate()
    {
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
            Array.Resize(ref _flags, c);
            Array.Resize(ref _generation, c);
            Array.Resize(ref _owner, c);
            Shapes.EnsureCapacity(c);
        }
        _flags[i] = FlagAllocated;
        return i;
    }
}
