namespace Kiln;

/// <summary>How a looping tween starts its next loop: from the start again, or back the way it came.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>
/// A running animation from 0 to 1 over a duration, eased, optionally looping. Bound to a target object:
/// it dies quietly when the target is destroyed. Driven by game time unless told to use real time.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private Action? _onComplete;
    private float _elapsed;
    private int _loopsDone;

    internal Tween(EngineObject? target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        _apply = apply;
    }

    public EngineObject? Target { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool UsesRealTime { get; private set; }

    public float Delay { get; private set; }

    /// <summary>False once completed or killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }

    public Tween SetRealTime(bool realTime = true) { UsesRealTime = realTime; return this; }

    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        IsActive = false;
    }

    /// <summary>Advances by one frame; false once the tween is done.</summary>
    internal bool Advance(TimeState time)
    {
        if (!IsActive) return false;
        if (Target is not null && Target.IsDestroyed) { IsActive = false; return false; }
        float dt = UsesRealTime ? time.UnscaledDeltaTime : time.DeltaTime;
        if (Delay > 0f)
        {
            float used = MathF.Min(Delay, dt);
            Delay -= used;
            dt -= used;
            if (Delay > 0f) return true;
        }
        if (Duration <= 0f) { Finish(); IsActive = false; return false; }

        _elapsed += dt;
        while (_elapsed >= Duration)
        {
            _loopsDone++;
            if (Loops >= 0 && _loopsDone >= Loops)
            {
                Finish();
                IsActive = false;
                return false;
            }
            _elapsed -= Duration;
        }
        ApplyAt(_elapsed / Duration, _loopsDone);
        return true;
    }

    private void Finish()
    {
        int lastLoop = Loops < 0 ? _loopsDone : Loops - 1;
        ApplyAt(1f, lastLoop);
        IsComplete = true;
        var callback = _onComplete;
        _onComplete = null;
        callback?.Invoke();
    }

    private void ApplyAt(float t, int loopIndex)
    {
        // A yoyo runs its odd loops backwards.
        if (LoopType == LoopType.Yoyo && loopIndex % 2 == 1) t = 1f - t;
        _apply(Easing.Evaluate(Ease, t));
    }
}
