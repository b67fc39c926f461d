namespace MobileSdks.Ads;

/// <summary>Initialisation state of one mediation adapter.</summary>
public enum AdapterState { NotReady = 0, Ready = 1 }

public sealed record AdapterStatus(AdapterState InitializationState, string Description, int Latency);

/// <summary>What the network reports when it has finished initialising.</summary>
public sealed class InitializationStatus
{
    private readonly IReadOnlyDictionary<string, AdapterStatus> _map;

    internal InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> map) => _map = map;

    /// <summary>Adapter class name → status.</summary>
    public IReadOnlyDictionary<string, AdapterStatus> GetAdapterStatusMap() => _map;
}
