/// <summary>The collision layers and tags of the level scene that the picture, the weapons, the bombs and the coins share.</summary>
public static class TargetLayers
{
    /// <summary>Layer of every picture particle's 2D collider: the weapons' and bombs' overlap queries look here.</summary>
    public const int Target = 8;

    /// <summary>Layer of the coins the converter pays out; the coin remover catches this layer.</summary>
    public const int Coin = 9;

    /// <summary>Layer of the level's fixed walls, floor and funnel.</summary>
    public const int Level = 10;

    public const int TargetMask = 1 << Target;

    public const int CoinMask = 1 << Coin;

    /// <summary>Tag of the collider that removes liquid without paying for it.</summary>
    public const string ParticleKillerTag = "ParticleKiller";
}
