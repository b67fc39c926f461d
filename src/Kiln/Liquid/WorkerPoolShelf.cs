namespace Kiln;

/// <summary>
/// Worker pools set aside when a liquid goes away, so the next scene's liquid takes running threads
/// instead of starting new ones on every load. The engine releases what is left when it is disposed.
/// </summary>
internal sealed class WorkerPoolShelf : IDisposable
{
    private readonly List<WorkerPool> _spare = new();

    /// <summary>A pool of <paramref name="threadCount"/> threads: one set aside, or a new one.</summary>
    public WorkerPool Take(int threadCount)
    {
        for (int i = 0; i < _spare.Count; i++)
        {
            if (_spare[i].ThreadCount != threadCount) continue;
            var pool = _spare[i];
            _spare.RemoveAt(i);
            return pool;
        }
        return new WorkerPool(threadCount);
    }

    public void Return(WorkerPool pool) => _spare.Add(pool);

    public void Dispose()
    {
        foreach (var pool in _spare) pool.Dispose();
        _spare.Clear();
    }
}
