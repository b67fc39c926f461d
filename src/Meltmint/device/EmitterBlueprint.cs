/// <summary>
/// A quality tier's liquid: how many resources may be alive at once and what share of the resources a melted
/// particle makes. Each resource made is worth the inverse share when it is converted, so a level pays the
/// same coins on every tier.
/// </summary>
public sealed class EmitterBlueprint
{
    /// <summary>Most resources alive at once; 0 keeps the emitter's own budget.</summary>
    public int Capacity { get; init; }

    /// <summary>Share of the resources that are made, above 0 and at most 1.</summary>
    public float ResourceShare { get; init; } = 1f;
}
