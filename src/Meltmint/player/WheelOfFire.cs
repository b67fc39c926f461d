using Kiln;

/// <summary>A wheel carrying several flames on a pivot that turns towards the input.</summary>
public sealed class WheelOfFire : Weapon
{
    public required SpriteRenderer WheelRenderer { get; init; }

    public required Gun[] Guns { get; init; }

    public required Transform Pivot { get; init; }

    public override Transform PivotTransform => Pivot;

    public override void UpdateSkin(SkinData skinData)
    {
        if (skinData is not WheelOfFireSkinData skin) return;
        if (skin.WheelSprite is { } wheel) WheelRenderer.Sprite = SkinSprites.Get(wheel);
        foreach (var gun in Guns) gun.UpdateRenderers(skin.FlameParticleEffectTemplate, skin.GunSprite);
    }
}
