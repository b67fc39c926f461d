namespace OstrelGameKit.Ads;

/// <summary>What happens to one interstitial show; told apart by type.</summary>
public abstract class InterstitialAdStatus
{
    private InterstitialAdStatus() { }

    public sealed class AdAlreadyRunning : InterstitialAdStatus { }

    public sealed class AdNotReady : InterstitialAdStatus { }

    public sealed class AdOpening : InterstitialAdStatus { }

    public sealed class AdClosed : InterstitialAdStatus { }

    public sealed class AdFailedToShow : InterstitialAdStatus
    {
        public AdFailedToShow(AdError adError) => AdError = adError;

        public AdError AdError { get; set; }
    }

    public sealed class AdRecordImpression : InterstitialAdStatus { }

    public sealed class PaidEvent : InterstitialAdStatus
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
