namespace Kiln;

/// <summary>Something a routine can yield to wait; <c>yield return null</c> waits one frame.</summary>
public abstract class YieldInstruction
{
    internal abstract bool KeepWaiting(TimeState time);

    internal virtual void Begin(TimeState time) { }
}

/// <summary>Waits seconds of game time (paused by a time scale of 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private double _until;

    public WaitForSeconds(float seconds) => _seconds = seconds;

    internal override void Begin(TimeState time) => _until = time.ElapsedPrecise + _seconds;

    internal override bool KeepWaiting(TimeState time) => time.ElapsedPrecise < _until - 1e-6;
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private double _until;

    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;

    internal override void Begin(TimeState time) => _until = time.UnscaledElapsedPrecise + _seconds;

    internal override bool KeepWaiting(TimeState time) => time.UnscaledElapsedPrecise < _until - 1e-6;
}

/// <summary>Waits until the condition holds, checked once a frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    internal override bool KeepWaiting(TimeState time) => !_condition();
}

/// <summary>Waits while the condition holds, checked once a frame.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition;

    internal override bool KeepWaiting(TimeState time) => _condition();
}
