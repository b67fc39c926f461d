using Kiln;

/// <summary>A minted coin: its value has been paid already; it falls, shines and goes after its lifetime.</summary>
public sealed class Coin : Behaviour
{
    private int _coins;

    public int Coins => _coins;

    /// <summary>Stores the value and schedules the coin's removal after <see cref="GameSettings.CoinLifetime"/> seconds.</summary>
    public void Setup(int coinValue)
    {
        _coins = coinValue;
        Destroy(GameObject, this.GameSettings().CoinLifetime);
    }
}
