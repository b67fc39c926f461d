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

    [Theory]
    [InlineData(false)] // switched off
    [InlineData(true)]  // lifted out of the pool
    public void A_dam_taken_away_lets_the_pool_through(bool moveAway)
    {
        // The pressure grid keeps which of its faces colliders close; a dam it still saw after the dam is gone
        // would hold the pool back.
        var table = new LiquidColliderTable();
        table.AddBox(new Vector2(2, -0.5f), new Vector2(6, 1));
        table.AddBox(new Vector2(-0.5f, 1.5f), new Vector2(1, 5));
        table.AddBox(new Vector2(4.5f, 1.5f), new Vector2(1, 5));
        var dam = table.AddBox(new Vector2(1.03f, 1.5f), new Vector2(0.07f, 3));
        using var liquid = new LiquidSimulation(new LiquidSettings(), table, 1024) { Gravity = new Vector2(0, -10) };
        for (int k = 0; k < 400; k++) liquid.AddParticle(new Vector2(0.05f + 0.075f * (k % 13), 0.05f + 0.075f * (k / 13)), Vector2.Zero, default);
        // A puddle beyond the dam from the start: the grid then spans the tank and is never placed afresh,
        // which would recompute every face anyway.
        for (int k = 0; k < 40; k++) liquid.AddParticle(new Vector2(3 + 0.075f * (k % 13), 0.05f + 0.075f * (k / 13)), Vector2.Zero, default);
        int Beyond()
        {
            var p = liquid.Positions;
            int n = 0;
            for (int i = 0; i < liquid.ParticleCount; i++) if (p[4 * i] > 1.2f) n++;
            return n;
        }
        for (int step = 0; step < 120; step++) liquid.Step(1f / 60);
        Assert.True(Beyond() <= 40, $"{Beyond() - 40} particles crossed the dam while it stood");
        if (moveAway) table.SetBox(dam, new Vector2(1.03f, 4.8f), new Vector2(0.07f, 3));
        else table.SetEnabled(dam, false);
        for (int step = 0; step < 120; step++) liquid.Step(1f / 60);
        Assert.True(Beyond() > 160, $"only {Beyond() - 40} of 400 particles passed where the dam was");
    }
}
