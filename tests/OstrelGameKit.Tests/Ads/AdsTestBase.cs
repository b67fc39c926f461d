/*
 * Gives the ad tests a fresh engine, a network script with delays of a few milliseconds at most,
 * and helpers that step the engine until a state is reached. A test may adjust the script, then
 * starts the kit, waits for a load and waits for a show.
 */
using MobileSdks.Ads;
using OstrelGameKit.Ads;

namespace OstrelGameKit.Tests.Ads;

/// <summary>An engine with a fast, scripted offline network and the kit started on it.</summary>
public abstract class AdsTestBase : IDisposable
{
    internal readonly TestEngine Engine = new();

    /// <summary>
    /// The behaviour is static and outlives a test; setting it in the constructor, which xUnit runs
    /// for each test, stops one test's script from reaching the next.
    /// </summary>
    protected AdsTestBase() => MobileAds.Behaviour = new AdsSdkBehaviour
    {
        InitializationDelay = TimeSpan.Zero,
        LoadDelay = TimeSpan.FromMilliseconds(5),
        AdDuration = TimeSpan.Zero,
        SkipAfter = TimeSpan.Zero,
    };

    public void Dispose() => Engine.Dispose();

    protected void Script(Func<AdsSdkBehaviour, AdsSdkBehaviour> change) => MobileAds.Behaviour = change(MobileAds.Behaviour);

    /// <summary>Starts the kit and steps until the network has initialised.</summary>
    internal AdsKit StartKit()
    {
        var kit = Engine.Add<AdsKit>();
        Engine.StepUntil(() => kit.AppOpenAd is not null);
        return kit;
    }

    /// <summary>
    /// The latest status is replayed on subscribing, so this also works when the load finished
    /// before the call.
    /// </summary>
    internal StatusRecorder<AdLoadingStatus> Loaded(OstrelGameKit.Core.ISubject<AdLoadingStatus> loading)
    {
        var recorder = new StatusRecorder<AdLoadingStatus>(loading);
        Engine.StepUntil(() => recorder.Last is AdLoadingStatus.AdLoaded);
        return recorder;
    }

    internal ShowingAd WaitForShowing()
    {
        Engine.StepUntil(() => MobileAds.Screen.Showing is not null);
        return MobileAds.Screen.Showing!;
    }
}
