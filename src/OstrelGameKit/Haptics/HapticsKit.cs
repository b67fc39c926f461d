using Sdk = MobileSdks.Haptics;

namespace OstrelGameKit.Haptics;

/// <summary>The haptics library's presets the kit passes on.</summary>
public enum HapticPreset { Selection, Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact, RigidImpact, SoftImpact }

/// <summary>The game's way to the haptics library and the device's plain vibration.</summary>
public static class HapticsKit
{
    /// <summary>True when the library can play patterns on this device at all.</summary>
    public static bool IsVersionSupported => Sdk.HapticController.IsVersionSupported;

    /// <summary>True when amplitude and frequency can be controlled.</summary>
    public static bool IsAdvancedRequirementsMet => Sdk.HapticController.IsAdvancedRequirementsMet;

    public static void PlayPreset(HapticPreset preset) => Sdk.HapticController.PlayPreset(preset switch
    {
        HapticPreset.Selection => Sdk.HapticPreset.Selection,
        HapticPreset.Success => Sdk.HapticPreset.Success,
        HapticPreset.Warning => Sdk.HapticPreset.Warning,
        HapticPreset.Failure => Sdk.HapticPreset.Failure,
        HapticPreset.LightImpact => Sdk.HapticPreset.LightImpact,
        HapticPreset.MediumImpact => Sdk.HapticPreset.MediumImpact,
        HapticPreset.HeavyImpact => Sdk.HapticPreset.HeavyImpact,
        HapticPreset.RigidImpact => Sdk.HapticPreset.RigidImpact,
        _ => Sdk.HapticPreset.SoftImpact,
    });

    /// <summary>One constant pattern: amplitude and frequency 0 to 1, duration in seconds.</summary>
    public static void PlayConstant(float amplitude, float frequency, float duration) =>
        Sdk.HapticController.PlayConstant(amplitude, frequency, duration);

    /// <summary>The device's plain vibration, for devices the library cannot drive.</summary>
    public static void Vibrate() => Sdk.DeviceVibration.Vibrate();
}
