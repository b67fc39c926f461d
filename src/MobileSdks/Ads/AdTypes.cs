namespace MobileSdks.Ads;

/// <summary>An ad request; the offline network needs no targeting.</summary>
public sealed class AdRequest { }

/// <summary>An error the network reports.</summary>
public class AdError
{
    public AdError(int code, string domain, string message)
    {
        Code = code;
        Domain = domain;
        Message = message;
    }

    public int Code { get; }
    public string Domain { get; }
    public string Message { get; }
}

/// <summary>Which response (and which mediation adapter) answered a request.</summary>
public sealed record ResponseInfo(string? ResponseId, string? MediationAdapterClassName);

/// <summary>A load error with the response information of the failed request.</summary>
public sealed class LoadAdError : AdError
{
    private readonly ResponseInfo _responseInfo;

    public LoadAdError(int code, string domain, string message, ResponseInfo responseInfo) : base(code, domain, message) => _responseInfo = responseInfo;

    public ResponseInfo GetResponseInfo() => _responseInfo;
}

/// <summary>Revenue of one impression; <see cref="Precision"/> is the network's raw value (0 unknown .. 3 precise).</summary>
public sealed record AdValue(int Precision, long Value, string CurrencyCode);

/// <summary>A reward the network grants for a rewarded ad watched to the end.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>Screen orientation an app-open ad is loaded for.</summary>
public enum ScreenOrientation { Portrait, Landscape }
