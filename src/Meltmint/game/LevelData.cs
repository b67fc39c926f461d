using System.Text.Json.Serialization;
using Kiln;

/// <summary>
/// One level: its pictures and colours. Pictures are kept as asset names and loaded on first use, so a
/// missing picture spoils only its own level, not the level list.
/// </summary>
public sealed class LevelData : SettingsAsset
{
    public bool UseLevelSpecificMeltColor { get; init; }
    public Color MeltColor { get; init; }
    public bool UseLevelSpecificHeatColor { get; init; }
    public Color HeatColor { get; init; }

    /// <summary>Asset name of the main target's picture.</summary>
    [JsonPropertyName("Texture")]
    public string TextureName { get; init; } = "";

    /// <summary>Asset name of the static bombs' placement map; empty when the level has none.</summary>
    [JsonPropertyName("BombTexture")]
    public string BombTextureName { get; init; } = "";

    /// <summary>Asset name of the hard targets' picture; empty when the level has none.</summary>
    [JsonPropertyName("HardTargetTexture")]
    public string HardTargetTextureName { get; init; } = "";

    public bool UseLevelSpecificHardTargetMeltColor { get; init; }
    public Color HardTargetMeltColor { get; init; }

    /// <summary>A main picture made while the game runs (the player's own); when set, no file is read.</summary>
    [JsonIgnore]
    public Texture2D? CustomTexture { get; init; }

    /// <summary>The main target's picture, checked and loaded on first use; null (after one error line) when it is missing or damaged.</summary>
    [JsonIgnore]
    public Texture2D? Texture => CustomTexture ?? LoadPicture(nameof(Texture), TextureName);

    [JsonIgnore]
    public Texture2D? BombTexture => LoadPicture(nameof(BombTexture), BombTextureName);

    [JsonIgnore]
    public Texture2D? HardTargetTexture => LoadPicture(nameof(HardTargetTexture), HardTargetTextureName);

    private Texture2D? LoadPicture(string field, string name) => name.Length == 0 ? null : LevelPicture.Load(this, field, name);
}
