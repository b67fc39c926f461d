namespace Kiln;

/// <summary>A list of handlers a widget raises, such as a button's click; handlers can be added and removed while it runs.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _handlers = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _changed;

    public void AddListener(Action handler)
    {
        _handlers.Add(handler);
        _changed = true;
    }

    public void RemoveListener(Action handler) => _changed |= _handlers.Remove(handler);

    public void RemoveAllListeners()
    {
        _handlers.Clear();
        _changed = true;
    }

    public int ListenerCount => _handlers.Count;

    /// <summary>Calls every handler in the order added; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (_changed)
        {
            _snapshot = _handlers.ToArray();
            _changed = false;
        }
        foreach (var handler in _snapshot)
        {
            try { handler(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
