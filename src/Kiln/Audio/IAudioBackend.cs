namespace Kiln;

/// <summary>
/// What plays sounds: the desktop host's audio device, or the recording stand-in headless. Sounds are named
/// as files under the assets folder's "sounds" without extension. Volumes arrive already mixed (0..1).
/// </summary>
public interface IAudioBackend
{
    /// <summary>Plays a sound once; several plays of one sound may overlap.</summary>
    void Play(string sound, float volume, float pitch);

    /// <summary>Starts a sound looping; returns its voice, or -1 when it cannot play.</summary>
    int StartLoop(string sound, float volume, float pitch);

    /// <summary>Changes a looping voice's volume and pitch.</summary>
    void SetLoop(int voice, float volume, float pitch);

    void StopLoop(int voice);
}
