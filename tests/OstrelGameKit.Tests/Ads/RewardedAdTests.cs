/*
 * Checks both rewarded formats, above all how a close is held back until it is known whether the
 * user earned the reward. The network may grant the reward before or after the close, and the kit
 * waits up to 500 ms for it before it publishes AdClosed with or without a reward. The timing test
 * puts the network and the ad on one hand-turned clock, so the limits are checked to the
 * millisecond. The other tests use the base class's quick script and cover overlapping shows, load
 * retries and failures to show.
 */
using MobileSdks.Ads;
using OstrelGameKit.Ads;

namespace OstrelGameKit.Tests.Ads;

public sealed class RewardedAdTests : AdsTestBase
{
    /// <summary>
    /// Both formats get the same four cases. A close resolves at the reward or at 500 ms, whichever
    /// comes first: a reward 200 ms late resolves it at 200 with the reward, one 800 ms late
    /// resolves it at 500 without. A reward granted before the close needs no wait, hence 0.
    /// </summary>
    public static TheoryData<string, RewardTiming, int, bool, bool, int> Timings()
    {
        var rows = new TheoryData<string, RewardTiming, int, bool, bool, int>();
        foreach (string format in new[] { "rewarded video", "rewarded interstitial" })
        {
            // format, timing, reward delay after close (ms), skip the ad, rewarded, close resolved after (ms)
            rows.Add(format, RewardTiming.BeforeClose, 0, false, true, 0);
            rows.Add(format, RewardTiming.AfterClose, 200, false, true, 200);
            rows.Add(format, RewardTiming.AfterClose, 800, false, false, 500);
            // An ad skipped before its end earns nothing.
            rows.Add(format, RewardTiming.BeforeClose, 0, true, false, 500);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Timings))]
    public void The_close_waits_up_to_500_ms_for_the_reward(string format, RewardTiming timing, int delayMs, bool skip, bool rewarded, int resolvedMs)
    {
        // The network and the ad have to share this clock: one Advance then moves the reward's
        // delay and the kit's wait together, and their order follows from the row's numbers alone.
        var clock = new TurnedClock();
        // The kit's wait for the reward, and the network's own delay before it grants one after the close.
        int waits = timing == RewardTiming.AfterClose && !skip ? 2 : 1;
        Script(b => b with { Clock = clock, RewardTiming = timing, RewardDelayAfterClose = TimeSpan.FromMilliseconds(delayMs), Reward = new Reward("coins", 25) });
        var kit = StartKit();
        (object? Last, bool AllOnMainThread) shown;
        if (format == "rewarded video")
        {
            var ad = kit.RewardedAd!;
            // Set before the show, so that the wait begun at the close is timed on the test's
            // clock and not on real time.
            ad.Clock = clock;
            Loaded(ad.LoadingStatus);
            Assert.True(ad.IsRewardLoaded());
            var show = CloseOnTheTurnedClock(ad.ShowRewardedVideo(), clock, skip, resolvedMs, waits);
            shown = (show.Last, show.AllOnMainThread);
        }
        else
        {
            var ad = kit.RewardedInterstitialAd!;
            ad.Clock = clock;
            Loaded(ad.LoadingStatus);
            var show = CloseOnTheTurnedClock(ad.ShowRewardedInterstitial(), clock, skip, resolvedMs, waits);
            shown = (show.Last, show.AllOnMainThread);
        }

        (string, double)? reward = shown.Last switch
        {
            RewardedAdStatus.AdClosed { Status: RewardedAdClosedStatus.ClosedWithReward r } => (r.Type, r.Amount),
            RewardedInterstitialAdStatus.AdClosed { Status: RewardedInterstitialAdClosedStatus.ClosedWithReward r } => (r.Type, r.Amount),
            RewardedAdStatus.AdClosed or RewardedInterstitialAdStatus.AdClosed => null,
            var other => throw new Xunit.Sdk.XunitException($"the show ended with {other}, not a close"),
        };
        // An unrewarded close has to carry no reward at all, not one with an empty type or a zero
        // amount.
        Assert.Equal(rewarded ? ("coins", 25.0) : null, reward);
        Assert.True(shown.AllOnMainThread);
    }

    /// <summary>
    /// Closes the show on screen and, once every wait the close starts is on the clock, turns it to one
    /// millisecond short of the expected resolution, then to it.
    /// </summary>
    private StatusRecorder<TStatus> CloseOnTheTurnedClock<TStatus>(OstrelGameKit.Core.ISubject<TStatus> stream, TurnedClock clock, bool skip, int resolvedMs, int waits)
    {
        var show = new StatusRecorder<TStatus>(stream);
        var showing = WaitForShowing();
        // Three events precede the close; waiting for them keeps them from mixing with what the
        // close sets off.
        Engine.StepUntil(() => show.Values.Count == 3);
        if (skip) showing.Skip(); else showing.Close();

        // With 0 expected, the reward is already in and the stream has to complete without the
        // clock being turned.
        if (resolvedMs > 0)
        {
            // Turning the clock before the network has taken the close would start its delay late.
            Engine.StepUntil(() => clock.TimersStarted >= waits);
            // For a row of 200 the clock goes to 199 ms, where ten passes must not complete the
            // show, and then to 200. An earlier or a later resolution would both fail the test.
            clock.Advance(TimeSpan.FromMilliseconds(resolvedMs - 1));
            Engine.Step(10);
            Assert.False(show.Completed);
            clock.Advance(TimeSpan.FromMilliseconds(1));
        }
        Engine.StepUntil(() => show.Completed);
        return show;
    }

    [Fact]
    public void A_second_show_while_one_runs_answers_already_running_and_leaves_the_first_alone()
    {
        var ad = StartKit().RewardedAd!;
        Loaded(ad.LoadingStatus);
        var first = new StatusRecorder<RewardedAdStatus>(ad.ShowRewardedVideo());
        var second = new StatusRecorder<RewardedAdStatus>(ad.ShowRewardedVideo());
        Assert.IsType<RewardedAdStatus.AdAlreadyRunning>(Assert.Single(second.Values));
        WaitForShowing().Close();
        Engine.StepUntil(() => first.Completed);
        // The refused second show must cost the first neither its close nor its reward.
        Assert.IsType<RewardedAdClosedStatus.ClosedWithReward>(Assert.IsType<RewardedAdStatus.AdClosed>(first.Last).Status);
    }

    [Fact]
    public void Load_failures_are_published_and_retried_until_a_fill()
    {
        // Attempts 0 and 1 fail and attempt 2 fills, so exactly two failures are expected before
        // the reward is loaded.
        Script(b => b with { FailLoad = (kind, attempt) => kind == AdKind.Rewarded && attempt < 2 });
        var ad = StartKit().RewardedAd!;
        var loading = new StatusRecorder<AdLoadingStatus>(ad.LoadingStatus);
        Engine.StepUntil(() => ad.IsRewardLoaded());
        Assert.Equal(2, loading.Values.Count(v => v is AdLoadingStatus.AdFailedToLoad));
    }

    [Fact]
    public void A_failure_to_show_completes_the_stream_without_a_close()
    {
        Script(b => b with { FailShow = (kind, _) => kind == AdKind.Rewarded });
        var ad = StartKit().RewardedAd!;
        Loaded(ad.LoadingStatus);
        var show = new StatusRecorder<RewardedAdStatus>(ad.ShowRewardedVideo());
        Engine.StepUntil(() => show.Completed);
        // The failure has to be the only value; an AdClosed after it would tell the game that an
        // ad had been seen.
        Assert.IsType<RewardedAdStatus.AdFailedToShow>(Assert.Single(show.Values));
    }
}
