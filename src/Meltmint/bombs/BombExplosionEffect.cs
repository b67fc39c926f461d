using System.Numerics;
using Kiln;

/// <summary>
/// The look of an explosion, scaled to its radius by the bomb: a white flash that swells and fades in a
/// moment, a shock ring that runs out to the radius, the fire and spark bursts, and a camera shake.
/// </summary>
public sealed class BombExplosionEffect : Behaviour
{
    private float _age;

    public required SpriteRenderer Flash { get; init; }

    public required SpriteRenderer Ring { get; init; }

    public required BombSceneSettings Look { get; init; }

    protected override void Start()
    {
        FindObjectOfType<CameraShake>()?.Kick(Look.ShakeStrength, Look.ShakeSeconds);
        Animate();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Animate();
    }

    private void Animate()
    {
        float f = Math.Clamp(_age / Look.FlashSeconds, 0f, 1f);
        Flash.Enabled = f < 1f;
        Flash.Transform.LocalScale = Vector3.One * (0.55f + 0.6f * Easing.Evaluate(Ease.OutQuad, f));
        Flash.Color = Look.FlashColor with { A = Look.FlashColor.A * (1f - f) * (1f - f) };

        float r = Math.Clamp(_age / Look.RingSeconds, 0f, 1f);
        Ring.Enabled = r < 1f;
        Ring.Transform.LocalScale = Vector3.One * (0.15f + 0.9f * Easing.Evaluate(Ease.OutCubic, r));
        Ring.Color = Look.RingColor with { A = Look.RingColor.A * (1f - r) };
    }
}
