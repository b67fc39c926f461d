using System.Text.Json.Serialization;
using System.ComponentModel.DataAnnotations;
using Kiln;

/// <summary>A weapon's look. Without an achievement it is bought with coins; with one it is earned.</summary>
[JsonDerivedType(typeof(SkinData), nameof(SkinData))]
[JsonDerivedType(typeof(BlowtorchSkinData), nameof(BlowtorchSkinData))]
[JsonDerivedType(typeof(WheelOfFireSkinData), nameof(WheelOfFireSkinData))]
public class SkinData : SettingsAsset
{
    // INTERNAL
    public string ID { get; init; } = "regular";

    // SETTINGS
    [Range(0, int.MaxValue)] public int Price { get; init; } = 10000;
    public GameAchievement? GameAchievement { get; init; }
    public bool ShowUnlockUI { get; init; } = true;
    public bool ShowUnlockProgressUI { get; init; } = true;

    // COMMON
    public Texture2D? ArmSprite { get; init; }
    public Texture2D? JointSprite { get; init; }

    // UI; hides the asset's file name on purpose: this is the name the shop shows.
    public new string Name { get; init; } = "";
    public Texture2D? SpriteUI { get; init; }
    public Texture2D? SpriteProgressUI { get; init; }
}

/// <summary>A blowtorch skin: the torch body and its flame effect.</summary>
public sealed class BlowtorchSkinData : SkinData
{
    public Texture2D? BlowtorchSprite { get; init; }
    public Template? FlameParticleEffectTemplate { get; init; }
}

/// <summary>A wheel-of-fire skin: each flame gun, its flame effect and the wheel.</summary>
public sealed class WheelOfFireSkinData : SkinData
{
    public Texture2D? GunSprite { get; init; }
    public Template? FlameParticleEffectTemplate { get; init; }
    public Texture2D? WheelSprite { get; init; }
}
