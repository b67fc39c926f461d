namespace Kiln;

/// <summary>
/// Static stores of one engine context (singleton slots, cached settings, process-wide streams): one
/// instance of each store type, created on first use and gone with the engine.
/// </summary>
public sealed class ContextStatics
{
    private readonly Dictionary<Type, object> _stores = new();

    public T Get<T>() where T : class, new()
    {
        if (!_stores.TryGetValue(typeof(T), out var store)) _stores[typeof(T)] = store = new T();
        return (T)store;
    }
}
