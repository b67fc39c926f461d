/*
 * Measures what the Attractor upgrade does to the liquid by reading the X part of the solver's
 * gravity in the authored game scene. A small wrapper builder adds the solver that the scene is
 * tested with, and the manager then changes its gravity at the start, on a purchase and after a
 * reload.
 */
using System.Numerics;
using Kiln;

public sealed class AttractorTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class SceneWithLiquid(GameScene game) : ISceneBuilder
    {
        public string Name => game.Name;

        public void Build()
        {
            // The solver must exist before the game scene's manager starts, and its X begins at
            // zero, so any sideways gravity comes from the upgrade.
            new GameObject("Liquid").AddComponent<LiquidSolver>().Gravity = new Vector3(0, -10, 0);
            game.Build();
        }
    }

    [Fact]
    public void The_attractor_pulls_the_liquid_sideways_and_each_purchase_adds_its_value_again_until_the_next_level()
    {
        var settings = GameSceneSettings.Load()!;
        var attractor = settings.GameSettings.GetUpgradeData(UpgradeType.Attractor)!;
        CacheManager.IncreaseUpgradeLevel(UpgradeType.Attractor, 2);
        float atTwo = attractor.GetCurrentValue();
        _world.Engine.SceneManager.LoadNow(new SceneWithLiquid(new GameScene(settings)));
        _world.Engine.Step(1f / 60f);
        var solver = EngineObject.FindObjectOfType<LiquidSolver>()!;
        Assert.Equal(-atTwo, solver.Gravity.X, 4);
        Assert.Equal(-10f, solver.Gravity.Y);

        attractor.IncreaseLevel();
        var manager = Services.Instance!.GameManager!;
        manager.OnUpgradePurchased(attractor);
        float atThree = attractor.GetCurrentValue();
        // The purchase subtracts the whole new value from what is already there: with values 2 and
        // 3, X goes from -2 to -5, not to -3.
        Assert.Equal(-atTwo - atThree, solver.Gravity.X, 4);

        manager.NextLevel();
        _world.Engine.Step(1f / 60f); // reloads at the end of this frame
        _world.Engine.Step(1f / 60f); // the new scene's manager starts
        // The reload brings a new solver with X at zero, so the level-three value is applied once
        // and the earlier sum is gone.
        Assert.Equal(-atThree, EngineObject.FindObjectOfType<LiquidSolver>()!.Gravity.X, 4);
    }
}
