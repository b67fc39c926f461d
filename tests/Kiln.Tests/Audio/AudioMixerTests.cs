/*
 * Checks what the audio mixer sends to its backend, and how a file drop crosses threads. The mixer
 * tests set volumes on a fresh TestEngine, then compare the calls logged by its
 * RecordingAudioBackend, so exact order and count matter as well as values. The backend's call log
 * is bounded, which has its own test. The file-drop test instead steps the engine to deliver a
 * notification made on another thread.
 */
using Kiln;

namespace Kiln.Tests.Audio;

public class AudioMixerTests
{
    [Theory]
    // master, effects, ui, muted, bus, sound's own volume, volume heard (0: nothing reaches the backend)
    [InlineData(1f, 1f, 1f, false, AudioBus.Effects, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.4f, 1f, false, AudioBus.Effects, 1f, 0.2f)]
    [InlineData(0.5f, 0.4f, 0.8f, false, AudioBus.UI, 1f, 0.4f)]
    [InlineData(1f, 0f, 1f, false, AudioBus.Effects, 1f, 0f)]
    [InlineData(1f, 1f, 1f, true, AudioBus.UI, 1f, 0f)]
    [InlineData(2f, 1f, 1f, false, AudioBus.Effects, 3f, 1f)] // clamped to full scale
    public void A_sound_is_heard_at_its_volume_times_its_bus_and_the_master(float master, float effects, float ui, bool muted, AudioBus bus, float volume, float heard)
    {
        using var test = new TestEngine();
        var mixer = test.Engine.Audio;
        (mixer.MasterVolume, mixer.EffectsVolume, mixer.UIVolume, mixer.Muted) = (master, effects, ui, muted);
        mixer.Play("ping", bus, volume, 1.2f);
        var calls = ((RecordingAudioBackend)mixer.Backend).Calls;
        // A silent sound must produce no call at all, not a call with volume zero.
        if (heard == 0f) Assert.Empty(calls);
        else Assert.Equal(new AudioCall(AudioCallKind.Play, "ping", -1, heard, 1.2f), Assert.Single(calls));
    }

    [Fact]
    public void A_playing_loop_follows_the_volumes_and_the_mute_switch_and_stops_once()
    {
        using var test = new TestEngine();
        var mixer = test.Engine.Audio;
        var backend = (RecordingAudioBackend)mixer.Backend;
        var loop = mixer.StartLoop("hum", AudioBus.Effects, 0.5f, 0.9f);
        mixer.MasterVolume = 0.5f;
        mixer.Muted = true;
        loop.Pitch = 1.1f;
        mixer.Muted = false;
        loop.Volume = 1f;
        loop.Stop();
        loop.Stop();
        mixer.MasterVolume = 1f;

        // Each change sends one update, even a pitch change while muted. Volumes run 0.5, halved
        // to 0.25 by the master, 0 when muted, 0.25 again, then 0.5 at full loop volume. The
        // second Stop and the later master change add nothing.
        Assert.Equal(
            [(AudioCallKind.StartLoop, 0.5f, 0.9f), (AudioCallKind.SetLoop, 0.25f, 0.9f), (AudioCallKind.SetLoop, 0f, 0.9f),
             (AudioCallKind.SetLoop, 0f, 1.1f), (AudioCallKind.SetLoop, 0.25f, 1.1f), (AudioCallKind.SetLoop, 0.5f, 1.1f), (AudioCallKind.StopLoop, 0f, 0f)],
            backend.Calls.Select(c => (c.Kind, c.Volume, c.Pitch)));
        Assert.Empty(backend.PlayingLoops);
    }

    [Fact]
    public void The_recording_backend_keeps_only_its_latest_calls()
    {
        var backend = new RecordingAudioBackend();
        for (int i = 0; i < RecordingAudioBackend.Capacity + 10; i++) backend.Play($"s{i}", 1f, 1f);
        Assert.Equal(RecordingAudioBackend.Capacity, backend.Calls.Count);
        // Ten calls too many push out s0 to s9, so the oldest one kept is s10.
        Assert.Equal("s10", backend.Calls[0].Sound);
    }

    [Fact]
    public void A_file_dropped_from_another_thread_arrives_inside_the_next_frame_on_the_main_thread()
    {
        using var test = new TestEngine();
        var app = test.Engine.Application;
        var seen = new List<(string, bool)>();
        app.FileDropped += path => seen.Add((path, test.Engine.IsMainThread));
        var host = new Thread(() => app.NotifyFileDropped("/tmp/cat.png"));
        host.Start();
        // Joining first proves the notification has been made, so the empty list shows it is
        // waiting for a frame and not merely late.
        host.Join();
        Assert.Empty(seen);
        test.Step();
        Assert.Equal([("/tmp/cat.png", true)], seen);
    }
}
