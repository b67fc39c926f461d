namespace MobileSdks.Ads;

/// <summary>Kinds of ad the offline network serves.</summary>
public enum AdKind { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }

/// <summary>What the simulated viewer does with a full-screen ad; <see cref="Person"/> waits for the close/skip actions.</summary>
public enum ViewerBehaviour { Person, WatchToEnd, SkipWhenAllowed }

/// <summary>When a rewarded ad reports its reward relative to the close event.</summary>
public enum RewardTiming { BeforeClose, AfterClose }

/// <summary>
/// How the offline ads network behaves: delays, failures, the simulated viewer and the reward timing.
/// Set it on <see cref="MobileAds.Behaviour"/> before initialising; tests script every path with it.
/// </summary>
public sealed record AdsSdkBehaviour
{
    /// <summary>The clock of a showing ad's time and of the simulated viewer and reward delays; tests turn it.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public TimeSpan InitializationDelay { get; init; } = TimeSpan.FromMilliseconds(50);

    /// <summary>The adapter status map reported when initialisation completes.</summary>
    public IReadOnlyDictionary<string, AdapterState> Adapters { get; init; } =
        new Dictionary<string, AdapterState> { ["MobileSdks.Ads.OfflineAdapter"] = AdapterState.Ready };

    public TimeSpan LoadDelay { get; init; } = TimeSpan.FromMilliseconds(300);

    /// <summary>Chance that a load gets no fill, drawn from a generator seeded with <see cref="Seed"/>.</summary>
    public double LoadFailureRate { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Scripted load failures: (kind, attempt number from 0 for that kind) → fail.</summary>
    public Func<AdKind, int, bool>? FailLoad { get; init; }

    /// <summary>Scripted show failures: (kind, show number from 0 for that kind) → fail.</summary>
    public Func<AdKind, int, bool>? FailShow { get; init; }

    public ViewerBehaviour Viewer { get; init; } = ViewerBehaviour.Person;

    /// <summary>How long a full-screen ad plays before it counts as watched to the end.</summary>
    public TimeSpan AdDuration { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>After how long the skip action becomes available.</summary>
    public TimeSpan SkipAfter { get; init; } = TimeSpan.FromSeconds(2);

    public RewardTiming RewardTiming { get; init; } = RewardTiming.BeforeClose;

    /// <summary>With <see cref="RewardTiming.AfterClose"/>, how long after the close the reward arrives.</summary>
    public TimeSpan RewardDelayAfterClose { get; init; }

    public Reward Reward { get; init; } = new("coins", 1);

    /// <summary>The revenue reported with every impression; the precision is the network's raw value.</summary>
    public AdValue PaidValue { get; init; } = new(3, 1000, "USD");
}
