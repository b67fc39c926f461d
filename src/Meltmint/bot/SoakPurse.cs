/// <summary>
/// The starting progress of a soak: coins enough that the bot buys every perk to its maximum before each
/// level for ten thousand levels and more, so a level ends in seconds of simulated time instead of
/// minutes while the flow, the shop and the scene reloads stay the real ones.
/// </summary>
public static class SoakPurse
{
    public const int Coins = 1_000_000_000;

    public static void Fill()
    {
        if (CacheManager.Coins < Coins) CacheManager.AddCoins(Coins - CacheManager.Coins);
    }
}
