using System.Text.Json.Serialization;
using Kiln;

/// <summary>
/// One level: its pictures and colours. Pictures are kept as asset names and loaded on first use, so a
/// missing picture spoils only its own level, not the level list.
/// </summary>
public sealed class LevelData : SettingsAsset
{
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".bmp", ".tga"];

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

    /// <summary>The main target's picture; null (after an error line) when it is missing.</summary>
    [JsonIgnore]
    public Texture2D? Texture => CustomTexture ?? LoadPicture(TextureName);

    [JsonIgnore]
    public Texture2D? BombTexture => LoadPicture(BombTextureName);

    [JsonIgnore]
    public Texture2D? HardTargetTexture => LoadPicture(HardTargetTextureName);

    /// <summary>The names of this level's pictures that are not in the assets folder.</summary>
    public IEnumerable<string> MissingPictures()
    {
        if (!PictureExists(TextureName)) yield return TextureName;
        if (BombTextureName.Length > 0 && !PictureExists(BombTextureName)) yield return BombTextureName;
        if (HardTargetTextureName.Length > 0 && !PictureExists(HardTargetTextureName)) yield return HardTargetTextureName;
    }

    private static bool PictureExists(string name) => name.Length > 0 && Engine.Current.Assets.Exists(name, PictureExtensions);

    private static Texture2D? LoadPicture(string name) => name.Length == 0 ? null : Resources.Load<Texture2D>(name);
}
