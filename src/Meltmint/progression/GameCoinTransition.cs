/// <summary>One change of the coin balance, carried by <see cref="CacheManager.CoinSubject"/>.</summary>
public readonly record struct GameCoinTransition(int PreviousCoins, int CurrentCoins);
