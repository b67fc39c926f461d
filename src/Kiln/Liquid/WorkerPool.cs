namespace Kiln;

/// <summary>
/// Persistent worker threads that run one job over numbered chunks, the calling thread taking part.
/// A run allocates nothing: the job is a delegate the caller keeps, chunks are claimed with an
/// interlocked counter, and the threads sleep on their own events between runs.
/// </summary>
internal sealed class WorkerPool : IDisposable
{
    private readonly Thread[] _threads;
    private readonly ManualResetEventSlim[] _wake;
    private readonly ManualResetEventSlim _done = new(false, 200);
    private Action<int>? _job;
    private int _chunks, _nextChunk, _running;
    private volatile bool _stopping;
    private Exception? _failure;

    public WorkerPool(int threadCount)
    {
        int workers = Math.Max(0, threadCount - 1);
        _threads = new Thread[workers];
        _wake = new ManualResetEventSlim[workers];
        for (int i = 0; i < workers; i++)
        {
            _wake[i] = new ManualResetEventSlim(false, 200);
            int id = i;
            _threads[i] = new Thread(() => Loop(id)) { IsBackground = true, Name = "Kiln liquid " + (i + 1) };
            _threads[i].Start();
        }
    }

    public int ThreadCount => _threads.Length + 1;

    /// <summary>Runs job(0) .. job(chunks - 1) across the threads and returns when all are done.</summary>
    public void Run(Action<int> job, int chunks)
    {
        if (_threads.Length == 0 || chunks <= 1)
        {
            for (int c = 0; c < chunks; c++) job(c);
            return;
        }
        _job = job;
        _chunks = chunks;
        _nextChunk = 0;
        _running = _threads.Length;
        _done.Reset();
        for (int i = 0; i < _wake.Length; i++) _wake[i].Set();
        Work();
        _done.Wait();
        _job = null;
        if (_failure is { } failure)
        {
            _failure = null;
            throw new AggregateException(failure);
        }
    }

    private void Work()
    {
        int c;
        while ((c = Interlocked.Increment(ref _nextChunk) - 1) < _chunks)
        {
            try { _job!(c); }
            catch (Exception e) { Interlocked.CompareExchange(ref _failure, e, null); }
        }
    }

    private void Loop(int id)
    {
        var wake = _wake[id];
        while (true)
        {
            wake.Wait();
            wake.Reset();
            if (_stopping) return;
            Work();
            if (Interlocked.Decrement(ref _running) == 0) _done.Set();
        }
    }

    public void Dispose()
    {
        _stopping = true;
        foreach (var w in _wake) w.Set();
        foreach (var t in _threads) t.Join();
        foreach (var w in _wake) w.Dispose();
        _done.Dispose();
    }
}
