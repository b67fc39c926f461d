using Kiln;

/// <summary>Thresholds of the adaptive quality check and the debug frame-rate readout.</summary>
public sealed class PerformanceSettings : SettingsAsset
{
    /// <summary>Show the frame-rate readout (development builds only).</summary>
    public bool ShowFPS { get; init; }

    /// <summary>Part of the authored settings; the check does not consult it.</summary>
    public bool EnableAdaptiveQuality { get; init; } = true;

    /// <summary>Seconds the frame rate must stay low before the tier drops.</summary>
    public float LowPerformanceTimeThreshold { get; init; } = 5f;

    /// <summary>Below this frame rate the device counts as slow.</summary>
    public float LowPerformanceFPSThreshold { get; init; } = 25f;
}
