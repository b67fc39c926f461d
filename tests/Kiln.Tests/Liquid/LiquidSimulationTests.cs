using System.Numerics;

namespace Kiln.Tests.Liquid;

public class LiquidSimulationTests
{
    [Fact]
    public void A_pour_of_thirty_thousand_particles_through_four_thousand_boxes_never_leaves_a_particle_inside_a_collider()
    {
        using var scene = new PourScene(30_000, 64, threads: Math.Min(8, Environment.ProcessorCount));
        for (int step = 0; step < 1000; step++)
        {
            scene.Liquid.Step(1f / 60);
            // Resolved particles keep their radius from every surface; a little of it may go to the pressure of the pile.
            int bad = scene.Trespassers(skin: 0.5f * PourScene.Radius);
            Assert.True(bad == 0, $"{bad} particles inside a collider after step {step}");
        }
        Assert.True(scene.Liquid.Positions[1] < scene.Side * PourScene.Pitch, "the liquid poured into the field");
    }

    [Fact]
    public void The_single_threaded_mode_is_deterministic_and_threads_change_nothing()
    {
        ulong Run(int threads)
        {
            using var scene = new PourScene(3000, 16, threads, seed: 5);
            for (int step = 0; step < 200; step++) scene.Liquid.Step(1f / 60);
            return scene.StateHash();
        }
        ulong first = Run(1);
        Assert.Equal(first, Run(1));
        Assert.Equal(first, Run(4));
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
        liquid.AddParticle(new Vector2(-1, 1) - direction * 0.5f, direction * 1000, default);
        for (int step = 0; step < 120; step++)
        {
            liquid.Step(1f / 60);
            Assert.True(liquid.Positions[1] > 0, $"the particle went through the plate at step {step}: y = {liquid.Positions[1]}");
            Assert.True(liquid.Positions[0] < 3.4f, $"the particle went through the turned wall at step {step}: x = {liquid.Positions[0]}");
        }
    }

    [Fact]
    public void Removed_particles_leave_at_the_next_step_keeping_the_order_of_the_rest()
    {
        var table = new LiquidColliderTable();
        using var liquid = new LiquidSimulation(new LiquidSettings(), table, 8) { Gravity = Vector2.Zero };
        for (int i = 0; i < 5; i++) liquid.AddParticle(new Vector2(i, 0), Vector2.Zero, new Color32((byte)i, 0, 0));
        Assert.True(liquid.RemoveParticle(1));
        Assert.False(liquid.RemoveParticle(1));
        Assert.Equal(5, liquid.ParticleCount);            // indices hold until the step
        Assert.Equal(default, liquid.Colors[1]);          // but a renderer no longer shows it
        liquid.Step(1f / 60);
        Assert.Equal(4, liquid.ParticleCount);
        Assert.Equal([0, 2, 3, 4], liquid.Colors.ToArray().Select(c => (int)c.R));
        Assert.False(liquid.RemoveParticle(4));
    }

    [Fact]
    public void Stepping_allocates_nothing()
    {
        using var scene = new PourScene(4000, 16, threads: 4);
        for (int step = 0; step < 60; step++) scene.Liquid.Step(1f / 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step < 60; step++) scene.Liquid.Step(1f / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
