/*
 * The values FullScreenAdDriver publishes for an interstitial, built by the factories in
 * InterstitialAd. A started show ends with AdClosed or AdFailedToShow, after which its stream
 * completes.
 */
namespace OstrelGameKit.Ads;

/// <summary>What happens to one interstitial show; told apart by type.</summary>
public abstract class InterstitialAdStatus
{
    private InterstitialAdStatus() { }

    /// <summary>
    /// Arrives on a separate stream, so the running show's subscribers do not see it.
    /// </summary>
    public sealed class AdAlreadyRunning : InterstitialAdStatus;
    public sealed class AdNotReady : InterstitialAdStatus;
    public sealed class AdOpening : InterstitialAdStatus;
    public sealed class AdClosed : InterstitialAdStatus;

    /// <summary>
    /// Takes the place of AdClosed as the last status when the ad could not be shown.
    /// </summary>
    public sealed class AdFailedToShow(AdError adError) : InterstitialAdStatus
    {
        public AdError AdError { get; set; } = adError;
    }

    public sealed class AdRecordImpression : InterstitialAdStatus;

    public sealed class PaidEvent(PrecisionType precision, long value, string currencyCode) : InterstitialAdStatus
    {
        public PrecisionType Precision { get; set; } = precision;
        public long Value { get; set; } = value;
        public string CurrencyCode { get; set; } = currencyCode;
    }
}
