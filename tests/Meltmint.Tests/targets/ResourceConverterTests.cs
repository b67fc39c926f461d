/*
 * Checks how a converter turns liquid particles that touch one collider into coins and discards
 * those that touch another. Build comes first in each test: it makes the scene and fills the
 * fields that Touch, the assertions and Dispose rely on. Touch then emits particles and hands the
 * converter hand-made contacts, and stepping the scene lets the payment happen. Results are read
 * from the balance in CacheManager, from the converter's GatheredResources, and from _coins, which
 * the coin template fills.
 */
using System.Numerics;
using Kiln;

public sealed class ResourceConverterTests : IDisposable
{
    private TargetScene _scene = null!;
    private ResourceConverter _converter = null!;
    private LiquidCollider _converterCollider = null!, _killerCollider = null!;
    private Transform[] _points = [];
    private readonly List<Coin> _coins = new();

    public void Dispose() => _scene.Dispose();

    private void Build(float multiplier = 1f, int spawnPoints = 3, Func<GameSettings, GameSettings>? adjust = null)
    {
        // Only the CoinMultiplier entry is replaced; the other upgrades pass through unchanged.
        // The adjust callback runs last, so a test's own settings win over the ones made here.
        _scene = new TargetScene(s =>
        {
            s.Set(x => x.UpgradeDatas, s.UpgradeDatas.Select(u => u.UpgradeType == UpgradeType.CoinMultiplier
                ? new UpgradeData { UpgradeType = UpgradeType.CoinMultiplier, InitialValue = multiplier, IncrementByLevel = 0.5f } : u).ToArray());
            return adjust?.Invoke(s) ?? s;
        });
        _converterCollider = Solid("Converter", new Vector2(-5f, 0f));
        _killerCollider = Solid("Killer", new Vector2(5f, 0f));
        _points = Enumerable.Range(0, spawnPoints).Select(i => new GameObject($"Point{i}") { }.Transform).ToArray();
        // Points lie 10 units apart at x = 0, 10, 20, so a coin's position tells which point it
        // came from. With no spawn points the array is empty and the loop does nothing.
        for (int i = 0; i < _points.Length; i++) _points[i].Position = new Vector3(i * 10f, 20f, 0f);
        var coin = new Template<Coin>("TestCoin", () =>
        {
            var go = new GameObject("Coin");
            var c = go.AddComponent<Coin>();
            // Recording inside the factory keeps the coins in the order they were made, which the
            // spawn order test depends on.
            _coins.Add(c);
            return c;
        });
        _converter = new GameObject(nameof(ResourceConverter)).AddComponent(new ResourceConverter
        {
            CoinTemplate = coin, CoinSpawnPoints = _points, ConverterCollider = _converterCollider, KillerCollider = _killerCollider,
            Multiplier = new GameObject("Sign").Transform, MultiplierText = new GameObject("Label", ui: true).AddComponent<Text>(),
        });
        // A generator without a picture adds no targets, so the only liquid in these tests is what
        // Touch emits.
        _scene.Generator(null);
        _scene.Manager.StartLevel();
        _scene.Step();
    }

    /// <summary>
    /// The Handle of the returned collider is what Touch writes into a contact to say which solid
    /// was hit.
    /// </summary>
    private static LiquidCollider Solid(string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<BoxCollider2D>();
        return go.AddComponent<LiquidCollider>();
    }

    /// <summary>Emits resources and reports each as touching the collider, as the solver does after a step.</summary>
    private void Touch(LiquidCollider collider, int resources, int contactsEach = 1)
    {
        // The contacts are passed straight to the converter's handler, so the outcome does not
        // depend on where the particles really are.
        var contacts = new List<LiquidContact>();
        for (int i = 0; i < resources; i++)
        {
            // Asserting here makes a full emitter fail the test at once instead of quietly giving
            // fewer resources.
            Assert.True(_scene.Emitter.EmitParticle());
            // The particle just emitted is the last active one. Its emitter index is not its
            // solver index, and contacts need the latter, hence the conversion.
            int last = _scene.Emitter.ActiveParticleCount - 1;
            int simplex = _scene.Emitter.SolverIndex(last);
            for (int k = 0; k < contactsEach; k++) contacts.Add(new LiquidContact(0f, simplex, collider.Handle, _scene.Emitter.Particle(last)));
        }
        _converter.SolverOnCollision(_scene.Solver, contacts.ToArray());
    }

