using Kiln;

/// <summary>One flame on a pivot that turns towards the input.</summary>
public sealed class Blowtorch : Weapon
{
    public required Gun Gun { get; init; }

    public required Transform Pivot { get; init; }

    public override Transform PivotTransform => Pivot;

    public override void UpdateSkin(SkinData skinData)
    {
        if (skinData is BlowtorchSkinData skin) Gun.UpdateRenderers(skin.FlameParticleEffectTemplate, skin.BlowtorchSprite);
    }
}
