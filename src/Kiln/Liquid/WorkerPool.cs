namespace Kiln;

/// <summary>
/// Persistent worker threads that run one job over numbered chunks, the calling thread taking part.
/// A run allocates nothing: the job is a delegate the caller keeps and chunks are claimed with an
/// interlocked counter. Between the passes of a step the workers spin briefly on a run counter, since
/// waking a sleeping thread costs more than a short pass; after that they sleep on their own events.
/// </summary>
internal sealed class WorkerPool : IDisposable
{
    private const int SpinIterations = 2_000;

    private readonly Thread[] _threads;
    private readonly ManualResetEventSlim[] _wake;
    private readonly int[] _sleeping;
    private readonly long[] _allocated;
    private Action<int>? _job;
    private int _chunks, _nextChunk, _running, _helpers, _generation;
    private volatile bool _stopping;
    private Exception? _failure;

    public WorkerPool(int threadCount)
    {
        int workers = Math.Max(0, threadCount - 1);
        _threads = new Thread[workers];
        _wake = new ManualResetEventSlim[workers];
        _sleeping = new int[workers];
        _allocated = new long[workers];
        for (int i = 0; i < workers; i++)
        {
            _wake[i] = new ManualResetEventSlim(false, 0);
            int id = i;
            _threads[i] = new Thread(() => Loop(id)) { IsBackground = true, Name = "Kiln liquid " + (i + 1) };
            _threads[i].Start();
        }
    }

    public int ThreadCount => _threads.Length + 1;

    /// <summary>Bytes the worker threads have allocated, as each last saw after a run (the caller's thread not included).</summary>
    public long WorkerAllocatedBytes()
    {
        long sum = 0;
        for (int i = 0; i < _allocated.Length; i++) sum += Volatile.Read(ref _allocated[i]);
        return sum;
    }

    /// <summary>Runs job(0) .. job(chunks - 1) on up to <paramref name="threads"/> threads and returns when all are done.</summary>
    public void Run(Action<int> job, int chunks, int threads = int.MaxValue)
    {
        int helpers = Math.Min(Math.Min(_threads.Length, chunks - 1), threads - 1);
        if (helpers <= 0)
        {
            for (int c = 0; c < chunks; c++) job(c);
            return;
        }
        _job = job;
        _chunks = chunks;
        _nextChunk = 0;
        _helpers = helpers;
        _running = helpers;
        Interlocked.Increment(ref _generation);
        for (int i = 0; i < helpers; i++)
            if (Volatile.Read(ref _sleeping[i]) != 0) _wake[i].Set();
        Work();
        var spin = new SpinWait();
        while (Volatile.Read(ref _running) > 0) spin.SpinOnce(sleep1Threshold: -1);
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
        int seen = 0;
        while (true)
        {
            int spins = 0;
            while (Volatile.Read(ref _generation) == seen && !_stopping)
            {
                if (++spins < SpinIterations) { Thread.SpinWait(8); continue; }
                // Announce the sleep, then look again, so that a run posted in between is not missed.
                Interlocked.Exchange(ref _sleeping[id], 1);
                if (Volatile.Read(ref _generation) == seen && !_stopping) _wake[id].Wait();
                _wake[id].Reset();
                Interlocked.Exchange(ref _sleeping[id], 0);
                spins = 0;
            }
            if (_stopping) return;
            seen = Volatile.Read(ref _generation);
            if (id >= _helpers) continue;
            Work();
            Volatile.Write(ref _allocated[id], GC.GetAllocatedBytesForCurrentThread());
            Interlocked.Decrement(ref _running);
        }
    }

    public void Dispose()
    {
        _stopping = true;
        foreach (var w in _wake) w.Set();
        foreach (var t in _threads) t.Join();
        foreach (var w in _wake) w.Dispose();
    }
}
