/// <summary>A particle of the main picture: melts into liquid when it dies.</summary>
public sealed class MainTargetParticle : TargetParticle
{
    protected override float Hp => this.GameSettings().TargetParticleInitialHp;

    protected override float RegenerationPerSecond => this.GameSettings().TargetHpRegenerationPerSecond;

    protected override float RandomRotationStrength => this.GameSettings().TargetParticleRandomRotationStrength;

    protected override float RandomScaleStrength => this.GameSettings().TargetParticleRandomScaleStrength;

    protected override void OnParticleKilled() => MeltParticle();
}
