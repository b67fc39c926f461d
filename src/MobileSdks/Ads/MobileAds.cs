using Kiln;

namespace MobileSdks.Ads;

/// <summary>Entry point of the offline mobile ads network.</summary>
public static class MobileAds
{
    /// <summary>How the network behaves in this engine; set before initialising.</summary>
    public static AdsSdkBehaviour Behaviour
    {
        get => AdsNetwork.Current.Behaviour;
        set => AdsNetwork.Current.Behaviour = value;
    }

    /// <summary>What the network has on screen, for the presentation layer to draw.</summary>
    public static AdScreen Screen => AdsNetwork.Current.Screen;

    public static bool IsInitialized => AdsNetwork.Current.Initialized;

    /// <summary>The GDPR consent flag last given to the second network's mediation adapter, if any.</summary>
    public static bool? SecondNetworkGdprConsent => AdsNetwork.Current.SecondNetworkGdprConsent;

    /// <summary>Starts the network; <paramref name="onComplete"/> runs on a worker thread after the initialisation delay.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        var network = AdsNetwork.Current;
        var behaviour = network.Behaviour;
        var map = behaviour.Adapters.ToDictionary(a => a.Key, a => new AdapterStatus(a.Value, a.Value == AdapterState.Ready ? "Ready" : "Not ready", 0));
        Task.Run(async () =>
        {
            await Task.Delay(behaviour.InitializationDelay).ConfigureAwait(false);
            network.Initialized = true;
            onComplete(new InitializationStatus(map));
        });
    }

    /// <summary>Sets the GDPR consent flag of the second ad network's mediation adapter.</summary>
    public static void SetSecondNetworkGdprConsent(bool consent) => AdsNetwork.Current.SecondNetworkGdprConsent = consent;
}

/// <summary>Runs actions on the main thread during the next frame update; safe from any thread.</summary>
public static class MobileAdsEventExecutor
{
    public static void ExecuteInUpdate(Action action)
    {
        if (Engine.HasCurrent) Engine.Current.MainThread.Post(action);
    }
}
