/// <summary>The game's rendering tiers; a slow device drops from Medium to Low once per process.</summary>
public enum QualityTier
{
    Low = 0,
    Medium = 1,
}
