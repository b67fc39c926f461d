using System.Numerics;

namespace Kiln;

/// <summary>
/// The colliders liquids collide with, by index (the collider index of a <see cref="LiquidContact"/>).
/// Shapes come from <see cref="LiquidCollider"/> components or are added directly for headless use.
/// Switching a collider on or off flips a flag; solvers rebuild their lookup grid lazily when
/// <see cref="Version"/> moves.
/// </summary>
public sealed class LiquidColliderTable
{
    private const byte FlagAllocated = 1, FlagEnabled = 2, FlagPending = 4;

    internal readonly ShapeBuffer Shapes = new();
    private byte[] _flags = [];
    private int[] _generation = [];
    private LiquidCollider?[] _owner = [];
    private int _slots;
    private readonly Stack<int> _free = new();
    private readonly List<int> _pending = new(), _moving = new();

    /// <summary>Slots in use or freed; valid indices are below this.</summary>
    public int Count => _slots;

    /// <summary>Changes whenever a collider is added, removed, moved or switched.</summary>
    public int Version { get; private set; }

    /// <summary>The component behind a collider index, or null for headless and freed slots.</summary>
    public LiquidCollider? this[int index] => (uint)index < (uint)_slots ? _owner[index] : null;

    public bool IsEnabled(int index) => (uint)index < (uint)_slots && (_flags[index] & (FlagAllocated | FlagEnabled)) == (FlagAllocated | FlagEnabled);

    internal int GenerationOf(int index) => _generation[index];

    /// <summary>Adds an enabled box turned counter-clockwise by <paramref name="angleDegrees"/>; returns its index.</summary>
    public int AddBox(Vector2 center, Vector2 size, float angleDegrees = 0)
    {
        int i = Allocate();
        float a = angleDegrees * (MathF.PI / 180f);
        Shapes.SetBox(i, center.X, center.Y, MathF.Cos(a), MathF.Sin(a), MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Y) * 0.5f);
        _flags[i] |= FlagEnabled;
        Version++;
        return i;
    }

    /// <summary>Adds an enabled circle; returns its index.</summary>
    public int AddCircle(Vector2 center, float radius)
    {
        int i = Allocate();
        Shapes.SetCircle(i, center.X, center.Y, radius);
        _flags[i] |= FlagEnabled;
        Version++;
        return i;
    }

    public void SetEnabled(int index, bool enabled)
    {
        if (!IsAllocated(index)) return;
        byte f = enabled ? (byte)(_flags[index] | FlagEnabled) : (byte)(_flags[index] & ~FlagEnabled);
        if (f == _flags[index]) return;
        _flags[index] = f;
        Version++;
    }

    /// <summary>Frees a slot; its index may later be given to another collider.</summary>
    public void Remove(int index)
    {
        if (!IsAllocated(index)) return;
        _moving.Remove(index);
        _flags[index] = 0;
        _owner[index] = null;
        _generation[index]++;
        _free.Push(index);
        Version++;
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
        _moving.Remove(c._index);
        SetEnabled(c._index, false);
    }

    internal void Remove(LiquidCollider c)
    {
        if (c._index < 0) return;
        Remove(c._index);
        c._index = -1;
    }

    internal void MarkForSync(LiquidCollider c)
    {
        int i = c._index;
        if (i < 0 || (_flags[i] & FlagPending) != 0) return;
        _flags[i] |= FlagPending;
        _pending.Add(i);
    }

    /// <summary>Reads the transforms of newly enabled, changed and moving colliders; called before each solver step.</summary>
    internal void Flush()
    {
        for (int k = 0; k < _pending.Count; k++)
        {
            int i = _pending[k];
            _flags[i] = (byte)(_flags[i] & ~FlagPending);
            var c = _owner[i];
            if (c is null || !c.IsActiveAndEnabled) continue;
            var source = c.SourceCollider;
            if (source is null) continue;
            source.WriteWorldShape(Shapes, i);
            _flags[i] |= FlagEnabled;
            if (c.Moves && !_moving.Contains(i)) _moving.Add(i);
            Version++;
        }
        _pending.Clear();
        for (int k = 0; k < _moving.Count; k++)
        {
            int i = _moving[k];
            _owner[i]?.SourceCollider?.WriteWorldShape(Shapes, i);
        }
        if (_moving.Count > 0) Version++;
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
