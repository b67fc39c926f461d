using System.Numerics;
using Kiln;

/// <summary>Throbs its object while active, so the low-fuel warning catches the eye.</summary>
public sealed class LowFuelPulse : Behaviour
{
    public Image? Glow { get; init; }

    protected override void Update()
    {
        float wave = 0.5f + 0.5f * MathF.Sin(Time.UnscaledElapsed * 9f);
        // Reduced motion keeps the glow's throb, which carries the warning, and drops the swelling.
        float s = GameOptions.ReducedMotion ? 1f : 1f + 0.08f * wave;
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (Glow is not null) Glow.Color = Glow.Color with { A = 0.55f + 0.45f * wave };
    }
}
