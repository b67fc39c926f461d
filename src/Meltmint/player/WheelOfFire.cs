using System.Numerics;
using Kiln;

/// <summary>A wheel carrying several flames on a pivot that turns towards the input.</summary>
public sealed class WheelOfFire : Weapon
{
    public required SpriteRenderer WheelRenderer { get; init; }

    public required Gun[] Guns { get; init; }

    public required Transform PivotTransform { get; init; }

    protected override void Start()
    {
        base.Start();
        SetupRotationToDirection(PivotTransform, Vector2.UnitY);
    }

    protected override void Update()
    {
        if (IsSteerable) UpdateRotationWithInput(PivotTransform);
    }

    public override void UpdateSkin(SkinData skinData)
    {
        if (skinData is not WheelOfFireSkinData skin) return;
        if (skin.WheelSprite is { } wheel) WheelRenderer.Sprite = SkinSprites.Get(wheel);
        foreach (var gun in Guns) gun.UpdateRenderers(skin.FlameParticleEffectTemplate, skin.GunSprite);
    }
}
