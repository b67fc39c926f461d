namespace OstrelGameKit.Ads;

/// <summary>How exact the revenue value of a paid event is.</summary>
public enum PrecisionType
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}

internal static class Precision
{
    /// <summary>The network's raw precision; anything but 1..3 is unknown.</summary>
    public static PrecisionType Map(int networkPrecision) => networkPrecision switch
    {
        1 => PrecisionType.Estimated,
        2 => PrecisionType.PublisherProvided,
        3 => PrecisionType.Precise,
        _ => PrecisionType.Unknown,
    };
}
