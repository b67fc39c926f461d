namespace OstrelGameKit.Ads;

/// <summary>How the loading of a format's current ad stands; told apart by type.</summary>
public abstract class AdLoadingStatus
{
    private AdLoadingStatus() { }

    public sealed class AdLoading : AdLoadingStatus;
    public sealed class AdLoaded : AdLoadingStatus;

    public sealed class AdFailedToLoad(AdError adError) : AdLoadingStatus
    {
        public AdError AdError { get; set; } = adError;
    }
}
