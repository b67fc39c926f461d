using Kiln;

namespace MobileSdks.Ads;

/// <summary>
/// The offline network of one engine: its behaviour, fill decisions and what is on screen. Ad objects
/// capture it when created, so their worker threads never look up the engine.
/// </summary>
internal sealed class AdsNetwork
{
    private readonly object _gate = new();
    private readonly int[] _loadAttempts = new int[5];
    private readonly int[] _showAttempts = new int[5];
    private Random? _random;
    private int _responseCounter;

    public AdsSdkBehaviour Behaviour { get; set; } = new();

    public AdScreen Screen { get; } = new();

    public bool Initialized { get; set; }

    public bool? SecondNetworkGdprConsent { get; set; }

    public static AdsNetwork Current => Engine.Current.Statics.Get<AdsNetwork>();

    /// <summary>Decides a load after the load delay, on a worker thread; null means filled.</summary>
    public async Task<LoadAdError?> FillAsync(AdKind kind, string adUnitId)
    {
        var behaviour = Behaviour;
        await Task.Delay(behaviour.LoadDelay).ConfigureAwait(false);
        bool fail;
        string responseId;
        lock (_gate)
        {
            int attempt = _loadAttempts[(int)kind]++;
            _random ??= new Random(behaviour.Seed);
            fail = behaviour.FailLoad?.Invoke(kind, attempt) ?? _random.NextDouble() < behaviour.LoadFailureRate;
            responseId = $"offline-{kind}-{++_responseCounter}";
        }
        var response = new ResponseInfo(responseId, "MobileSdks.Ads.OfflineAdapter");
        if (string.IsNullOrEmpty(adUnitId))
            return new LoadAdError(1, "com.google.android.gms.ads", "Invalid ad unit ID: the ad unit ID is empty.", response);
        return fail ? new LoadAdError(3, "com.google.android.gms.ads", "No fill.", response) : null;
    }

    /// <summary>The scripted failure of the next show of <paramref name="kind"/>, if any.</summary>
    public AdError? ShowFailure(AdKind kind)
    {
        int attempt;
        lock (_gate) attempt = _showAttempts[(int)kind]++;
        return Behaviour.FailShow?.Invoke(kind, attempt) == true
            ? new AdError(0, "com.google.android.gms.ads", "The ad failed to show.")
            : null;
    }

    /// <summary>Runs on a pool thread, like the network's own callbacks.</summary>
    public static void OnWorker(Action action) => Task.Run(action);
}
