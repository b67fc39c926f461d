using System.Numerics;
using Kiln;

/// <summary>One flame on a pivot that turns towards the input.</summary>
public sealed class Blowtorch : Weapon
{
    public required Gun Gun { get; init; }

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
        if (skinData is BlowtorchSkinData skin) Gun.UpdateRenderers(skin.FlameParticleEffectTemplate, skin.BlowtorchSprite);
    }
}
