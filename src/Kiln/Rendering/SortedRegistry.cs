namespace Kiln;

/// <summary>Something kept in a <see cref="SortedRegistry{T}"/>: its slot, its sort key and a tie-breaking sequence.</summary>
internal interface ISortedEntry
{
    int RegistrySlot { get; set; }
    int SortKey { get; }
    long Sequence { get; }
}

/// <summary>
/// A set with O(1) add and remove that orders itself lazily when read. A removal leaves a hole that the
/// next read closes in one pass, keeping the order, so a picture losing particles every frame is never re-sorted.
/// </summary>
internal sealed class SortedRegistry<T> where T : class, ISortedEntry
{
    private readonly List<T> _items = new();
    private readonly Comparer _comparer = new();
    private bool _unsorted;
    private int _holes;

    /// <summary>Slots held, holes included; reads and adds keep it under twice the items.</summary>
    public int Capacity => _items.Count;

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        // Without a draw nothing reads the set (a headless run), so adds close the holes once they are the most of it.
        if (_holes > _items.Count / 2) CloseHoles();
        item.RegistrySlot = _items.Count;
        _items.Add(item);
        _unsorted = true;
    }

    public void Remove(T item)
    {
        int slot = item.RegistrySlot;
        if (slot < 0) return;
        _items[slot] = null!;
        _holes++;
        item.RegistrySlot = -1;
    }

    public void MarkUnsorted() => _unsorted = true;

    public List<T> Sorted()
    {
        if (_holes > 0) CloseHoles();
        if (!_unsorted) return _items;
        _items.Sort(_comparer);
        for (int i = 0; i < _items.Count; i++) _items[i].RegistrySlot = i;
        _unsorted = false;
        return _items;
    }

    private void CloseHoles()
    {
        int w = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item is null) continue;
            item.RegistrySlot = w;
            _items[w++] = item;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    private sealed class Comparer : IComparer<T>
    {
        public int Compare(T? a, T? b)
        {
            int byKey = a!.SortKey.CompareTo(b!.SortKey);
            return byKey != 0 ? byKey : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
