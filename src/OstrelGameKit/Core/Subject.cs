using System.Buffers;

namespace OstrelGameKit.Core;

/// <summary>
/// A stream with an optional replay buffer. Values are delivered over a copy of the observer list, so a
/// handler may subscribe or dispose during delivery; new subscribers first receive the buffered values.
/// Main thread only.
/// </summary>
public class Subject<T> : ISubject<T>
{
    private static readonly Action DoNothing = static () => { };

    private List<Observer<T>> _observers;
    private bool _isCompleted;
    private readonly int _replay;
    private readonly List<T> _values;

    public Subject(int replay)
    {
        _observers = new List<Observer<T>>();
        if (replay < 0) throw new ArgumentException("replay must be a positive int", nameof(replay));
        _replay = replay;
        _values = new List<T>(replay);
    }

    public Subject(T initialValue, int replay) : this(replay) => _values.Add(initialValue);

    public bool IsCompleted => _isCompleted;

    /// <summary>The replay buffer, oldest first.</summary>
    protected IReadOnlyList<T> Values => _values;

    public void Submit(T value)
    {
        if (_isCompleted) return;
        if (_replay > 0)
        {
            if (_values.Count == _replay) _values.RemoveAt(0);
            _values.Add(value);
        }
        // Deliver over a snapshot so handlers may subscribe or dispose; the pool keeps this allocation-free.
        int count = _observers.Count;
        var snapshot = ArrayPool<Observer<T>>.Shared.Rent(count);
        _observers.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++) snapshot[i].Notify(value);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Observer<T>>.Shared.Return(snapshot);
        }
    }

    public void Complete()
    {
        _isCompleted = true;
        for (int i = 0; i < _observers.Count; i++) _observers[i].OnComplete();
        DisposeAll();
    }

    public virtual Observer<T> Subscribe(Action<T> update) => Subscribe(update, DoNothing);

    public virtual Observer<T> Subscribe(Action<T> update, Action onComplete)
    {
        var observer = new Observer<T>(update, onComplete, this);
        _observers.Add(observer);
        for (int i = 0; i < _values.Count; i++) update(_values[i]);
        return observer;
    }

    public void Dispose(Observer<T> observer) => _observers.Remove(observer);

    public void DisposeAll() => _observers = new List<Observer<T>>();
}
