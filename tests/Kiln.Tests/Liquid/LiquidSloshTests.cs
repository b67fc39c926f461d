using System.Numerics;

namespace Kiln.Tests.Liquid;

public class LiquidSloshTests
{
    [Fact]
    public void A_wide_shallow_pool_stops_sloshing_within_twelve_seconds()
    {
        // 8,000 particles spread a unit deep over 40 units: undamped, a bore runs from wall to wall for half
        // a minute and the surface at any moment stands up to a quarter off its level.
        using var pour = new DamBreakPour(8000, withGrid: false, threads: 4, new LiquidSettings { ParticlesPerThread = 1000 });
        var none = new float[4 * pour.Liquid.ParticleCount];
        var heights = new List<float>();
        for (int step = 1; step <= 1440; step++)
        {
            pour.Step();
            if (step >= 720 && step % 120 == 0) heights.Add(PoolQuality.Measure(pour, none).SurfaceHeight);
        }
        float level = heights[^1];
        foreach (float h in heights) Assert.True(MathF.Abs(h / level - 1) <= 0.05f, $"surface heights from 12 s on: {string.Join(", ", heights.Select(x => x.ToString("F2")))}");
    }

    [Fact]
    public void Liquid_poured_on_a_shallow_ramp_slides_off_it()
    {
        // The level's funnel: a ramp of 16.5° into the converter's shaft. Whatever damps the liquid must not
        // hold a film on it.
        var table = new LiquidColliderTable();
        table.AddBox(new Vector2(0.85f, -1.5f), new Vector2(7.05f, 0.22f), 16.5f);
        table.AddBox(new Vector2(4.35f, 2), new Vector2(0.3f, 12.4f));
        using var liquid = new LiquidSimulation(new LiquidSettings { ParticleRadius = 0.055f }, table, 512) { Gravity = new Vector2(0, -10) };
        var rng = new Random(1);
        float angle = 16.5f * MathF.PI / 180, cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        int OnRamp()
        {
            var p = liquid.Positions;
            int n = 0;
            for (int i = 0; i < liquid.ParticleCount; i++)
            {
                float x = p[4 * i] - 0.85f, y = p[4 * i + 1] + 1.5f;
                float along = x * cos + y * sin, above = -x * sin + y * cos;
                if (MathF.Abs(along) < 3.525f && above > 0 && above < 0.6f) n++;
            }
            return n;
        }
        for (int step = 0; step < 60; step++)
        {
            for (int k = 0; k < 5; k++) liquid.AddParticle(new Vector2(1 + 2.5f * rng.NextSingle(), 1.5f + 0.5f * rng.NextSingle()), Vector2.Zero, default);
            liquid.Step(1f / 60);
        }
        int most = 0;
        for (int step = 0; step < 60; step++) { liquid.Step(1f / 60); most = Math.Max(most, OnRamp()); }
        Assert.True(most > 200, $"the pour never reached the ramp ({most} on it)");
        for (int step = 0; step < 180; step++) liquid.Step(1f / 60);
        Assert.Equal(0, OnRamp());
    }
}
