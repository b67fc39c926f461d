using Kiln;

/// <summary>What one quality tier asks of the engine: the longest simulation step one frame may take, and its liquid.</summary>
public sealed class GameQualityProfile : SettingsAsset
{
    public EmitterBlueprint EmitterBlueprint { get; init; } = new();

    public float MaximumAllowedTimestep { get; init; } = 0.3333333f;
}
