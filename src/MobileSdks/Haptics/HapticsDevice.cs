using Kiln;

namespace MobileSdks.Haptics;

/// <summary>The haptics library's presets.</summary>
public enum HapticPreset { Selection, Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact, RigidImpact, SoftImpact }

/// <summary>A rumble for the gamepad's two motors, each 0 to 1.</summary>
public readonly record struct GamepadRumble(float LowFrequencyMotor, float HighFrequencyMotor, float DurationSeconds);

/// <summary>A short shake of the game view, the visible stand-in for a vibration without a gamepad.</summary>
public readonly record struct ScreenShake(float Strength, float DurationSeconds);

/// <summary>
/// Where haptic feedback goes on the desktop: gamepad rumble when a gamepad is connected, otherwise a
/// screen shake. A rumble goes to the engine's gamepad output, which the window plays; listeners hear both
/// kinds as events, raised on the caller's thread.
/// </summary>
public sealed class HapticsDevice
{
    public event Action<GamepadRumble>? Rumble;

    public event Action<ScreenShake>? Shake;

    /// <summary>The current engine's device.</summary>
    public static HapticsDevice Current => Engine.Current.Statics.Get<HapticsDevice>();

    internal static bool HasGamepad => Engine.Current.Input.GamepadConnected;

    internal void RaiseRumble(GamepadRumble rumble)
    {
        Engine.Current.Input.Rumble(rumble.LowFrequencyMotor, rumble.HighFrequencyMotor, rumble.DurationSeconds);
        Rumble?.Invoke(rumble);
    }

    internal void RaiseShake(ScreenShake shake) => Shake?.Invoke(shake);
}
