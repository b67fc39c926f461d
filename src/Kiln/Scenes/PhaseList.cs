namespace Kiln;

/// <summary>
/// Components that override one per-frame method, in the order they started. Removal leaves a hole
/// that is compacted at the end of the frame, so a walk never sees the list change under it.
/// </summary>
internal sealed class PhaseList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private bool _walking;

    public int Count => _count;

    public Component?[] Items => _items;

    public void Add(Component component, ref int slot)
    {
        System.Diagnostics.Debug.Assert(!_walking, "A phase list changed while it was being walked.");
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = component;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void BeginWalk() => _walking = true;

    public void EndWalk() => _walking = false;

    /// <summary>Closes the holes, keeping order, and tells each moved component its new slot.</summary>
    public void Compact(SlotSetter setSlot)
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c is null) continue;
            _items[write] = c;
            setSlot(c, write);
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    public delegate void SlotSetter(Component component, int slot);
}
