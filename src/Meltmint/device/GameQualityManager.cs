using Kiln;

/// <summary>Applies the current quality tier's profile to the engine at scene start and whenever the tier drops.</summary>
public sealed class GameQualityManager : Behaviour
{
    public GameQualityProfile? MediumQualityProfile;
    public GameQualityProfile? LowQualityProfile;

    private PerformanceManager? _performanceManager;

    /// <summary>The scene's liquid emitter, found at start; it takes the tier's budget before it first emits.</summary>
    public LiquidEmitter? FluidEmitter { get; private set; }

    protected override void Start()
    {
        FluidEmitter = FindObjectOfType<LiquidEmitter>();
        _performanceManager = PerformanceManager.Instance;
        if (_performanceManager is not null) _performanceManager.OnQualityTierChanged += RefreshQuality;
        RefreshQuality();
        // An emitter's budget is fixed once it has emitted, so a drop during a level sizes the next level's.
        if (FluidEmitter is not null && CurrentProfile() is { EmitterBlueprint.Capacity: > 0 } profile && FluidEmitter.ActiveParticleCount == 0)
            FluidEmitter.Capacity = profile.EmitterBlueprint.Capacity;
    }

    protected override void OnDestroy()
    {
        // The monitor outlives the scene; leave no handler on it.
        if (_performanceManager is not null) _performanceManager.OnQualityTierChanged -= RefreshQuality;
    }

    private void RefreshQuality()
    {
        var profile = CurrentProfile();
        if (profile is null)
        {
            Log.Error("Trying to set a quality tier without a corresponding quality profile");
            return;
        }
        Time.MaximumDeltaTime = profile.MaximumAllowedTimestep;
        LiquidBudget.Apply(profile.EmitterBlueprint);
    }

    private GameQualityProfile? CurrentProfile()
    {
        switch (_performanceManager?.QualityTier ?? QualityTier.Medium)
        {
            case QualityTier.Medium: return MediumQualityProfile;
            case QualityTier.Low: return LowQualityProfile;
            default:
                Log.Error("Unexpected QualityTier!");
                return MediumQualityProfile;
        }
    }
}
