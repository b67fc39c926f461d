using System.Collections;
using Kiln;
using MobileSdks.Tracking;
using OstrelGameKit.Core;

namespace OstrelGameKit.AppTrackingTrasparency;

public delegate void AppTrackingTrasparencyResolved();

/// <summary>
/// The tracking-consent step. The desktop, like Android, has no prompt: nothing is asked, the
/// properties are false and the resolved event is never raised, so nobody waits for it.
/// </summary>
public sealed class AppTrackingTrasparencyKit : SingletonComponent<AppTrackingTrasparencyKit>
{
    // Raised only where the platform has a prompt; the desktop has none.
#pragma warning disable CS0067
    public event AppTrackingTrasparencyResolved? OnAppTrackingTrasparencyResolved;
#pragma warning restore CS0067

    public bool AskPermissionOnLaunch = true;

    public bool IsAppTrackingTrasparencySupported => TrackingPrompt.IsSupported;

    public bool IsAppTrackingTrasparencyPermissionGranted => false;

    public bool IsAppTrackingTrasparencyPermissionAlreadyAsked => false;

    public void AskPermission() { }

    protected override void Start()
    {
        if (ReferenceEquals(Instance, this)) StartCoroutine(AskOnLaunch());
    }

    private IEnumerator AskOnLaunch()
    {
        if (AskPermissionOnLaunch) yield return null;
    }
}
