using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Raylib;

/// <summary>
/// Plays sounds where there is an audio device; where there is none it says so once and stays silent.
/// Sounds are files below the assets folder's "sounds" (wav, ogg, mp3) or sounds made in code.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    private readonly Dictionary<string, Sound?> _sounds = new();
    private readonly string _soundsFolder;
    private readonly Logger _log;

    public AudioOutput(string assetsFolder, Logger log)
    {
        _soundsFolder = Path.Combine(assetsFolder, "sounds");
        _log = log;
        AlsaQuiet.Install();
        RL.SetTraceLogLevel(TraceLogLevel.Error); // the line below replaces Raylib's own warning
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        IsReady = RL.IsAudioDeviceReady();
        if (!IsReady) log.Info("No audio device found; the game runs silently.");
    }

    /// <summary>False when no device opened: playing does nothing.</summary>
    public bool IsReady { get; }

    /// <summary>When set, every sound plays silently; the game's sound switch drives it.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (IsReady) RL.SetMasterVolume(value ? 0f : 1f);
        }
    }

    private bool _muted;

    /// <summary>Adds a sound from mono 16-bit samples, for effects made in code.</summary>
    public void Register(string name, short[] samples, int sampleRate)
    {
        if (!IsReady) return;
        fixed (short* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = data };
            _sounds[name] = RL.LoadSoundFromWave(wave);
        }
    }

    /// <summary>Plays a sound by name; a missing file is reported once and then ignored.</summary>
    public void Play(string name)
    {
        if (!IsReady) return;
        if (!_sounds.TryGetValue(name, out var sound)) _sounds[name] = sound = LoadFile(name);
        if (sound is { } s) RL.PlaySound(s);
    }

    private Sound? LoadFile(string name)
    {
        foreach (var ext in new[] { ".wav", ".ogg", ".mp3" })
        {
            string path = Path.Combine(_soundsFolder, name + ext);
            if (!File.Exists(path)) continue;
            var sound = RL.LoadSound(path);
            if (RL.IsSoundValid(sound)) return sound;
        }
        _log.Warning($"Sound '{name}' was not found in {_soundsFolder}; it will not play.");
        return null;
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var sound in _sounds.Values)
            if (sound is { } s) RL.UnloadSound(s);
        RL.CloseAudioDevice();
    }
}
