using Microsoft.Extensions.Time.Testing;

namespace OstrelGameKit.Tests.Ads;

/// <summary>A clock the test turns by hand; it counts the timers started on it, so a test can wait until a wait has begun.</summary>
internal sealed class TurnedClock : FakeTimeProvider
{
    private int _timers;

    public int TimersStarted => Volatile.Read(ref _timers);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        // Counted once the timer is on the clock, so a test that sees the count can turn the clock past it.
        var timer = base.CreateTimer(callback, state, dueTime, period);
        Interlocked.Increment(ref _timers);
        return timer;
    }
}
