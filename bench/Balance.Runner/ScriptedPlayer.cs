using System.Numerics;
using Kiln;

/// <summary>What one scripted play of a level came to.</summary>
public readonly record struct LevelRun(int Level, bool Won, float Seconds, int FuelLeft, int FuelStart, int CoinsGained, int CoinsSpent, int Balance, int Particles);

/// <summary>
/// Plays levels in the real scene without a window: it steers through the gamepad stick (read by the same
/// joystick and <see cref="InputManager"/> a person drives) towards the nearest living particle, and,
/// when it buys, spends its coins on the cheapest perks before each start.
/// </summary>
public sealed class ScriptedPlayer(Engine engine, bool buysPerks)
{
    private const float Step = 1f / 60f;
    private const float MaxSeconds = 600f;

    public LevelRun Play(int level)
    {
        foreach (var perk in Enum.GetValues<PerkType>()) CacheManager.ResetPerkLevel(perk);
        CacheManager.SaveLevel(level - 1);
        engine.SceneManager.LoadNow(new GameScene(GameSceneSettings.Load()!));
        Run(2 * Step);
        var manager = Services.Instance!.GameManager!;
        int spent = buysPerks ? BuyPerks(manager, Services.Instance!.LevelSettings!.GetCurrentLevelData().BombTextureName.Length > 0) : 0;
        int before = CacheManager.Coins;
        var player = EngineObject.FindObjectOfType<Player>()!;
        var gun = EngineObject.FindObjectOfType<Gun>()!;
        // Bomb particles are left alone: the hidden ones are out of play and the falling ones come and go.
        var particles = EngineObject.FindObjectsOfType<TargetParticle>().Where(p => p is not BombParticle).ToArray();
        int fuelStart = player.Fuel;
        manager.StartLevel();

        float t = 0f, lastMelt = 0f, detourUntil = -1f;
        int melted = 0;
        var detour = Vector2.Zero;
        var random = new Random(level);
        while (manager.GameState == GameState.Game && t < MaxSeconds)
        {
            if (manager.DetachedResources != melted) (melted, lastMelt) = (manager.DetachedResources, t);
            // Stuck with nothing melting (the gun wedged in a gap, the flame on the wrong side): swing off a while, as a person would.
            if (t - lastMelt > 1.5f && t > detourUntil)
            {
                float a = random.NextSingle() * MathF.Tau;
                (detour, detourUntil, lastMelt) = (new Vector2(MathF.Cos(a), MathF.Sin(a)), t + 0.7f, t);
            }
            engine.Input.SetGamepad(true, t < detourUntil ? detour : FlameAim.TowardsNearest(gun, particles));
            engine.Step(Step);
            t += Step;
        }
        engine.Input.SetGamepad(false, Vector2.Zero);
        bool won = manager.GameState == GameState.LevelCompleted;
        int fuelLeft = player.CurrentFuel;
        // The liquid still in flight is minted on the completed screen.
        Run(won ? 6f : 0f);
        return new LevelRun(level, won, t, fuelLeft, fuelStart, CacheManager.Coins - before, spent, CacheManager.Coins, manager.GetMaxProgress());
    }

    private void Run(float seconds)
    {
        for (float s = 0; s < seconds; s += Step) engine.Step(Step);
    }

    // Cheapest first, again and again, while the coins last, through the shop's own purchase steps. The base arm
    // already reaches the whole picture, so length is not bought; bombs only where the level hides some.
    private static int BuyPerks(GameManager manager, bool levelHasBombs)
    {
        int spent = 0;
        var settings = Services.Instance!.GameSettings!;
        while (true)
        {
            var perk = settings.AvailablePerks.Where(p => p.PerkType != PerkType.Length && (levelHasBombs || p.PerkType != PerkType.Bomb))
                .Where(p => !p.HasReachedMaxLevel() && p.GetCurrentCost() <= CacheManager.Coins)
                .OrderBy(p => p.GetCurrentCost()).FirstOrDefault();
            if (perk is null) return spent;
            int cost = perk.GetCurrentCost();
            perk.IncreaseLevel();
            CacheManager.RemoveCoins(cost);
            manager.OnPerkPurchased(perk);
            spent += cost;
        }
    }
}
