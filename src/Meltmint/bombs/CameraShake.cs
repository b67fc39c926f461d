using System.Numerics;
using Kiln;

/// <summary>
/// A short shake of the main camera after the camera rig has placed it: a few pixels, eased out. Runs in
/// LateUpdate after the rig (it starts later in the scene), and takes its own offset back first when the rig
/// left the camera where the shake put it.
/// </summary>
public sealed class CameraShake : Behaviour
{
    private float _strength, _duration, _elapsed;
    private Vector2 _applied;
    private Vector3 _shakenPosition;
    private float _seedX, _seedY;

    public bool IsShaking => _elapsed < _duration;

    /// <summary>Starts a shake of at most <paramref name="strength"/> world units for <paramref name="seconds"/>; a stronger running shake wins. Reduced motion shakes nothing.</summary>
    public void Kick(float strength, float seconds)
    {
        if (strength <= 0f || seconds <= 0f || GameOptions.ReducedMotion) return;
        if (IsShaking && _strength * (1f - _elapsed / _duration) >= strength) return;
        _strength = strength;
        _duration = seconds;
        _elapsed = 0f;
        _seedX = Randomness.Value * 100f;
        _seedY = Randomness.Value * 100f;
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera) return;
        var t = camera.Transform;
        var position = t.Position;
        if (position == _shakenPosition) position -= new Vector3(_applied, 0f);
        _applied = Vector2.Zero;
        if (IsShaking)
        {
            _elapsed += Time.DeltaTime;
            float k = Math.Clamp(1f - _elapsed / _duration, 0f, 1f);
            float amplitude = _strength * k * k;
            float phase = _elapsed * 38f;
            _applied = new Vector2(MathF.Sin(phase + _seedX) + 0.5f * MathF.Sin(2.3f * phase + _seedY),
                MathF.Cos(1.3f * phase + _seedY) + 0.5f * MathF.Sin(2.9f * phase + _seedX)) * (amplitude / 1.5f);
        }
        t.Position = position + new Vector3(_applied, 0f);
        _shakenPosition = t.Position;
    }
}
