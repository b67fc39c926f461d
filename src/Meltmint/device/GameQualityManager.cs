using Kiln;

/// <summary>Applies the current quality tier's profile to the engine at scene start and whenever the tier drops.</summary>
public sealed class GameQualityManager : Behaviour
{
    public GameQualityProfile? MediumQualityProfile;
    public GameQualityProfile? LowQualityProfile;

    private PerformanceManager? _performanceManager;

    /// <summary>The scene's liquid emitter, found at start; the profiles do not change it yet.</summary>
    public LiquidEmitter? FluidEmitter { get; private set; }

    protected override void Start()
    {
        FluidEmitter = FindObjectOfType<LiquidEmitter>();
        _performanceManager = PerformanceManager.Instance;
        if (_performanceManager is not null) _performanceManager.OnQualityTierChanged += RefreshQuality;
        RefreshQuality();
    }

    protected override void OnDestroy()
    {
        // The monitor outlives the scene; leave no handler on it.
        if (_performanceManager is not null) _performanceManager.OnQualityTierChanged -= RefreshQuality;
    }

    private void RefreshQuality()
    {
        var tier = _performanceManager?.QualityTier ?? QualityTier.Medium;
        GameQualityProfile? profile;
        switch (tier)
        {
            case QualityTier.Medium: profile = MediumQualityProfile; break;
            case QualityTier.Low: profile = LowQualityProfile; break;
            default:
                Log.Error("Unexpected QualityTier!");
                profile = MediumQualityProfile;
                break;
        }
        if (profile is null)
        {
            Log.Error("Trying to set a quality tier without a corresponding quality profile");
            return;
        }
        Time.MaximumDeltaTime = profile.MaximumAllowedTimestep;
    }
}