    [Fact]
    public void Resources_gathered_within_an_interval_are_paid_as_one_coin_at_the_next_payment()
    {
        Build();
        Touch(_converterCollider, 7);
        Assert.Equal(0, CacheManager.Coins);

        // 61 frames of 1/60 s run just past one second, and the payment must have come by then.
        _scene.Step(61);

        var coin = Assert.Single(_coins);
        Assert.Equal(7, coin.Coins);
        Assert.Equal(7, CacheManager.Coins);
        Assert.Equal(7, _scene.Manager.LevelGainedCoins);
        Assert.Equal(0, _scene.Emitter.ActiveParticleCount);
        // The upgrade has not been bought, so the multiplier is 1 and its sign stays hidden.
        Assert.False(_converter.Multiplier.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Third row: 3 resources at 1.5 are worth 4.5 coins, so 4 are paid and the remaining 0.5 coin
    /// goes back as 0.5 / 1.5 = 1/3 of a resource. First row: 0.5 coin floors to 0, so the whole
    /// resource is kept.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, 0, 1f)]
    [InlineData(0.5f, 2, 1, 0f)]
    [InlineData(1.5f, 3, 4, 1f / 3f)]
    [InlineData(1f, 0, 0, 0f)]
    public void Payment_floors_the_coins_and_keeps_the_unpaid_part_in_resources(float multiplier, int resources, int coins, float kept)
    {
        Build(multiplier);
        Touch(_converterCollider, resources);

        _scene.Step(61);

        Assert.Equal(coins, CacheManager.Coins);
        Assert.Equal(kept, _converter.GatheredResources, 4);
        // A payment of zero coins must not spawn a coin object either.
        Assert.Equal(coins > 0 ? 1 : 0, _coins.Count);
    }

    [Fact]
    public void Resources_that_touch_the_killer_are_removed_and_never_paid()
    {
        Build();
        Touch(_killerCollider, 5);

        // This is about twice the wait in which the other tests see a payment, so a late one would
        // show as well.
        _scene.Step(121);

        Assert.Equal(0, _scene.Emitter.ActiveParticleCount);
        Assert.Equal(0, CacheManager.Coins);
        Assert.Empty(_coins);
    }

    [Fact]
    public void A_resource_with_several_contacts_in_one_step_is_counted_once()
    {
        Build();
        // Twelve contacts arrive for three distinct particles, so the count must follow the
        // particles and give 3.
        Touch(_converterCollider, 3, contactsEach: 4);

        Assert.Equal(3f, _converter.GatheredResources);
    }

    [Fact]
    public void Contacts_of_an_already_removed_resource_count_nothing()
    {
        Build();
        Touch(_converterCollider, 2);
        Assert.Equal(2f, _converter.GatheredResources);
        // The same simplex indices again, from a step that still reported the removed particles.
        var stale = new[] { new LiquidContact(0f, 0, _converterCollider.Handle, LiquidParticle.None), new LiquidContact(0f, 1, _converterCollider.Handle, LiquidParticle.None) };
        // These two contacts name the converter's collider like the first ones, but carry no live
        // particle. Counting them would raise the total from 2 to 4.
        _converter.SolverOnCollision(_scene.Solver, stale);

        Assert.Equal(2f, _converter.GatheredResources);
    }

    [Fact]
    public void Coins_appear_at_the_spawn_points_in_turn()
    {
        Build();
        for (int i = 0; i < 4; i++)
        {
            Touch(_converterCollider, 1);
            // Each round has to reach its payment before the next touch, or resources from two
            // rounds would merge into one coin.
            _scene.Step(61);
        }

        // Four payments over three points wrap round to the first. Rounding to the nearest 10
        // hides up to 5 units of movement since the coin appeared.
        Assert.Equal([0f, 10f, 20f, 0f], _coins.Select(c => MathF.Round(c.Transform.Position.X / 10f) * 10f));
    }

    [Fact]
    public void Without_spawn_points_payments_still_reach_the_balance()
    {
        // The balance must not depend on a coin object being spawned, because here there is
        // nowhere to place one.
        Build(spawnPoints: 0);
        Touch(_converterCollider, 4);

        _scene.Step(61);

        Assert.Equal(4, CacheManager.Coins);
        Assert.Empty(_coins);
    }

    /// <summary>
    /// At multiplier 1 a touch of 50 resources pays a single coin worth 50, drawn at scale 1.5.
    /// Both amounts fit in the scene's default emitter capacity of 1000.
    /// </summary>
    [Theory]
    [InlineData(50, 1.5f)]
    [InlineData(300, 2f)]
    public void Bigger_payments_make_bigger_coins_up_to_the_cap(int value, float scale)
    {
        Build();
        Touch(_converterCollider, value);

        _scene.Step(61);

        Assert.Equal(scale, Assert.Single(_coins).Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 6)]
    public void After_a_failure_payment_stops_unless_the_settings_allow_it(bool allowed, int coins)
    {
        Build(adjust: s => s.Set(x => x.LogicAllowResourceConversionOnLevelFailed, allowed));
        // The level fails before the touch, so the resources arrive in the failed state and only
        // the setting decides whether all 6 are paid or none.
        _scene.Manager.LevelFailed();
        Touch(_converterCollider, 6);

        _scene.Step(121);

        Assert.Equal(coins, CacheManager.Coins);
    }

    [Fact]
    public void Buying_the_multiplier_shows_and_labels_the_sign()
    {
        Build();
        Assert.False(_converter.Multiplier.GameObject.ActiveSelf);

        // One level adds 0.5 to the initial 1, giving "x1.5". No frame is stepped afterwards, so
        // the sign has to change during this call.
        CacheManager.IncreaseUpgradeLevel(UpgradeType.CoinMultiplier, 1);

        Assert.True(_converter.Multiplier.GameObject.ActiveSelf);
        Assert.Equal("x1.5", _converter.MultiplierText!.Content);
    }
}
