using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Raylib;

/// <summary>
/// Plays sounds where there is an audio device; where there is none it says so once and stays silent.
/// Sounds are files below the assets folder's "sounds" (wav, ogg, mp3). The host
/// makes it the engine mixer's backend and calls <see cref="Update"/> once a frame to keep loops fed.
/// </summary>
public sealed class AudioOutput : IAudioBackend, IDisposable
{
    // Each sound has a few voices sharing its samples, so quick repeats (coins, sizzles) overlap instead of cutting each other off.
    private const int VoicesPerSound = 4;

    private readonly Dictionary<string, Voices?> _sounds = new();
    private readonly Dictionary<int, Music> _loops = new();
    private readonly string _soundsFolder;
    private readonly Logger _log;
    private int _nextLoop;

    private sealed class Voices(Sound[] sounds)
    {
        public readonly Sound[] Sounds = sounds;
        public int Next;
    }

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

    /// <summary>Plays a sound by name; a missing file is reported once and then ignored.</summary>
    public void Play(string sound, float volume, float pitch)
    {
        if (!IsReady) return;
        if (!_sounds.TryGetValue(sound, out var voices)) _sounds[sound] = voices = LoadFile(sound);
        if (voices is null) return;
        var s = voices.Sounds[voices.Next];
        voices.Next = (voices.Next + 1) % voices.Sounds.Length;
        RL.SetSoundVolume(s, volume);
        RL.SetSoundPitch(s, pitch);
        RL.PlaySound(s);
    }

    public int StartLoop(string sound, float volume, float pitch)
    {
        if (!IsReady || FindFile(sound) is not { } path) return -1;
        var music = RL.LoadMusicStream(path);
        if (!RL.IsMusicValid(music))
        {
            _log.Warning($"Sound '{path}' cannot be streamed; it will not loop.");
            return -1;
        }
        music.Looping = true;
        RL.SetMusicVolume(music, volume);
        RL.SetMusicPitch(music, pitch);
        RL.PlayMusicStream(music);
        _loops[_nextLoop] = music;
        return _nextLoop++;
    }

    public void SetLoop(int voice, float volume, float pitch)
    {
        if (!_loops.TryGetValue(voice, out var music)) return;
        RL.SetMusicVolume(music, volume);
        RL.SetMusicPitch(music, pitch);
    }

    public void StopLoop(int voice)
    {
        if (!_loops.Remove(voice, out var music)) return;
        RL.StopMusicStream(music);
        RL.UnloadMusicStream(music);
    }

    /// <summary>Refills the looping voices' buffers; call once a frame.</summary>
    public void Update()
    {
        foreach (var music in _loops.Values) RL.UpdateMusicStream(music);
    }

    private Voices? LoadFile(string name)
    {
        if (FindFile(name) is { } path)
        {
            var sound = RL.LoadSound(path);
            if (RL.IsSoundValid(sound)) return WithAliases(sound);
        }
        _log.Warning($"Sound '{name}' was not found in {_soundsFolder}; it will not play.");
        return null;
    }

    private string? FindFile(string name)
    {
        foreach (var ext in new[] { ".wav", ".ogg", ".mp3" })
        {
            string path = Path.Combine(_soundsFolder, name + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static Voices WithAliases(Sound sound)
    {
        var sounds = new Sound[VoicesPerSound];
        sounds[0] = sound;
        for (int i = 1; i < sounds.Length; i++) sounds[i] = RL.LoadSoundAlias(sound);
        return new Voices(sounds);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var music in _loops.Values)
        {
            RL.StopMusicStream(music);
            RL.UnloadMusicStream(music);
        }
        _loops.Clear();
        foreach (var voices in _sounds.Values)
        {
            if (voices is null) continue;
            for (int i = 1; i < voices.Sounds.Length; i++) RL.UnloadSoundAlias(voices.Sounds[i]);
            RL.UnloadSound(voices.Sounds[0]);
        }
        RL.CloseAudioDevice();
    }
}
