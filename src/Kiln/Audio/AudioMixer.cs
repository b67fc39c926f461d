namespace Kiln;

/// <summary>Which volume slider a sound answers to.</summary>
public enum AudioBus { Effects, UI }

/// <summary>
/// The engine's sound mixer: the master, effects and UI volumes and the mute switch, applied to every sound
/// on its way to the backend, including the loops already playing. Headless it feeds a
/// <see cref="RecordingAudioBackend"/>; the desktop host puts its audio device in <see cref="Backend"/>.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<LoopVoice> _loops = new();
    private float _master = 1f, _effects = 1f, _ui = 1f;
    private bool _muted;

    public IAudioBackend Backend { get; set; } = new RecordingAudioBackend();

    public float MasterVolume { get => _master; set => SetGain(ref _master, value); }

    public float EffectsVolume { get => _effects; set => SetGain(ref _effects, value); }

    public float UIVolume { get => _ui; set => SetGain(ref _ui, value); }

    /// <summary>Silences everything without losing the volumes.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            RefreshLoops();
        }
    }

    /// <summary>The factor a bus applies on top of a sound's own volume.</summary>
    public float Gain(AudioBus bus) => _muted ? 0f : _master * (bus == AudioBus.UI ? _ui : _effects);

    /// <summary>Plays a sound once; nothing reaches the backend when the mixed volume is zero.</summary>
    public void Play(string sound, AudioBus bus, float volume = 1f, float pitch = 1f)
    {
        float mixed = Math.Clamp(volume, 0f, 1f) * Gain(bus);
        if (mixed > 0f) Backend.Play(sound, mixed, pitch);
    }

    /// <summary>Starts a looping voice at the given volume and pitch; stop it when its owner goes.</summary>
    public LoopVoice StartLoop(string sound, AudioBus bus, float volume = 1f, float pitch = 1f)
    {
        var voice = new LoopVoice(this, sound, bus, volume, pitch);
        voice.Handle = Backend.StartLoop(sound, voice.MixedVolume, pitch);
        _loops.Add(voice);
        return voice;
    }

    internal void Apply(LoopVoice voice)
    {
        if (voice.Handle >= 0) Backend.SetLoop(voice.Handle, voice.MixedVolume, voice.Pitch);
    }

    internal void Stop(LoopVoice voice)
    {
        if (!_loops.Remove(voice)) return;
        if (voice.Handle >= 0) Backend.StopLoop(voice.Handle);
    }

    private void SetGain(ref float field, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (field == value) return;
        field = value;
        RefreshLoops();
    }

    private void RefreshLoops()
    {
        for (int i = 0; i < _loops.Count; i++) Apply(_loops[i]);
    }
}

/// <summary>A sound that plays round and round until stopped; its volume and pitch can change while it plays.</summary>
public sealed class LoopVoice
{
    private readonly AudioMixer _mixer;
    private float _volume, _pitch;

    internal LoopVoice(AudioMixer mixer, string sound, AudioBus bus, float volume, float pitch)
    {
        _mixer = mixer;
        Sound = sound;
        Bus = bus;
        _volume = Math.Clamp(volume, 0f, 1f);
        _pitch = pitch;
    }

    public string Sound { get; }

    public AudioBus Bus { get; }

    internal int Handle { get; set; } = -1;

    /// <summary>The voice's own volume (0..1), before the bus and master volumes.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _mixer.Apply(this);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            _mixer.Apply(this);
        }
    }

    internal float MixedVolume => _volume * _mixer.Gain(Bus);

    public void Stop() => _mixer.Stop(this);
}

/// <summary>The current engine's mixer.</summary>
public static class Audio
{
    public static AudioMixer Mixer => Engine.Current.Audio;

    public static void Play(string sound, AudioBus bus, float volume = 1f, float pitch = 1f) => Mixer.Play(sound, bus, volume, pitch);

    public static LoopVoice StartLoop(string sound, AudioBus bus, float volume = 1f, float pitch = 1f) => Mixer.StartLoop(sound, bus, volume, pitch);
}
