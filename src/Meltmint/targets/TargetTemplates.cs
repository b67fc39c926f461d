using System.Numerics;
using Kiln;

/// <summary>
/// The level's object templates: the main particle (a square in its picture colour), the hard particle
/// (a square drawn by the hard layer's shader, heated per vertex) and the coin (a falling, shining sprite).
/// Registered by name once per engine; scene reloads reuse them.
/// </summary>
public static class TargetTemplates
{
    public const string MainName = "MainTargetParticle", HardName = "HardTargetParticle", CoinName = "Coin";

    public sealed record Set(Template<TargetParticle> Main, Template<TargetParticle> Hard, Template<Coin> Coin);

    public static Set Register(TemplateRegistry registry, GameSettings gameSettings, LevelLayoutSettings layout)
    {
        if (registry.Find(MainName) is Template<TargetParticle> main && registry.Find(HardName) is Template<TargetParticle> hard
            && registry.Find(CoinName) is Template<Coin> coin)
            return new Set(main, hard, coin);

        var hardMaterial = new Material(layout.HardTargetShader) { VertexParameter = HardTargetParticle.SHADER_PARAMETER_INTERPOLATOR_FACTOR };
        HeatPalette.UseForHardLayer(hardMaterial, gameSettings.TargetHeatColor);
        // Coins are few: each takes its own copy of this material for its glint.
        var shineMaterial = new Material(layout.CoinShader);

        // With border colliders the generator switches on the outline's colliders; starting them off spares
        // registering and unregistering every inner particle's colliders. Colliders it never switches stay on.
        bool borderOnly = gameSettings.TargetParticleEnableBorderCollidersOnly;
        var managed = gameSettings.TargetParticleColliders;
        var colliders = (Physics: !(borderOnly && managed == TargetParticleColliders.BothPhysicsAndFluidColliders),
            Fluid: !(borderOnly && managed is TargetParticleColliders.BothPhysicsAndFluidColliders or TargetParticleColliders.OnlyFluidCollider));
        var set = new Set(
            new Template<TargetParticle>(MainName, () => Particle(MainName, null, 10, colliders,
                (renderer, collider, fluid, health) => new MainTargetParticle { Renderer = renderer, Collider = collider, FluidCollider = fluid, Health = health })),
            new Template<TargetParticle>(HardName, () => Particle(HardName, hardMaterial, 11, colliders,
                (renderer, collider, fluid, health) => new HardTargetParticle { Renderer = renderer, Collider = collider, FluidCollider = fluid, Health = health })),
            new Template<Coin>(CoinName, () => BuildCoin(layout, shineMaterial)));
        registry.Register(set.Main);
        registry.Register(set.Hard);
        registry.Register(set.Coin);
        return set;
    }

    /// <summary>A sprite from a picture in the assets folder, pivot at the centre; null (after an error line) without the picture.</summary>
    public static Sprite? LoadSprite(string name, float pixelsPerUnit) =>
        Resources.Load<Texture2D>(name) is { } texture ? Sprite.Create(texture, pixelsPerUnit) : null;

    private static TargetParticle Particle(string name, Material? material, int order, (bool Physics, bool Fluid) colliders,
        Func<SpriteRenderer, Collider2D, LiquidCollider, Health, TargetParticle> create)
    {
        // Transform, renderer, two colliders, health and the particle.
        var go = new GameObject(name, componentCapacity: 6) { Layer = TargetLayers.Target };
        // Off until its generator hands it to the picture's grid, so it never joins the list of quads drawn one by one.
        var renderer = go.AddComponent(new SpriteRenderer { Enabled = false });
        renderer.SortingOrder = order;
        if (material is not null) renderer.SharedMaterial = material;
        var collider = go.AddComponent(new BoxCollider2D { Enabled = colliders.Physics });
        var fluid = go.AddComponent(new LiquidCollider { Enabled = colliders.Fluid });
        var health = go.AddComponent<Health>();
        return go.AddComponent(create(renderer, collider, fluid, health));
    }

    private static Coin BuildCoin(LevelLayoutSettings layout, Material shine)
    {
        var go = new GameObject(CoinName, componentCapacity: 6) { Layer = TargetLayers.Coin };
        go.Transform.LocalScale = new Vector3(layout.CoinSize, layout.CoinSize, 1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = 30;
        renderer.SharedMaterial = shine;
        if (LoadSprite("sprites/level/Coin", 64f) is { } sprite) renderer.Sprite = sprite;
        else renderer.Color = new Color(1f, 0.8f, 0.25f);
        var body = go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Dynamic, GravityScale = layout.CoinGravityScale });
        // The converter stands at the left edge: coins pop up and towards the middle, never off screen.
        float side = 0.3f + 0.7f * Randomness.Value;
        body.Velocity = new Vector2(layout.CoinLaunchVelocity.X * side, layout.CoinLaunchVelocity.Y);
        body.AngularVelocity = -120f * side;
        go.AddComponent(new CircleCollider2D { Radius = 0.5f });
        go.AddComponent(new CoinShine { Renderer = renderer });
        return go.AddComponent<Coin>();
    }
}
