using OstrelGameKit.Haptics;

/// <summary>The game's vibrations, with the device's plain vibration where the haptics library cannot play them; none with reduced motion.</summary>
public static class HapticManager
{
    public static void PlayResourceDetached() => PlayPreset(HapticPreset.LightImpact);

    public static void PlayBombExplosion() => PlayConstant(0.7f, 0.2f, 1f);

    public static void PlayDefeat() => PlayConstant(0.7f, 0.2f, 1f);

    private static void PlayPreset(HapticPreset presetType)
    {
        if (GameOptions.ReducedMotion) return;
        if (HapticsKit.IsVersionSupported) HapticsKit.PlayPreset(presetType);
        else HapticsKit.Vibrate();
    }

    private static void PlayConstant(float amplitude, float frequency, float duration)
    {
        if (GameOptions.ReducedMotion) return;
        if (HapticsKit.IsVersionSupported && HapticsKit.IsAdvancedRequirementsMet)
            HapticsKit.PlayConstant(amplitude, frequency, duration);
        else HapticsKit.Vibrate();
    }
}
