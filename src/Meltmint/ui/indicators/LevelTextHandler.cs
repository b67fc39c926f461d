using System.Globalization;
using Kiln;

/// <summary>The level number, counted from 1 for the player.</summary>
public sealed class LevelTextHandler : Behaviour
{
    public string LevelTextPrefix { get; init; } = "";

    public required Text LevelText { get; init; }

    protected override void Start() =>
        LevelText.Content = LevelTextPrefix + (CacheManager.GetLevel() + 1).ToString(CultureInfo.InvariantCulture);
}
