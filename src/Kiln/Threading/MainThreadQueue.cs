namespace Kiln;

/// <summary>
/// Work handed to the main thread from any thread. Each frame runs what was queued before the frame's
/// turn began; work queued while it runs waits for the next pass.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Logger _log;
    private readonly object _gate = new();
    private List<(SendOrPostCallback Callback, object? State)> _incoming = new(), _running = new();

    internal MainThreadQueue(Logger log) => _log = log;

    /// <summary>Queues an action for the next main-loop pass; safe from any thread.</summary>
    public void Post(Action action) => Post(static s => ((Action)s!)(), action);

    public void Post(SendOrPostCallback callback, object? state)
    {
        lock (_gate) _incoming.Add((callback, state));
    }

    public int PendingCount
    {
        get { lock (_gate) return _incoming.Count; }
    }

    internal void RunPending()
    {
        lock (_gate) (_incoming, _running) = (_running, _incoming);
        for (int i = 0; i < _running.Count; i++)
        {
            var (callback, state) = _running[i];
            try { callback(state); }
            catch (Exception e) { _log.Exception(e); }
        }
        _running.Clear();
    }
}

/// <summary>Resumes awaited continuations on the main loop, one pass later.</summary>
internal sealed class MainLoopSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadQueue _queue;

    public MainLoopSynchronizationContext(MainThreadQueue queue) => _queue = queue;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Blocking sends to the main loop would deadlock it; post instead.");

    public override SynchronizationContext CreateCopy() => this;
}
