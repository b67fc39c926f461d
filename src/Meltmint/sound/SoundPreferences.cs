using Kiln;

/// <summary>
/// The player's sound settings, kept in the preferences store and applied to the engine's mixer at once:
/// master, effects and UI volumes (0..1) and sound on or off. An options panel binds to these properties.
/// </summary>
public static class SoundPreferences
{
    public const string MASTER_VOLUME_KEY = "SOUND_MASTER_VOLUME";
    public const string EFFECTS_VOLUME_KEY = "SOUND_EFFECTS_VOLUME";
    public const string UI_VOLUME_KEY = "SOUND_UI_VOLUME";
    public const string SOUND_ON_KEY = "SOUND_ON";

    public const float DefaultMasterVolume = 0.8f, DefaultEffectsVolume = 1f, DefaultUIVolume = 0.8f;

    public static float MasterVolume
    {
        get => Read(MASTER_VOLUME_KEY, DefaultMasterVolume);
        set => Write(MASTER_VOLUME_KEY, value);
    }

    public static float EffectsVolume
    {
        get => Read(EFFECTS_VOLUME_KEY, DefaultEffectsVolume);
        set => Write(EFFECTS_VOLUME_KEY, value);
    }

    public static float UIVolume
    {
        get => Read(UI_VOLUME_KEY, DefaultUIVolume);
        set => Write(UI_VOLUME_KEY, value);
    }

    public static bool SoundOn
    {
        get => SavedOption.Flag(SOUND_ON_KEY, true);
        set
        {
            Preferences.SetInt(SOUND_ON_KEY, value ? 1 : 0);
            Apply();
        }
    }

    /// <summary>Switches the sound off or back on; returns the new state.</summary>
    public static bool ToggleSound() => SoundOn = !SoundOn;

    /// <summary>Hands the saved values to the mixer; runs with every game scene, so a relaunch hears what was saved.</summary>
    public static void Apply()
    {
        var mixer = Audio.Mixer;
        mixer.MasterVolume = MasterVolume;
        mixer.EffectsVolume = EffectsVolume;
        mixer.UIVolume = UIVolume;
        mixer.Muted = !SoundOn;
    }

    // A hand-edited file may hold anything; a value that is no volume reads as the default, with one warning.
    private static float Read(string key, float fallback) => SavedOption.Float(key, fallback, 0f, 1f);

    private static void Write(string key, float value)
    {
        Preferences.SetFloat(key, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);
        Apply();
    }
}
