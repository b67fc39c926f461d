namespace MobileSdks.Tracking;

public enum TrackingAuthorizationStatus { NotDetermined, Restricted, Denied, Authorized }

/// <summary>
/// The platform's tracking-consent prompt. The desktop has none, like Android: nothing is asked and
/// the status stays undetermined.
/// </summary>
public static class TrackingPrompt
{
    public static bool IsSupported => false;

    public static TrackingAuthorizationStatus Status => TrackingAuthorizationStatus.NotDetermined;
}
