using Kiln;

/// <summary>Whether the game plays sound, saved with the progress; the host listens and mutes its output.</summary>
public static class SoundSetting
{
    public const string SOUND_ON_KEY = "SOUND_ON";

    /// <summary>Raised with the new value whenever the player switches sound on or off.</summary>
    public static event Action<bool>? Changed;

    public static bool IsOn => Preferences.GetInt(SOUND_ON_KEY, 1) != 0;

    public static void Set(bool on)
    {
        Preferences.SetInt(SOUND_ON_KEY, on ? 1 : 0);
        Changed?.Invoke(on);
    }
}
