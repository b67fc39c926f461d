namespace OstrelGameKit.Ads;

/// <summary>How one format builds the values of its own status family, so one driver serves every format.</summary>
internal sealed class StatusKinds<TStatus>
{
    public required Func<TStatus> AlreadyRunning { get; init; }
    public required Func<TStatus> NotReady { get; init; }
    public required Func<TStatus> Opening { get; init; }
    public required Func<TStatus> RecordImpression { get; init; }
    public required Func<PrecisionType, long, string, TStatus> Paid { get; init; }
    public required Func<AdError, TStatus> FailedToShow { get; init; }

    /// <summary>The close, carrying the reward granted during the show where the family has one.</summary>
    public required Func<EarnedReward?, TStatus> Closed { get; init; }
}

/// <summary>A reward the network granted during a show.</summary>
internal sealed record EarnedReward(string Type, double Amount);
