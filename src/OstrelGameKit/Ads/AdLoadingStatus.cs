namespace OstrelGameKit.Ads;

/// <summary>How the loading of a format's current ad stands; told apart by type.</summary>
public abstract class AdLoadingStatus
{
    private AdLoadingStatus() { }

    public sealed class AdLoading : AdLoadingStatus { }

    public sealed class AdLoaded : AdLoadingStatus { }

    public sealed class AdFailedToLoad : AdLoadingStatus
    {
        public AdFailedToLoad(AdError adError) => AdError = adError;

        public AdError AdError { get; set; }
    }
}
