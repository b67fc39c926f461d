using Kiln;

/// <summary>
/// A particle of the tougher layer over the picture. Its heat is the shader parameter "_Factor" (0 cold,
/// 1 about to melt), which its shared material reads per vertex; its colour stays the picture's.
/// </summary>
public sealed class HardTargetParticle : TargetParticle
{
    public const string SHADER_PARAMETER_INTERPOLATOR_FACTOR = "_Factor";

    protected override float Hp => this.GameSettings().HardTargetParticleInitialHp;

    protected override float RegenerationPerSecond => this.GameSettings().HardTargetHpRegenerationPerSecond;

    protected override float RandomRotationStrength => 0f;

    protected override float RandomScaleStrength => 0f;

    protected override void HeatParticle() =>
        Renderer.SetFloat(SHADER_PARAMETER_INTERPOLATOR_FACTOR, 1f - Health.CurrentHp / Health.Hp);

    protected override void OnParticleKilled()
    {
        var settings = this.GameSettings();
        if (settings.HardTargetDestroyEffect is { } effect)
        {
            var spawned = effect.InstantiateUntyped(Transform.Position, Transform.Rotation, null);
            Destroy(spawned.GameObject, 3f);
        }
        if (settings.HardTargetShouldGenerateParticleWhenMelted) MeltParticle();
        else DestroyParticle();
    }
}
