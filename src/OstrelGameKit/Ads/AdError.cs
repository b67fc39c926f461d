/*
 * Gives load and show errors of the ads network one read-only shape for the kit's own callers. Two
 * factories copy the fields over: a load error also yields the response id and adapter name from
 * its response info, while a show error leaves both null.
 */
namespace OstrelGameKit.Ads;

/// <summary>An error of the ads network. For a failure to show the response details are absent.</summary>
public sealed class AdError
{
    public AdError(int code, string domain, string message, string? responseId, string? mediationAdapterClassName)
    {
        Code = code;
        Domain = domain;
        Message = message;
        ResponseId = responseId;
        MediationAdapterClassName = mediationAdapterClassName;
    }

    public int Code { get; }
    public string Domain { get; }
    public string Message { get; }
    public string? MediationAdapterClassName { get; }
    public string? ResponseId { get; }

    internal static AdError FromLoadError(MobileSdks.Ads.LoadAdError error)
    {
        var response = error.GetResponseInfo();
        return new AdError(error.Code, error.Domain, error.Message, response.ResponseId, response.MediationAdapterClassName);
    }

    internal static AdError FromShowError(MobileSdks.Ads.AdError error) => new(error.Code, error.Domain, error.Message, null, null);

    /// <summary>
    /// Leaves out the response id and the adapter name, so log those separately when they matter.
    /// </summary>
    public override string ToString() => $"AdError({Code}, {Domain}, {Message})";
}
