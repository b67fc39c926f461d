namespace OstrelGameKit.Ads;

/// <summary>What happens to one app-open ad show; told apart by type.</summary>
public abstract class AppOpenAdStatus
{
    private AppOpenAdStatus() { }

    public sealed class AdAlreadyRunning : AppOpenAdStatus { }

    public sealed class AdNotReady : AppOpenAdStatus { }

    public sealed class AdOpening : AppOpenAdStatus { }

    public sealed class AdClosed : AppOpenAdStatus { }

    public sealed class AdFailedToShow : AppOpenAdStatus
    {
        public AdFailedToShow(AdError adError) => AdError = adError;

        public AdError AdError { get; set; }
    }

    public sealed class AdRecordImpression : AppOpenAdStatus { }

    public sealed class PaidEvent : AppOpenAdStatus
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
