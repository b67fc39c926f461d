namespace Kiln;

/// <summary>Something kept in a <see cref="SortedRegistry{T}"/>: its slot, its sort key and a tie-breaking sequence.</summary>
internal interface ISortedEntry
{
    int RegistrySlot { get; set; }
    int SortKey { get; }
    long Sequence { get; }
}

/// <summary>An unordered set with O(1) add and remove that sorts itself lazily when read.</summary>
internal sealed class SortedRegistry<T> where T : class, ISortedEntry
{
    private readonly List<T> _items = new();
    private readonly Comparer _comparer = new();
    private bool _unsorted;

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        item.RegistrySlot = _items.Count;
        _items.Add(item);
        _unsorted = true;
    }

    public void Remove(T item)
    {
        int slot = item.RegistrySlot;
        if (slot < 0) return;
        int last = _items.Count - 1;
        if (slot != last)
        {
            _items[slot] = _items[last];
            _items[slot].RegistrySlot = slot;
            _unsorted = true;
        }
        _items.RemoveAt(last);
        item.RegistrySlot = -1;
    }

    public void MarkUnsorted() => _unsorted = true;

    public List<T> Sorted()
    {
        if (!_unsorted) return _items;
        _items.Sort(_comparer);
        for (int i = 0; i < _items.Count; i++) _items[i].RegistrySlot = i;
        _unsorted = false;
        return _items;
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
