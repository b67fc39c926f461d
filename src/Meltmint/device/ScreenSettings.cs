using Kiln;

/// <summary>The colours of the background gradient behind the level.</summary>
public sealed class ScreenSettings : SettingsAsset
{
    public Color BackgroundTop { get; init; } = new(0.3f, 0.34f, 0.56f);
    public Color BackgroundBottom { get; init; } = new(0.12f, 0.11f, 0.24f);
}
