/*
 * Fills a scene with updating components, lets it settle for five frames, then requires a hundred
 * further frames to allocate not a single byte.
 */
using Kiln;

namespace Kiln.Tests.Core;

public class FrameAllocationTests
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    private sealed class Stepper : Behaviour
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;

        protected internal override void LateUpdate() => Steps--;
    }

    [Fact]
    public void A_steady_frame_with_twenty_thousand_updating_components_allocates_nothing()
    {
        using var engine = new TestEngine();
        for (int i = 0; i < 20_000; i++)
        {
            var go = new GameObject("spinner");
            go.AddComponent<Spinner>();
            // Adds 2,000 components that use the fixed and late updates, so those passes are
            // measured too.
            if (i % 10 == 0) go.AddComponent<Stepper>();
        }
        engine.Step(5); // starts, list growth, first-use JIT

        // Counts this thread only, so tests running in parallel cannot disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Step(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
