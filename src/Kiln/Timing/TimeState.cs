namespace Kiln;

/// <summary>Frame and fixed-step time of one engine. Game code reads it through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    private double _accumulator;
    private bool _inFixedStep;
    private float _frameDelta;

    /// <summary>Multiplies game time; 0 pauses it (real time goes on).</summary>
    public float TimeScale { get; set; } = 1f;

    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>The longest game-time step one frame may take, so a slow frame cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds of this frame; the fixed step inside FixedUpdate.</summary>
    public float DeltaTime => _inFixedStep ? FixedDeltaTime : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started; the fixed-step clock inside FixedUpdate.</summary>
    public float Elapsed => (float)(_inFixedStep ? FixedElapsedPrecise : ElapsedPrecise);

    public double ElapsedPrecise { get; private set; }

    public double FixedElapsedPrecise { get; private set; }

    public float UnscaledElapsed => (float)UnscaledElapsedPrecise;

    public double UnscaledElapsedPrecise { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    internal void BeginFrame(float delta)
    {
        if (!(delta >= 0f)) delta = 0f; // negative or NaN
        FrameCount++;
        UnscaledDeltaTime = delta;
        UnscaledElapsedPrecise += delta;
        _frameDelta = MathF.Min(delta, MaximumDeltaTime) * MathF.Max(TimeScale, 0f);
        ElapsedPrecise += _frameDelta;
        _accumulator += _frameDelta;
    }

    internal bool TryBeginFixedStep()
    {
        if (FixedDeltaTime <= 0f || _accumulator < FixedDeltaTime - 1e-6) return false;
        _accumulator -= FixedDeltaTime;
        FixedElapsedPrecise += FixedDeltaTime;
        _inFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => _inFixedStep = false;
}

/// <summary>The current engine's time, read the way game code expects.</summary>
public static class Time
{
    private static TimeState State => Engine.Current.Time;

    public static float DeltaTime => State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => State.FixedDeltaTime; set => State.FixedDeltaTime = value; }
    public static float MaximumDeltaTime { get => State.MaximumDeltaTime; set => State.MaximumDeltaTime = value; }
    public static float TimeScale { get => State.TimeScale; set => State.TimeScale = value; }
    public static float Elapsed => State.Elapsed;
    public static float UnscaledElapsed => State.UnscaledElapsed;
    public static int FrameCount => State.FrameCount;
}
