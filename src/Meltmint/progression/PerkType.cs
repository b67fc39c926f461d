/// <summary>Per-level items bought with coins; by default they reset on the next level.</summary>
public enum PerkType
{
    Length = 0,
    Damage = 1,
    Fuel = 2,
    Size = 3,
    Bomb = 4,
}

/// <summary>Permanent items bought with coins.</summary>
public enum UpgradeType
{
    MaxFuel = 0,
    CoinMultiplier = 1,
    Attractor = 2,
}
