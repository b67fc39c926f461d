using Kiln;

/// <summary>Development builds: writes the measured frame rate and the quality tier to the log every few seconds, to compare runs.</summary>
public sealed class FrameRateLog : Behaviour
{
    private float _untilNext;

    public float IntervalSeconds { get; init; } = 5f;

    protected override void Update()
    {
        _untilNext -= Time.UnscaledDeltaTime;
        if (_untilNext > 0f) return;
        _untilNext = IntervalSeconds;
        if (PerformanceManager.Instance is not { } monitor) return;
        Log.Info(FormattableString.Invariant($"Frame rate: {monitor.FPS:0.0} fps, {monitor.QualityTier} tier, {FindObjectOfType<LiquidEmitter>()?.ActiveParticleCount ?? 0} resources"));
    }
}
