using MobileSdks.Ads;
using OstrelGameKit.Ads;

namespace OstrelGameKit.Tests.Ads;

public sealed class RewardedAdTests : AdsTestBase
{
    public static TheoryData<RewardTiming, int, bool, bool, int> Timings => new()
    {
        // timing, reward delay after close (ms), skip the video, rewarded, close resolved after (ms)
        { RewardTiming.BeforeClose, 0, false, true, 0 },
        { RewardTiming.AfterClose, 200, false, true, 200 },
        { RewardTiming.AfterClose, 800, false, false, 500 },
        // A video skipped before its end earns nothing.
        { RewardTiming.BeforeClose, 0, true, false, 500 },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void The_close_waits_up_to_500_ms_for_the_reward(RewardTiming timing, int delayMs, bool skip, bool rewarded, int resolvedMs)
    {
        var clock = new TurnedClock();
        Script(b => b with { Clock = clock, RewardTiming = timing, RewardDelayAfterClose = TimeSpan.FromMilliseconds(delayMs), Reward = new Reward("coins", 25) });
        var ad = StartKit().RewardedAd!;
        ad.Clock = clock;
        Loaded(ad.LoadingStatus);
        Assert.True(ad.IsRewardLoaded());
        var show = new StatusRecorder<RewardedAdStatus>(ad.ShowRewardedVideo());
        var showing = WaitForShowing();
        Engine.StepUntil(() => show.Values.Count == 3);
        if (skip) showing.Skip(); else showing.Close();

        if (resolvedMs > 0)
        {
            // The kit's wait is the first timer the close starts.
            Engine.StepUntil(() => clock.TimersStarted > 0);
            clock.Advance(TimeSpan.FromMilliseconds(resolvedMs - 1));
            Engine.Step(10);
            Assert.False(show.Completed);
            clock.Advance(TimeSpan.FromMilliseconds(1));
        }
        Engine.StepUntil(() => show.Completed);

        var closed = Assert.IsType<RewardedAdStatus.AdClosed>(show.Last);
        if (rewarded)
        {
            var reward = Assert.IsType<RewardedAdClosedStatus.ClosedWithReward>(closed.Status);
            Assert.Equal(("coins", 25.0), (reward.Type, reward.Amount));
        }
        else Assert.IsType<RewardedAdClosedStatus.Closed>(closed.Status);
        Assert.True(show.AllOnMainThread);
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
        Assert.IsType<RewardedAdClosedStatus.ClosedWithReward>(Assert.IsType<RewardedAdStatus.AdClosed>(first.Last).Status);
    }

    [Fact]
    public void Load_failures_are_published_and_retried_until_a_fill()
    {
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
        Assert.IsType<RewardedAdStatus.AdFailedToShow>(Assert.Single(show.Values));
    }
}
