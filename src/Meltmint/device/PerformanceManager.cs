using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// Watches the frame rate for the whole process; when it stays below the threshold long enough, drops
/// from the Medium to the Low tier once and renders with the next lower quality level's setup.
/// </summary>
public sealed class PerformanceManager : SingletonComponent<PerformanceManager>
{
    private PerformanceSettings? _performanceSettings;
    private readonly FPSCounter _fpsCounter = new();
    private QualityTier _qualityTier = QualityTier.Medium;
    private float _lowPerformanceTimer;

    /// <summary>Raised when the tier has dropped and the rendering setup was lowered.</summary>
    public event Action? OnQualityTierChanged;

    /// <summary>The thresholds: those the scene set before the first frame, else the "PerformanceSettings" asset, read at Start.</summary>
    public PerformanceSettings Settings
    {
        get => _performanceSettings ?? throw new InvalidOperationException("PerformanceManager reads its settings at Start.");
        set => _performanceSettings = value;
    }

    public QualityTier QualityTier => _qualityTier;

    /// <summary>When false the tier stays as it is, however slow the frames; for runs that compare the tiers.</summary>
    public bool AdaptiveQuality { get; set; } = true;

    public float FPS => _fpsCounter.FPS;

    public bool ShowFPS => Settings.ShowFPS;

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this)) return;
        _performanceSettings ??= Resources.Load<PerformanceSettings>("PerformanceSettings") ?? new PerformanceSettings();
        _fpsCounter.Reset();
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Instance, this)) return;
        _fpsCounter.Update(Time.DeltaTime, Time.TimeScale);
        if (_qualityTier == QualityTier.Low || !AdaptiveQuality || FPS >= Settings.LowPerformanceFPSThreshold)
        {
            _lowPerformanceTimer = 0f;
            return;
        }
        _lowPerformanceTimer += Time.DeltaTime;
        if (_lowPerformanceTimer > Settings.LowPerformanceTimeThreshold) DropToLowTier();
    }

    /// <summary>Drops to the Low tier now, as a slow device would; for the development switch that compares the tiers.</summary>
    public void DropToLowTier()
    {
        if (_qualityTier == QualityTier.Low) return;
        _qualityTier = QualityTier.Low;
        EngageLowQualityMode();
    }

    private void EngageLowQualityMode()
    {
        Log.Info("PerformanceManager - Poor performance detected. Switching to low quality tier");
        var quality = Engine.Current.Quality;
        int index = quality.CurrentIndex;
        if (index == 0)
        {
            Log.Info("PerformanceManager - Unable to decrease quality. The game is still using the lowest available quality level");
            return;
        }
        quality.SetActiveRendering(quality.Levels[index - 1]);
        OnQualityTierChanged?.Invoke();
    }
}
