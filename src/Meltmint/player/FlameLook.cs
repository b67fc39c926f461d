using Kiln;

/// <summary>The colours of one skin's flame: the tongue, its core and the embers it throws.</summary>
public sealed record FlameLook(string TemplateName, Color Tongue, Color TongueEnd, Color Core, Color Embers, bool CoreFlickers)
{
    /// <summary>One look per skin; a skin names its flame by <see cref="TemplateName"/>.</summary>
    public static readonly FlameLook[] All =
    [
        new("FlameBlowtorchRegular", new(1f, 0.62f, 0.18f, 0.85f), new(0.9f, 0.15f, 0.04f, 0f), new(0.45f, 0.7f, 1f, 0.95f), new(1f, 0.7f, 0.25f), true),
        new("FlameBlowtorchGold", new(1f, 0.86f, 0.3f, 0.85f), new(1f, 0.45f, 0.05f, 0f), new(1f, 1f, 0.85f, 0.95f), new(1f, 0.92f, 0.5f), true),
        new("FlameBlowtorchInferno", new(1f, 0.32f, 0.08f, 0.9f), new(0.6f, 0.02f, 0.02f, 0f), new(1f, 0.8f, 0.45f, 0.95f), new(1f, 0.4f, 0.1f), false),
        new("FlameBlowtorchFrost", new(0.45f, 0.85f, 1f, 0.8f), new(0.15f, 0.3f, 1f, 0f), new(0.9f, 0.97f, 1f, 0.95f), new(0.7f, 0.95f, 1f), true),
        new("FlameWheelRegular", new(1f, 0.55f, 0.15f, 0.85f), new(0.9f, 0.12f, 0.03f, 0f), new(1f, 0.9f, 0.55f, 0.9f), new(1f, 0.65f, 0.2f), false),
        new("FlameWheelNeon", new(1f, 0.3f, 0.85f, 0.85f), new(0.45f, 0.1f, 1f, 0f), new(0.6f, 1f, 1f, 0.95f), new(1f, 0.55f, 1f), true),
        new("FlameWheelSolar", new(1f, 0.9f, 0.4f, 0.85f), new(1f, 0.5f, 0.1f, 0f), new(1f, 1f, 0.95f, 0.95f), new(1f, 0.95f, 0.6f), false),
        new("FlameWheelLongReach", new(0.55f, 1f, 0.45f, 0.85f), new(0.1f, 0.6f, 0.3f, 0f), new(0.9f, 1f, 0.8f, 0.95f), new(0.7f, 1f, 0.5f), true),
    ];
}
