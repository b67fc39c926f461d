namespace Kiln;

/// <summary>
/// The renderers, cameras, canvases and input dispatchers that are enabled right now, so a frame finds
/// what to draw without walking the scene. Lists are re-sorted only after a change.
/// </summary>
public sealed class RenderRegistry
{
    private readonly SortedRegistry<Renderer> _world = new();
    private readonly SortedRegistry<Canvas> _canvases = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<EventSystem> _eventSystems = new();
    private long _sequence;

    /// <summary>World renderers in drawing order: ascending sorting order, then the order they were enabled.</summary>
    public IReadOnlyList<Renderer> WorldRenderers => _world.Sorted();

    /// <summary>Canvases in drawing order (ascending sorting order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases.Sorted();

    /// <summary>The first enabled camera, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The dispatcher that routes pointer events; the first one enabled wins.</summary>
    public EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    /// <summary>Every enabled input dispatcher, first the one in charge.</summary>
    public IReadOnlyList<EventSystem> EventSystems => _eventSystems;

    internal long NextSequence() => ++_sequence;

    internal void Add(Renderer r) => _world.Add(r);
    internal void Remove(Renderer r) => _world.Remove(r);
    internal void SortingChanged(Renderer r) => _world.MarkUnsorted();

    internal void Add(Canvas c) => _canvases.Add(c);
    internal void Remove(Canvas c) => _canvases.Remove(c);
    internal void SortingChanged(Canvas c) => _canvases.MarkUnsorted();

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(EventSystem e) => _eventSystems.Add(e);
    internal void Remove(EventSystem e) => _eventSystems.Remove(e);
}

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
