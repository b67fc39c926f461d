/*
 * The closed set of values that BannerAd submits to the stream of a show; load results travel
 * separately as AdLoadingStatus.
 */
namespace OstrelGameKit.Ads;

/// <summary>What happens to a shown banner; told apart by type.</summary>
public abstract class BannerAdStatus
{
    /// <summary>
    /// Private, so only the nested classes can derive.
    /// </summary>
    private BannerAdStatus() { }

    public sealed class AdOpening : BannerAdStatus;
    public sealed class AdClosed : BannerAdStatus;

    public sealed class PaidEvent(PrecisionType precision, long value, string currencyCode) : BannerAdStatus
    {
        public PrecisionType Precision { get; set; } = precision;
        public long Value { get; set; } = value;
        public string CurrencyCode { get; set; } = currencyCode;
    }
}
