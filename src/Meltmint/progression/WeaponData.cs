using Kiln;

/// <summary>A weapon and its skins in shop order; the first skin is the weapon's default.</summary>
public sealed class WeaponData : SettingsAsset
{
    // INTERNAL
    public string ID { get; init; } = "";

    // SETTINGS
    public Template? WeaponTemplate { get; init; }
    public SkinData[] SkinDatas { get; init; } = [];
}
