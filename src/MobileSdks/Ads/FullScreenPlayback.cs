/*
 * Plays one full-screen ad from the show request to its close and reports each stage to the ad
 * object through an event interface. Show first asks for a scripted failure, then tries to claim
 * the screen, and only then queues the opening events and starts the simulated viewer. When the
 * showing ad ends, its callback enters Finish, which frees the screen and queues the close and any
 * reward. Events go through one task chain per show, which keeps them in order.
 */
namespace MobileSdks.Ads;

/// <summary>The events a full-screen ad raises while it shows; each runs on a worker thread, in order.</summary>
internal interface IFullScreenEvents
{
    void Opened();
    void ImpressionRecorded();
    void Paid(AdValue value);
    void EarnedReward(Reward reward);
    void Closed();
    /// <summary>
    /// Raised in place of the other events: both failure paths return before anything else is
    /// queued.
    /// </summary>
    void FailedToShow(AdError error);
}

/// <summary>Shows one full-screen ad: presents it, runs the simulated viewer and raises its events in order.</summary>
internal sealed class FullScreenPlayback
{
    private readonly object _gate = new();
    private Task _chain = Task.CompletedTask;

    public static void Show(AdsNetwork network, AdKind kind, string adUnitId, bool rewarded, IFullScreenEvents events, Action<Reward>? rewardCallback = null)
    {
        var playback = new FullScreenPlayback();
        // Asked before the screen is claimed, so a show refused because another ad is up still
        // uses up a show number.
        var failure = network.ShowFailure(kind);
        if (failure is not null)
        {
            playback.Then(() => events.FailedToShow(failure));
            return;
        }
        var behaviour = network.Behaviour;
        ShowingAd? ad = null;
        ad = new ShowingAd(kind, adUnitId, rewarded, behaviour.Clock, behaviour.AdDuration, behaviour.SkipAfter,
            watched => playback.Finish(network, ad!, behaviour, watched && rewarded, events, rewardCallback));
        if (!network.Screen.TryPresent(ad))
        {
            playback.Then(() => events.FailedToShow(new AdError(3, "com.google.android.gms.ads", "Another full-screen ad is already showing.")));
            return;
        }
        playback.Then(events.Opened);
        playback.Then(events.ImpressionRecorded);
        playback.Then(() => events.Paid(behaviour.PaidValue));
        // Person has no case: no timer starts, and the ad stays until something closes or skips
        // it.
        switch (behaviour.Viewer)
        {
            case ViewerBehaviour.WatchToEnd:
                Task.Delay(behaviour.AdDuration, behaviour.Clock).ContinueWith(_ => ad.Close(), TaskScheduler.Default);
                break;
            case ViewerBehaviour.SkipWhenAllowed:
                Task.Delay(behaviour.SkipAfter, behaviour.Clock).ContinueWith(_ => ad.Skip(), TaskScheduler.Default);
                break;
        }
    }

    private void Finish(AdsNetwork network, ShowingAd ad, AdsSdkBehaviour behaviour, bool earned, IFullScreenEvents events, Action<Reward>? rewardCallback)
    {
        network.Screen.Dismiss(ad);
        long closedAt = behaviour.Clock.GetTimestamp();
        void Grant()
        {
            events.EarnedReward(behaviour.Reward);
            rewardCallback?.Invoke(behaviour.Reward);
        }
        if (earned && behaviour.RewardTiming == RewardTiming.BeforeClose) Then(Grant);
        Then(events.Closed);
        if (earned && behaviour.RewardTiming == RewardTiming.AfterClose)
            ThenAsync(async () =>
            {
                // Counted from the close itself, not from when the chain reaches this step.
                var left = behaviour.RewardDelayAfterClose - behaviour.Clock.GetElapsedTime(closedAt);
                if (left > TimeSpan.Zero) await Task.Delay(left, behaviour.Clock).ConfigureAwait(false);
                Grant();
            });
    }

    private void Then(Action step) => ThenAsync(() =>
    {
        step();
        return Task.CompletedTask;
    });

    private void ThenAsync(Func<Task> step)
    {
        // The lock keeps concurrent callers from continuing the same task. Unwrap makes the next
        // step wait for an asynchronous one to finish, and ContinueWith runs it even if the
        // previous step threw.
        lock (_gate) _chain = _chain.ContinueWith(_ => step(), TaskScheduler.Default).Unwrap();
    }
}
