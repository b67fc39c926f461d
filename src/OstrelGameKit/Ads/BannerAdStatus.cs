namespace OstrelGameKit.Ads;

/// <summary>What happens to a shown banner; told apart by type.</summary>
public abstract class BannerAdStatus
{
    private BannerAdStatus() { }

    public sealed class AdOpening : BannerAdStatus { }

    public sealed class AdClosed : BannerAdStatus { }

    public sealed class PaidEvent : BannerAdStatus
    {
        public PaidEvent(PrecisionType precision, long value, string currencyCode)
        {
            Precision = precision;
            Value = value;
            CurrencyCode = currencyCode;
        }

        public PrecisionType Precision { get; set; }
        public long Value { get; set; }
        public string CurrencyCode { get; set; }
    }
}
