/*
 * Tests the liquid simulation without game objects, both through the DamBreakPour helper and by
 * stepping a small LiquidSimulation over a LiquidColliderTable. The large pours check that no
 * particle ends up inside a collider, that thread count leaves the result unchanged, that stepping
 * does not allocate and that a deep pool settles. The small scenes follow one or a few particles
 * to pin down collider edits, fast impacts and handle lifetimes. Particles are compacted during a
 * step, so an index is good until the next one, while a handle follows its particle.
 */
using System.Numerics;

namespace Kiln.Tests.Liquid;

public class LiquidSimulationTests
{
    [Fact]
    public void A_dam_break_of_thirty_two_thousand_particles_through_four_thousand_boxes_never_leaves_a_particle_inside_a_collider()
    {
        using var pour = new DamBreakPour(32_000, withGrid: true, threads: Math.Min(8, Environment.ProcessorCount));
        for (int step = 0; step < 720; step++)
        {
            pour.Step();
            // Checked after every step, because a particle could enter a box and be pushed out
            // again before the end. The skin of half a radius is the tolerance handed to the
            // check.
            int bad = pour.Escaped(skin: 0.5f * DamBreakPour.Radius);
            Assert.True(bad == 0, $"{bad} particles inside a collider after step {step}");
        }
        // Without this, a pour that stayed away from the boxes would pass as well.
        Assert.True(pour.ShareBeyondGridMiddle() > 0.001f, "the liquid flowed through the field");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(8)]
    public void The_single_threaded_mode_is_deterministic_and_threads_change_nothing(int threads)
    {
        (ulong Hash, int ThreadsUsed) Run(int t)
        {
            // A low share per thread makes a small pour run on every thread it is given.
            using var pour = new DamBreakPour(3000, withGrid: true, t, new LiquidSettings { ParticlesPerThread = 100 });
            for (int step = 0; step < 200; step++) pour.Step();
            return (pour.StateHash(), pour.Liquid.ThreadsUsed);
        }
        var single = Run(1);
        // Compares hash and thread count together; the threaded run below can match in the hash
        // alone.
        Assert.Equal(single, Run(1));
        var threaded = Run(threads);
        // Proves that the run really used the threads asked for, so the equal hash is not that of
        // a run cut back to fewer.
        Assert.Equal(threads, threaded.ThreadsUsed);
        Assert.Equal(single.Hash, threaded.Hash);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Two_coincident_particles_separate_the_same_way_on_every_run_and_thread_count(int threads)
    {
        // Emitted at one point, two particles have no direction between them; they must still part, and
        // always along the same line, whatever the thread count.
        Vector2 Separation(int t)
        {
            var table = new LiquidColliderTable();
            using var liquid = new LiquidSimulation(new LiquidSettings { ThreadCount = t, ParticlesPerThread = 1 }, table, 8) { Gravity = Vector2.Zero };
            // Same point, no velocity and no gravity: nothing but the solver's own treatment of
            // overlap can move them apart.
            var a = liquid.AddParticle(new Vector2(1, 1), Vector2.Zero, default);
            var b = liquid.AddParticle(new Vector2(1, 1), Vector2.Zero, default);
            for (int step = 0; step < 10; step++) liquid.Step(1f / 60);
            var p = liquid.Positions;
            // Looked up by handle after the steps, so the difference is taken from a to b even if
            // the indices have changed.
            int i = liquid.IndexOf(a), j = liquid.IndexOf(b);
            return new Vector2(p[4 * j] - p[4 * i], p[4 * j + 1] - p[4 * i + 1]);
        }
        var first = Separation(1);
        Assert.True(first.Length() > 0.5f * DamBreakPour.Radius, $"the particles stayed together: {first}");
        // Exact equality, not a tolerance: the separation must repeat to the last digit.
        Assert.Equal(first, Separation(1));
        Assert.Equal(first, Separation(threads));
    }

    [Fact]
    public void Moving_and_switching_boxes_update_the_collider_lookup_at_once()
    {
        var table = new LiquidColliderTable();
        using var liquid = new LiquidSimulation(new LiquidSettings(), table, 8) { Gravity = new Vector2(0, -10) };
        var shelf = table.AddBox(new Vector2(0, 0), new Vector2(1, 0.1f));
        var floor = table.AddBox(new Vector2(0, -3), new Vector2(40, 0.1f));
        liquid.AddParticle(new Vector2(0, 0.2f), Vector2.Zero, default);
        for (int step = 0; step < 30; step++) liquid.Step(1f / 60);
        // Each resting height is the box centre plus 0.1, half the box's thickness plus the
        // particle's radius: 0 gives 0.1, 0.04 gives 0.14 and -3 gives -2.9.
        Assert.InRange(liquid.Positions[1], 0.09f, 0.11f);                 // resting on the shelf

        table.SetBox(shelf, new Vector2(0, 0.04f), new Vector2(1, 0.1f));  // lifted under the particle's feet: it is thrown up and lands on it
        for (int step = 0; step < 150; step++) liquid.Step(1f / 60);
        Assert.InRange(liquid.Positions[1], 0.13f, 0.15f);

        table.SetBox(shelf, new Vector2(30, 1), new Vector2(1, 0.1f));     // moved far away (outside the old lookup): it falls
        // One second of free fall at 10 covers 5 units, more than the 3 or so down to the floor,
        // which leaves time to settle.
        for (int step = 0; step < 60; step++) liquid.Step(1f / 60);
        Assert.InRange(liquid.Positions[1], -2.91f, -2.89f);

        table.SetEnabled(floor, false);
        // Half a second drops the particle about 1.25 from -2.9, well below the -3.5 limit.
        for (int step = 0; step < 30; step++) liquid.Step(1f / 60);
        Assert.True(liquid.Positions[1] < -3.5f, "a switched-off floor holds nothing");
        table.Remove(floor);
        Assert.False(table.IsValid(floor));
        table.SetEnabled(floor, true);                                      // a stale handle changes nothing
        var reused = table.AddCircle(new Vector2(0, -20), 1);
        // The circle takes over the floor's slot, yet the floor's handle must stay invalid while
        // the new one works.
        Assert.Equal(floor.Index, reused.Index);
        Assert.False(table.IsValid(floor));
        Assert.True(table.IsValid(reused));
    }

    [Theory]
    [InlineData(0f, -1f)]    // straight down onto a thin plate
    [InlineData(0.7f, -0.7f)]
    [InlineData(1f, -0.05f)] // grazing
    public void A_particle_at_top_speed_does_not_pass_through_thin_colliders(float dx, float dy)
    {
        var table = new LiquidColliderTable();
        table.AddBox(new Vector2(0, 0), new Vector2(40, 0.01f));            // a plate thinner than a particle
        table.AddBox(new Vector2(3, 1.5f), new Vector2(0.01f, 4f), 10);      // a turned wall at the end of the slide
        using var liquid = new LiquidSimulation(new LiquidSettings { ParticleRadius = 0.05f }, table, 16) { Gravity = new Vector2(0, -30) };
        var direction = Vector2.Normalize(new Vector2(dx, dy));
        // Starting half a unit back along the path sends each case through (-1, 1). At speed 1000
        // a 1/60 s step would cover 16.7 units if nothing limited it, far more than the 0.01
        // plate, so testing end positions alone would miss the hit.
        liquid.AddParticle(new Vector2(-1, 1) - direction * 0.5f, direction * 1000, default);
        for (int step = 0; step < 120; step++)
        {
            liquid.Step(1f / 60);
            Assert.True(liquid.Positions[1] > 0, $"the particle went through the plate at step {step}: y = {liquid.Positions[1]}");
            // The wall is centred at x = 3; the limit of 3.4 leaves room for its lean.
            Assert.True(liquid.Positions[0] < 3.4f, $"the particle went through the turned wall at step {step}: x = {liquid.Positions[0]}");
        }
    }

    [Fact]
    public void Removed_particles_leave_at_the_next_step_keeping_the_order_of_the_rest()
    {
        var table = new LiquidColliderTable();
        using var liquid = new LiquidSimulation(new LiquidSettings(), table, 8) { Gravity = Vector2.Zero };
        var handles = new LiquidParticle[5];
        // The red channel carries the creation number, which lets the order be read back from the
        // colours.
        for (int i = 0; i < 5; i++) handles[i] = liquid.AddParticle(new Vector2(i, 0), Vector2.Zero, new Color32((byte)i, 0, 0));
        Assert.True(liquid.RemoveParticle(handles[1]));
        Assert.False(liquid.RemoveParticle(handles[1]));
        Assert.Equal(5, liquid.ParticleCount);            // indices hold until the step
        Assert.Equal(default, liquid.Colors[1]);          // but a renderer no longer shows it
        Assert.Equal(LiquidParticle.None, liquid.ParticleAt(1));
        liquid.Step(1f / 60);
        Assert.Equal(4, liquid.ParticleCount);
        Assert.Equal([0, 2, 3, 4], liquid.Colors.ToArray().Select(c => (int)c.R));
        // A removed particle's handle gives -1, and those behind it move up by one: particle 3
        // goes from index 3 to 2.
        Assert.Equal([0, -1, 1, 2, 3], handles.Select(liquid.IndexOf));   // the survivors' handles follow them

        // The freed slot goes to a newer particle; the old handle must not reach it.
        var newer = liquid.AddParticle(new Vector2(9, 0), Vector2.Zero, new Color32(9, 0, 0));
        // Slots are reused, so a slot number alone does not identify a particle; the old handle
        // shares this one and must still be refused.
        Assert.Equal(handles[1].Slot, newer.Slot);
        Assert.False(liquid.RemoveParticle(handles[1]));
        Assert.True(liquid.IsAlive(newer));
        Assert.True(liquid.RemoveParticle(newer));
    }

    [Fact]
    public void Stepping_among_moving_and_switching_boxes_allocates_nothing_on_any_thread()
    {
        using var pour = new DamBreakPour(4000, withGrid: true, threads: 4, new LiquidSettings { ParticlesPerThread = 500 });
        // Lets buffers grow before counting. The measured loop carries on from step 60, so the
        // obstacles continue their movement instead of starting over.
        for (int step = 0; step < 60; step++) { pour.MoveObstacles(step, 256, 64); pour.Step(); }
        // The zero below says nothing about workers unless all four threads took part.
        Assert.Equal(4, pour.Liquid.ThreadsUsed);
        // Counted on every thread: the workers must not allocate either.
        long before = pour.Liquid.AllocatedBytesOnAllThreads();
        for (int step = 60; step < 120; step++) { pour.MoveObstacles(step, 256, 64); pour.Step(); }
        Assert.Equal(0, pour.Liquid.AllocatedBytesOnAllThreads() - before);
    }

    [Fact]
    public void A_settled_deep_pool_stays_calm()
    {
        // 4,000 particles 3 units wide make a pool as deep as 32,000 spread over the dam-break box: where a
        // relaxation that does not converge under the weight above keeps boiling.
        using var pour = new DamBreakPour(4000, withGrid: false, threads: 4, new LiquidSettings { ParticlesPerThread = 1000 }, columns: 40);
        for (int step = 0; step < 600; step++) pour.Step();
        // Sized once after settling, at four floats per particle; CopyTo would throw if the
        // particle count grew later.
        var previous = new float[4 * pour.Liquid.ParticleCount];
        for (int check = 0; check < 4; check++)
        {
            // The 59 steps plus one after the copy make each check 60 steps apart, and previous is
            // exactly one step old, so the jitter measured is movement per frame.
            for (int step = 0; step < 59; step++) pour.Step();
            pour.Liquid.Positions.CopyTo(previous);
            pour.Step();
            var q = PoolQuality.Measure(pour, previous);
            Assert.True(q.Jitter <= 0.004f, $"bulk particles jitter by {q.Jitter} a frame at check {check}");
            // For 4,000 particles, 0.005 allows 20 with a neighbour that close.
            Assert.True(q.ClosePairShare <= 0.005f, $"{q.ClosePairShare:P2} of the particles have a neighbour closer than {PoolQuality.CloseDistance} at check {check}");
            Assert.Equal(0, q.AtSpeedCap);
            Assert.Equal(0, q.Escaped);
        }
    }
}
