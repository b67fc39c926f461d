using Kiln;

/// <summary>Small settings built in code, and a scene holding only <see cref="Services"/> for rules that read it.</summary>
public static class ItemFixtures
{
    public static PerkData Perk(PerkType type, int initialCost = 10, int costIncrement = 10, int maxLevel = 10) =>
        new() { PerkType = type, InitialCost = initialCost, CostIncrement = costIncrement, MaxLevel = maxLevel };

    public static UpgradeData Upgrade(UpgradeType type, float initialValue = 0f, float incrementByLevel = 1f) =>
        new() { UpgradeType = type, InitialValue = initialValue, IncrementByLevel = incrementByLevel };

    public static void RegisterServices(GameSettings settings) =>
        new GameObject(nameof(Services)).AddComponent(new Services
        {
            GameSettings = settings,
            LevelSettings = new LevelSettings(),
            DebugSettings = new DebugSettings(),
        });

    /// <summary>Sets a perk's saved level directly.</summary>
    public static void SetLevel(PerkType type, int level) => Preferences.SetInt("PERK_LEVEL_" + type, level);
}
