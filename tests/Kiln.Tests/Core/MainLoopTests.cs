/*
 * Checks the queue that brings work back to the main thread, both through await and through direct
 * posts. The queue is drained once per engine step, so the tests step by hand and use frame
 * numbers to prove in which pass something ran.
 */
using Kiln;

namespace Kiln.Tests.Core;

public class MainLoopTests
{
    private sealed class AsyncUser : Behaviour
    {
        public List<string> Log { get; } = new();
        public Task? Work { get; private set; }

        protected internal override void Start() => Work = Run();

        private async Task Run()
        {
            int mainThread = Environment.CurrentManagedThreadId;
            Log.Add($"start@{Time.FrameCount}");
            int worker = await Task.Run(() => Environment.CurrentManagedThreadId);
            Log.Add($"resumed@{Time.FrameCount}:{(Environment.CurrentManagedThreadId == mainThread ? "main" : "other")}:{(worker == mainThread ? "same" : "worker")}");
            await MainLoop.NextPass();
            Log.Add($"next@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Await_from_a_worker_resumes_on_the_main_loop_one_pass_later()
    {
        using var engine = new TestEngine();
        // Start does not run here but in the first step, which is why the log opens with frame 1.
        var user = new GameObject("u").AddComponent<AsyncUser>();
        engine.Step(1);
        // Let the worker finish between frames, as a real frame's wait would.
        // A loaded machine can take a while to schedule the worker; the frame order is what is checked.
        Assert.True(SpinWait.SpinUntil(() => engine.Engine.MainThread.PendingCount > 0, TimeSpan.FromSeconds(60)),
            "the worker never finished");
        // Frame 2 drains the continuation the worker posted; NextPass then queues the rest for
        // frame 3.
        engine.Step(1);
        engine.Step(1);
        Assert.Equal(new[] { "start@1", "resumed@2:main:worker", "next@3" }, user.Log);
        Assert.True(user.Work!.IsCompletedSuccessfully);
    }

    [Fact]
    public void Posts_from_many_threads_all_run_on_the_main_thread_in_the_next_pass()
    {
        using var engine = new TestEngine();
        int ran = 0, offThread = 0;
        // Parallel.For returns only when all 1000 posts are made. The plain ran++ has no lock and
        // counts right only if the callbacks run on one thread, one after another.
        Parallel.For(0, 1000, _ => engine.Engine.MainThread.Post(() =>
        {
            ran++;
            if (!engine.Engine.IsMainThread) offThread++;
        }));
        // Still zero, although Parallel.For may use the calling thread as well: a post from the
        // main thread is queued too, not run at once.
        Assert.Equal(0, ran);
        engine.Step();
        Assert.Equal(1000, ran);
        Assert.Equal(0, offThread);
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_pass()
    {
        using var engine = new TestEngine();
        var order = new List<int>();
        engine.Engine.MainThread.Post(() =>
        {
            order.Add(Time.FrameCount);
            engine.Engine.MainThread.Post(() => order.Add(Time.FrameCount));
        });
        engine.Step(2);
        Assert.Equal(new[] { 1, 2 }, order);
    }
}
