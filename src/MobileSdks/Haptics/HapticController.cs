namespace MobileSdks.Haptics;

/// <summary>The haptics library: capability flags, the preset player and the constant-pattern player.</summary>
public static class HapticController
{
    /// <summary>True when the device can play haptic patterns at all (here: a gamepad is connected).</summary>
    public static bool IsVersionSupported => HapticsDevice.HasGamepad;

    /// <summary>True when amplitude and frequency can be controlled (here: a gamepad is connected).</summary>
    public static bool IsAdvancedRequirementsMet => HapticsDevice.HasGamepad;

    public static void PlayPreset(HapticPreset preset)
    {
        if (!IsVersionSupported) return;
        var (strength, seconds) = preset switch
        {
            HapticPreset.Selection => (0.2f, 0.03f),
            HapticPreset.LightImpact or HapticPreset.SoftImpact => (0.3f, 0.05f),
            HapticPreset.MediumImpact => (0.5f, 0.08f),
            HapticPreset.HeavyImpact or HapticPreset.RigidImpact => (0.8f, 0.1f),
            _ => (0.6f, 0.2f),
        };
        HapticsDevice.Current.RaiseRumble(new GamepadRumble(strength, strength, seconds));
    }

    /// <summary>Plays one constant pattern; amplitude and frequency run 0 to 1 and drive the low and high motors.</summary>
    public static void PlayConstant(float amplitude, float frequency, float duration)
    {
        if (!IsAdvancedRequirementsMet) return;
        float low = Math.Clamp(amplitude, 0f, 1f);
        float high = Math.Clamp(amplitude * frequency, 0f, 1f);
        HapticsDevice.Current.RaiseRumble(new GamepadRumble(low, high, Math.Max(0f, duration)));
    }
}

/// <summary>The device's plain vibration: a rumble with a gamepad, a short screen shake without one.</summary>
public static class DeviceVibration
{
    public static void Vibrate()
    {
        var device = HapticsDevice.Current;
        if (HapticsDevice.HasGamepad) device.RaiseRumble(new GamepadRumble(1f, 1f, 0.4f));
        else device.RaiseShake(new ScreenShake(0.5f, 0.25f));
    }
}
