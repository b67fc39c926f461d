namespace Kiln.Tests.Liquid;

public class WorkerPoolTests
{
    [Theory]
    [InlineData(1, 1, 8)]
    [InlineData(2, 2, 1)]
    [InlineData(2, 2, 7)]
    [InlineData(4, 4, 3)]
    [InlineData(4, 2, 32)]
    [InlineData(8, 8, 33)]
    public void Every_chunk_runs_once_in_every_run(int poolThreads, int threads, int chunks)
    {
        using var pool = new WorkerPool(poolThreads);
        var runs = new int[chunks];
        Action<int> job = c => Interlocked.Increment(ref runs[c]);
        for (int r = 1; r <= 200; r++)
        {
            pool.Run(job, chunks, threads);
            Assert.All(runs, n => Assert.Equal(r, n));
        }
    }

    [Fact]
    public void A_thread_held_up_in_its_own_chunks_leaves_the_rest_to_the_others()
    {
        // Whichever thread takes chunk 0 waits there until all the other chunks are done: the other
        // thread must take them from the back of the held-up thread's run, or the pass never ends.
        using var pool = new WorkerPool(2);
        const int chunks = 8;
        int done = 0;
        bool starved = false;
        pool.Run(c =>
        {
            if (c == 0) starved = !SpinWait.SpinUntil(() => Volatile.Read(ref done) == chunks - 1, TimeSpan.FromSeconds(10));
            else Interlocked.Increment(ref done);
        }, chunks);
        Assert.False(starved);
    }
}
