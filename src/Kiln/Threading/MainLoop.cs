using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>Awaitables that hand control back to the main loop.</summary>
public static class MainLoop
{
    /// <summary>Resumes on the main thread in the next main-loop pass, from whatever thread awaits it.</summary>
    public static NextPassAwaitable NextPass() => new(Engine.Current.MainThread);

    /// <summary>Queues an action on the current engine's main loop; safe from any thread.</summary>
    public static void Post(Action action) => Engine.Current.MainThread.Post(action);
}

/// <summary>Awaitable of <see cref="MainLoop.NextPass"/>.</summary>
public readonly struct NextPassAwaitable : ICriticalNotifyCompletion
{
    private readonly MainThreadQueue _queue;

    internal NextPassAwaitable(MainThreadQueue queue) => _queue = queue;

    public NextPassAwaitable GetAwaiter() => this;

    public bool IsCompleted => false;

    public void GetResult() { }

    public void OnCompleted(Action continuation) => _queue.Post(continuation);

    public void UnsafeOnCompleted(Action continuation) => _queue.Post(continuation);
}
