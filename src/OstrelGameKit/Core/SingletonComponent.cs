using Kiln;

namespace OstrelGameKit.Core;

/// <summary>
/// A component of which one instance lives for the whole process: it survives scene loads, and the
/// copy a reloaded scene brings destroys its own object at creation. Override <see cref="SingletonAwake"/>.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
    public static T? Instance => SingletonSlot<T>.Alive;

    /// <summary>Completes with the instance on the first main-loop pass at which it is registered and alive.</summary>
    public static Task<T> AwaitInstance() => SingletonSlot<T>.AwaitAlive();

    protected sealed override void Awake()
    {
        if (!SingletonSlot<T>.TryRegister((T)this)) return;
        DontDestroyOnLoad(GameObject);
        SingletonAwake();
    }

    protected sealed override void OnDestroy()
    {
        if (SingletonSlot<T>.Release((T)this)) SingletonDestroy();
    }

    /// <summary>The creation hook, called once the instance is registered.</summary>
    protected virtual void SingletonAwake() { }

    /// <summary>The end hook, called when the registered instance is destroyed (never for a refused copy).</summary>
    protected virtual void SingletonDestroy() { }
}

/// <summary>A component of which one instance lives with its scene; the next scene's copy registers anew.</summary>
public abstract class SceneSingletonComponent<T> : Behaviour where T : SceneSingletonComponent<T>
{
    public static T? Instance => SingletonSlot<T>.Alive;

    /// <summary>Completes with the instance on the first main-loop pass at which it is registered and alive.</summary>
    public static Task<T> AwaitInstance() => SingletonSlot<T>.AwaitAlive();

    protected sealed override void Awake()
    {
        if (!SingletonSlot<T>.TryRegister((T)this)) return;
        SingletonAwake();
    }

    // The slot must let go of a scene's instance when the scene goes, or everything the instance
    // reaches (a whole level) stays alive until the next scene registers its own.
    protected sealed override void OnDestroy()
    {
        if (SingletonSlot<T>.Release((T)this)) SingletonDestroy();
    }

    /// <summary>The creation hook, called once the instance is registered.</summary>
    protected virtual void SingletonAwake() { }

    /// <summary>The end hook, called when the registered instance is destroyed (never for a refused copy).</summary>
    protected virtual void SingletonDestroy() { }
}

/// <summary>The registered instance of one singleton type, kept in the engine context.</summary>
internal static class SingletonSlot<T> where T : Behaviour
{
    private sealed class Slot
    {
        public T? Instance;
    }

    private static Slot Current => Engine.Current.Statics.Get<Slot>();

    /// <summary>The registered instance unless it has been destroyed.</summary>
    public static T? Alive => Current.Instance is { IsDestroyed: false } alive ? alive : null;

    /// <summary>Registers <paramref name="candidate"/>, or destroys its whole object when a live instance exists.</summary>
    public static bool TryRegister(T candidate)
    {
        var slot = Current;
        if (slot.Instance is { IsDestroyed: false } existing && !ReferenceEquals(existing, candidate))
        {
            EngineObject.Destroy(candidate.GameObject);
            return false;
        }
        slot.Instance = candidate;
        return true;
    }

    /// <summary>Empties the slot when <paramref name="instance"/> is the one registered; false for any other.</summary>
    public static bool Release(T instance)
    {
        var slot = Current;
        if (!ReferenceEquals(slot.Instance, instance)) return false;
        slot.Instance = null;
        return true;
    }

    public static async Task<T> AwaitAlive()
    {
        while (true)
        {
            if (Alive is { } instance) return instance;
            await MainLoop.NextPass();
        }
    }
}
