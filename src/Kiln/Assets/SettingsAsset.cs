namespace Kiln;

/// <summary>
/// Base of tuning records loaded from JSON. A property whose type derives from this one is written in
/// JSON as the other asset's name and resolved by the loader.
/// </summary>
public abstract class SettingsAsset
{
    /// <summary>The asset's name (its file name without extension).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string Name { get; internal set; } = "";

    public override string ToString() => Name;
}
