/*
 * Checks the particle effect component on a headless test engine: emission rate, bursts, capacity,
 * motion and fading, and allocation. Each test opens a TestEngine first, builds an effect through
 * Make, then advances it with engine steps or by calling Simulate directly. Expected counts follow
 * from rate, lifetime and elapsed time, so changing a setting means recomputing them.
 */
using System.Numerics;
using Kiln;

namespace Kiln.Tests.Effects;

public class ParticleEffectTests
{
    private static ParticleEffect Make(ParticleEffectSettings settings)
    {
        var effect = new GameObject("Effect").AddComponent(new ParticleEffect { Settings = settings });
        return effect;
    }

    [Fact]
    public void Emits_at_its_rate_and_particles_die_after_their_lifetime()
    {
        using var test = new TestEngine();
        var effect = Make(new ParticleEffectSettings { EmissionRate = 50f, LifetimeMin = 0.5f, LifetimeMax = 0.5f, MaxParticles = 1000 });
        test.Step(20, 0.01f); // 0.2 s
        // 0.2 s at 50 per second gives 10, and none has reached the 0.5 s lifetime yet.
        Assert.Equal(10, effect.ParticleCount);
        test.Step(80, 0.01f); // 1 s: only the last half second's particles remain
        // At 1 s the living are those born in the last 0.5 s: 50 * 0.5 = 25, with one either way
        // for rounding of the time steps.
        Assert.InRange(effect.ParticleCount, 24, 26);
        effect.Stop();
        // 0.6 s without emission outlasts the 0.5 s lifetime, so even the youngest particle is
        // gone.
        test.Step(60, 0.01f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }

    [Theory]
    [InlineData(false, 37)]
    [InlineData(true, 74)]
    public void A_burst_of_the_set_size_leaves_at_play_and_again_each_cycle_only_when_looping(bool loop, int afterOneCycle)
    {
        using var test = new TestEngine();
        var settings = new ParticleEffectSettings
        {
            Loop = loop, Burst = 37, MaxParticles = 200, Duration = 0.1f, EmissionRate = 0f, LifetimeMin = 1f, LifetimeMax = 1f,
            SpeedMin = 2f, SpeedMax = 7f, SpreadDegrees = 360f, Drag = 2.5f,
        };
        var effect = Make(settings);
        Assert.Equal(settings.Burst, effect.ParticleCount);
        // 0.12 s passes the end of the 0.1 s cycle once. Particles live 1 s, so a looping effect
        // holds both bursts, 37 + 37 = 74.
        test.Step(6, 0.02f);
        Assert.Equal(afterOneCycle, effect.ParticleCount);
        Assert.Equal(loop, effect.IsPlaying);
        if (loop) return;
        // The last burst is still alive when playing ends; another 1.2 s outlasts its 1 s
        // lifetime.
        test.Step(60, 0.02f);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Capacity_is_capped_by_the_quality_level()
    {
        using var test = new TestEngine();
        test.Engine.Quality.SetLevel(0);
        var effect = Make(new ParticleEffectSettings { Burst = 5000, MaxParticles = 5000, EmissionRate = 0f });
        Assert.Equal(test.Engine.Quality.ActiveRendering.MaxEffectParticles, effect.Capacity);
        Assert.Equal(effect.Capacity, effect.ParticleCount);
    }

    [Fact]
    public void Particles_move_under_gravity_and_fade_colour_and_size_over_life()
    {
        using var test = new TestEngine();
        var effect = Make(new ParticleEffectSettings
        {
            Loop = false, EmissionRate = 0f, Burst = 1, LifetimeMin = 1f, LifetimeMax = 1f, SpeedMin = 0f, SpeedMax = 0f,
            Gravity = new Vector2(0, -10), StartSize = 1f, EndSize = 0f, StartColor = Color.White, EndColor = Color.Clear,
        });
        effect.Material.Color = new Color(1, 0.5f, 1);
        effect.Simulate(0.5f);
        effect.GetParticle(0, out var position, out float size, out var color);
        Assert.True(position.Y < 0f);
        Assert.Equal(0.5f, size, 1e-4f);
        // Halfway from white to clear is 0.5 in each channel, and the material colour multiplies
        // that: green becomes 0.5 * 0.5 = 0.25.
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f, 0.5f), color);
    }

    [Fact]
    public void Simulating_allocates_nothing()
    {
        using var test = new TestEngine();
        var effect = Make(new ParticleEffectSettings
        {
            EmissionRate = 90f, MaxParticles = 200, LifetimeMin = 0.35f, LifetimeMax = 0.6f, SpeedMin = 1.5f, SpeedMax = 2.6f, Additive = true,
        });
        // Warms up before the count; the 200 steps below cover about 3.3 s, so particles are born
        // and die while allocation is measured.
        effect.Simulate(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) effect.Simulate(1f / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
