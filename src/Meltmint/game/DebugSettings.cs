/*
 * Carries the development switches that GameSceneSettings.Load checks before the scene is built. A
 * missing asset or a single out-of-range value makes it replace the whole set with these defaults,
 * so the valid switches beside it are dropped too.
 */
using System.ComponentModel.DataAnnotations;
using Kiln;

/// <summary>Switches for development builds; release builds ignore every one of them.</summary>
public sealed class DebugSettings : SettingsAsset
{
    public bool HideCursor { get; init; }
    [Range(1, SettingsLimits.HighestFrameRate)] public int CustomFrameRate { get; init; } = 60;
    public bool UseDebugLevel { get; init; }
    public LevelData? DebugLevelData { get; init; }
    public bool UnlockAllSkins { get; init; }
    public bool UseCustomPerkSize { get; init; }
    [Range(0d, 5d)] public float CustomPerkSize { get; init; }
    public bool ShowFlameCollider { get; init; }
    public Template? DebugFlameCollider { get; init; }
    public bool ShowAddCoinsButton { get; init; }
    [Range(0, int.MaxValue)] public int CoinsToAdd { get; init; } = 5000;
}
