using System.Text.Json.Serialization;
using Kiln;

namespace OstrelGameKit;

/// <summary>The kit's settings asset: the kit version, for the kit's tooling.</summary>
public sealed class OstrelGameKitSettings : SettingsAsset
{
    public const string OstrelGameKitSettingsResDir = "Assets/OstrelGameKit/Core/Resources";
    public const string OstrelGameKitSettingsFile = "OstrelGameKitSettings";
    public const string OstrelGameKitSettingsFileExtension = ".asset";

    private sealed class Cache
    {
        public OstrelGameKitSettings? Instance;
    }

    [JsonInclude] private string version = "";

    public static string DefaultVersion => "unknown";

    /// <summary>The asset, loaded by the resource name "OstrelGameKitSettings" on first use; null when it is missing.</summary>
    public static OstrelGameKitSettings? Instance
    {
        get
        {
            var cache = Engine.Current.Statics.Get<Cache>();
            return cache.Instance ??= Resources.Load<OstrelGameKitSettings>(OstrelGameKitSettingsFile);
        }
    }

    /// <summary>The loaded asset's version; "unknown" when it is empty or blank.</summary>
    public string Version
    {
        get => Instance?.version is { } v && !string.IsNullOrWhiteSpace(v) ? v : DefaultVersion;
        set
        {
            if (Instance is { } settings) settings.version = value;
        }
    }

    /// <summary>Tooling writes the asset; the running game never does.</summary>
    public void WriteSettingsToFile() { }
}
