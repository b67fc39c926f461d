/*
 * Melts a picture of 30 targets at both quality tiers and checks that the low tier makes half the
 * resources while the level pays the same coins. The test builds the monitor, the quality manager
 * and a converter by hand around a TargetScene, starts the level, destroys each target and then
 * feeds the converter collision contacts of its own making. Coins are read from CacheManager after
 * some further steps.
 */
using System.Numerics;
using Kiln;

public sealed class QualityTierLiquidTests : IDisposable
{
    private TargetScene _scene = null!;

    public void Dispose() => _scene.Dispose();

    private static readonly GameQualityProfile Medium = new() { EmitterBlueprint = new EmitterBlueprint { Capacity = 500, ResourceShare = 1f } };
    private static readonly GameQualityProfile Low = new() { EmitterBlueprint = new EmitterBlueprint { Capacity = 200, ResourceShare = 0.5f }, MaximumAllowedTimestep = 0.1f };

    /// <summary>
    /// The picture has 6 × 5 = 30 targets. At 2.5 resources per target the medium tier makes 90,
    /// three for each, and the low tier's share of 0.5 halves that to 45; the 90 coins stay, so
    /// each low-tier resource is worth two.
    /// </summary>
    [Theory]
    [InlineData(QualityTier.Medium, 1f, 30, 30)]
    [InlineData(QualityTier.Low, 1f, 15, 30)]
    [InlineData(QualityTier.Medium, 2.5f, 90, 90)]
    [InlineData(QualityTier.Low, 2.5f, 45, 90)]
    public void The_low_tier_makes_fewer_resources_and_a_level_pays_the_same(QualityTier tier, float resourceByTarget, int made, int coins)
    {
        _scene = new TargetScene(s => s.Set(x => x.ResourceByTarget, resourceByTarget), emitterCapacity: 1000);
        var monitor = new GameObject(nameof(PerformanceManager)).AddComponent<PerformanceManager>();
        monitor.Settings = new PerformanceSettings();
        var quality = new GameObject(nameof(GameQualityManager)).AddComponent(new GameQualityManager { MediumQualityProfile = Medium, LowQualityProfile = Low });
        // The tier drops before the level starts and before any target melts, so all the resources
        // counted below are made under the low profile.
        if (tier == QualityTier.Low) monitor.DropToLowTier();
        var converterCollider = new GameObject("Converter").AddComponent<BoxCollider2D>().GameObject.AddComponent<LiquidCollider>();
        var converter = new GameObject(nameof(ResourceConverter)).AddComponent(new ResourceConverter
        {
            ConverterCollider = converterCollider, Multiplier = new GameObject("Sign").Transform,
        });
        var picture = _scene.Generator(TargetScene.Picture(Enumerable.Repeat("######", 5).ToArray()));
        _scene.Step(2);
        _scene.Manager.StartLevel();
        // The scene's emitter was asked for a capacity of 1000, so 200 or 500 here shows that the
        // tier's profile really reached it.
        Assert.Equal(tier == QualityTier.Low ? 200 : 500, quality.FluidEmitter!.Capacity);

        for (int x = 0; x < 6; x++)
            for (int y = 0; y < 5; y++)
                picture.GetParticle(x, y)!.TakeDamage(1000f);
        Assert.Equal(made, _scene.Emitter.ActiveParticleCount);

        // One contact at distance 0 is made for each live particle, so the payout does not depend
        // on the liquid actually flowing into the converter.
        var contacts = new LiquidContact[_scene.Emitter.ActiveParticleCount];
        for (int i = 0; i < contacts.Length; i++) contacts[i] = new LiquidContact(0f, _scene.Emitter.SolverIndex(i), converterCollider.Handle, _scene.Emitter.Particle(i));
        converter.SolverOnCollision(_scene.Solver, contacts);
        _scene.Step(61);

        Assert.Equal(coins, CacheManager.Coins);
    }
}
