/*
 * Defines the closed set of outcomes that a show of the app-open ad reports to its subscribers.
 * AppOpenAd creates them through its Kinds table, and receivers match on the nested type to read
 * the error or payment details.
 */
namespace OstrelGameKit.Ads;

/// <summary>What happens to one app-open ad show; told apart by type.</summary>
public abstract class AppOpenAdStatus
{
    /// <summary>
    /// Being private, it lets only the nested classes derive from this type.
    /// </summary>
    private AppOpenAdStatus() { }

    public sealed class AdAlreadyRunning : AppOpenAdStatus;
    public sealed class AdNotReady : AppOpenAdStatus;
    public sealed class AdOpening : AppOpenAdStatus;
    public sealed class AdClosed : AppOpenAdStatus;

    public sealed class AdFailedToShow(AdError adError) : AppOpenAdStatus
    {
        public AdError AdError { get; set; } = adError;
    }

    public sealed class AdRecordImpression : AppOpenAdStatus;

    public sealed class PaidEvent(PrecisionType precision, long value, string currencyCode) : AppOpenAdStatus
    {
        public PrecisionType Precision { get; set; } = precision;
        public long Value { get; set; } = value;
        public string CurrencyCode { get; set; } = currencyCode;
    }
}
