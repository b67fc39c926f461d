namespace Kiln;

/// <summary>One call that reached a <see cref="RecordingAudioBackend"/>.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, string Sound, int Voice, float Volume, float Pitch);

/// <summary>Which <see cref="IAudioBackend"/> method a recorded call was.</summary>
public enum AudioCallKind { Play, StartLoop, SetLoop, StopLoop }

/// <summary>
/// The silent backend of a headless engine: plays nothing and keeps the latest calls, so tests can hear
/// what the game asked for. It keeps at most <see cref="Capacity"/> calls, so a long headless run does not grow.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int Capacity = 1024;

    private readonly List<AudioCall> _calls = new();
    private readonly Dictionary<int, string> _loops = new();
    private int _nextVoice;

    /// <summary>The calls in the order they came, oldest dropped first.</summary>
    public IReadOnlyList<AudioCall> Calls => _calls;

    /// <summary>Looping voices started and not yet stopped.</summary>
    public IReadOnlyDictionary<int, string> PlayingLoops => _loops;

    public void Clear() => _calls.Clear();

    public void Play(string sound, float volume, float pitch) => Record(new AudioCall(AudioCallKind.Play, sound, -1, volume, pitch));

    public int StartLoop(string sound, float volume, float pitch)
    {
        int voice = _nextVoice++;
        _loops[voice] = sound;
        Record(new AudioCall(AudioCallKind.StartLoop, sound, voice, volume, pitch));
        return voice;
    }

    public void SetLoop(int voice, float volume, float pitch) =>
        Record(new AudioCall(AudioCallKind.SetLoop, _loops.GetValueOrDefault(voice, ""), voice, volume, pitch));

    public void StopLoop(int voice)
    {
        Record(new AudioCall(AudioCallKind.StopLoop, _loops.GetValueOrDefault(voice, ""), voice, 0f, 0f));
        _loops.Remove(voice);
    }

    private void Record(AudioCall call)
    {
        if (_calls.Count == Capacity) _calls.RemoveAt(0);
        _calls.Add(call);
    }
}
