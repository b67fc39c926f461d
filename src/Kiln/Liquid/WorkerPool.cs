namespace Kiln;

/// <summary>
/// Persistent worker threads that run one job over numbered chunks, the calling thread taking part.
/// A run allocates nothing: the job is a delegate the caller keeps. Each thread owns a run of consecutive
/// chunks, the same in every pass, so that a thread keeps working on the same particles and finds them in
/// its own cache; a thread done with its run takes chunks from the back of the others' (a thread another
/// process holds up does not hold up the pass). Between the passes of a step the workers spin briefly on
/// a run counter, since waking a sleeping thread costs more than a short pass; after that they sleep on
/// their own events. The spin soon yields between looks: on a busy machine two of the threads may share a
/// core, and a waiter that only spins keeps the one it waits for off that core for a whole time slice.
/// </summary>
internal sealed class WorkerPool : IDisposable
{
    private const int SpinIterations = 2_000;

    // A thread's run of chunks, front and back packed into one long so that the owner (from the front)
    // and a thief (from the back) claim with one compare-exchange; each on its own 128-byte line.
    private const int RunStride = 16;

    private readonly Thread[] _threads;
    private readonly ManualResetEventSlim[] _wake;
    private readonly int[] _sleeping;
    private readonly long[] _allocated;
    private readonly long[] _runs;
    private Action<int>? _job;
    private int _running, _helpers, _generation;
    private volatile bool _stopping;
    private Exception? _failure;

    public WorkerPool(int threadCount)
    {
        int workers = Math.Max(0, threadCount - 1);
        _threads = new Thread[workers];
        _wake = new ManualResetEventSlim[workers];
        _sleeping = new int[workers];
        _allocated = new long[workers];
        _runs = new long[(workers + 1) * RunStride];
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
        int parts = helpers + 1;
        for (int k = 0; k < parts; k++)
            _runs[k * RunStride] = Pack((int)((long)chunks * k / parts), (int)((long)chunks * (k + 1) / parts));
        _helpers = helpers;
        _running = helpers;
        Interlocked.Increment(ref _generation);
        for (int i = 0; i < helpers; i++)
            if (Volatile.Read(ref _sleeping[i]) != 0) _wake[i].Set();
        Work(0);
        var spin = new SpinWait();
        while (Volatile.Read(ref _running) > 0) spin.SpinOnce(sleep1Threshold: -1);
        _job = null;
        if (_failure is { } failure)
        {
            _failure = null;
            throw new AggregateException(failure);
        }
    }

    private static long Pack(int front, int back) => (long)back << 32 | (uint)front;

    /// <summary>Runs the chunks of run <paramref name="self"/>, then those left at the back of the others'.</summary>
    private void Work(int self)
    {
        int parts = _helpers + 1, c;
        while ((c = Claim(self, fromBack: false)) >= 0) RunChunk(c);
        for (int k = 1; k < parts; k++)
        {
            int victim = (self + k) % parts;
            while ((c = Claim(victim, fromBack: true)) >= 0) RunChunk(c);
        }
    }

    private int Claim(int part, bool fromBack)
    {
        ref long run = ref _runs[part * RunStride];
        while (true)
        {
            long packed = Volatile.Read(ref run);
            int front = (int)packed, back = (int)(packed >> 32);
            if (front >= back) return -1;
            long next = fromBack ? Pack(front, back - 1) : Pack(front + 1, back);
            if (Interlocked.CompareExchange(ref run, next, packed) == packed) return fromBack ? back - 1 : front;
        }
    }

    private void RunChunk(int chunk)
    {
        try { _job!(chunk); }
        catch (Exception e) { Interlocked.CompareExchange(ref _failure, e, null); }
    }

    private void Loop(int id)
    {
        int seen = 0;
        while (true)
        {
            var spin = new SpinWait();
            while (Volatile.Read(ref _generation) == seen && !_stopping)
            {
                if (spin.Count < SpinIterations) { spin.SpinOnce(sleep1Threshold: -1); continue; }
                // Announce the sleep, then look again, so that a run posted in between is not missed.
                Interlocked.Exchange(ref _sleeping[id], 1);
                if (Volatile.Read(ref _generation) == seen && !_stopping) _wake[id].Wait();
                _wake[id].Reset();
                Interlocked.Exchange(ref _sleeping[id], 0);
                spin.Reset();
            }
            if (_stopping) return;
            seen = Volatile.Read(ref _generation);
            if (id >= _helpers) continue;
            Work(id + 1);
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
