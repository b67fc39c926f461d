/// <summary>
/// What the level screens' buttons do, in one place: the bot presses these, so it walks the same flow a
/// player does. Pressing the real buttons instead means changing only this class.
/// </summary>
public static class LevelFlowControls
{
    public static void Start(GameManager manager) => manager.StartLevel();

    /// <summary>The level-completed panel's base reward, which moves on to the next level.</summary>
    public static void TakeBaseReward(GameManager manager) => manager.NextLevel();

    public static void Retry(GameManager manager) => manager.RetryLevel();

    /// <summary>The perk shop's buy button; false when the perk is at its maximum or the coins are short, as when the button is greyed.</summary>
    public static bool BuyPerk(GameManager manager, PerkData perk)
    {
        int cost = perk.GetCurrentCost();
        if (perk.HasReachedMaxLevel() || CacheManager.Coins < cost) return false;
        perk.IncreaseLevel();
        CacheManager.RemoveCoins(cost);
        manager.OnPerkPurchased(perk);
        return true;
    }
}
