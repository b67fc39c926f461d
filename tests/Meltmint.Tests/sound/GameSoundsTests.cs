/*
 * Runs the level flow on a headless engine and checks which sounds reach its recording audio
 * backend, at what volume and pitch. Play builds and starts a level and then empties the recorder,
 * so a test sees only the calls it causes itself; Played picks the one-shot calls of one sound.
 * Wait and Press move the engine forward by time or by key stroke. The later tests cover the mute
 * switch and the volumes, which are kept in the preferences across a relaunch.
 */
using Kiln;

/// <summary>What the game asks the mixer to play, heard through the recording backend of a headless engine.</summary>
public sealed class GameSoundsTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);
    /// <summary>
    /// Built here with its defaults and not read from the scene, so the expected names, volumes and
    /// jitter hold only while the scene plays with the same defaults.
    /// </summary>
    private readonly SoundSettings _sound = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up at each use, because a relaunch brings a fresh engine.
    /// </summary>
    private RecordingAudioBackend Recorder => (RecordingAudioBackend)_world.Engine.Audio.Backend;

    private FlowScene Play()
    {
        var scene = new FlowScene(_world);
        scene.Generate();
        scene.Manager.StartLevel();
        // The frame lets sounds caused by the start itself reach the recorder, where Clear then
        // drops them.
        _world.Engine.Step(1f / 60f);
        Recorder.Clear();
        return scene;
    }

    /// <summary>
    /// Loop calls have other kinds, so the flame is not counted here.
    /// </summary>
    private List<AudioCall> Played(string sound) =>
        Recorder.Calls.Where(c => c.Kind == AudioCallKind.Play && c.Sound == sound).ToList();

    /// <summary>
    /// In the second row four frames last 0.067 s, just short of 0.07 s, and the fifth reaches
    /// 0.083 s; 60 frames therefore give 60 / 5 = 12 sizzles.
    /// </summary>
    public static TheoryData<int, float, int, int> MeltBursts => new()
    {
        // melts per frame, frame length, frames, sizzles heard (one at most per 0.07 s)
        { 40, 1f / 60f, 1, 1 },     // a bomb's worth in one frame
        { 1, 1f / 60f, 60, 12 },    // a steady melt: every fifth frame has waited long enough
        { 3, 0.1f, 10, 10 },        // slower than the limit: every frame sizzles once
        { 0, 1f / 60f, 60, 0 },
    };

    [Theory]
    [MemberData(nameof(MeltBursts))]
    public void Melting_sizzles_at_most_once_per_interval(int meltsPerFrame, float frame, int frames, int sizzles)
    {
        var scene = Play();
        for (int f = 0; f < frames; f++)
        {
            scene.Detach(meltsPerFrame);
            _world.Engine.Step(frame);
        }
        var heard = Played(_sound.SizzleSound);
        Assert.Equal(sizzles, heard.Count);
        Assert.All(heard, c => Assert.InRange(c.Pitch, 1f - _sound.SizzlePitchJitter, 1f + _sound.SizzlePitchJitter));
    }

    /// <summary>
    /// Each payment in a run raises the pitch by 0.05, so the eleventh reaches 1 + 10 × 0.05 = 1.5
    /// and the twelfth and thirteenth stay there. A gap of 0.5 s continues the run, while one of
    /// 1.25 s starts it again at 1.
    /// </summary>
    public static TheoryData<float[], float[]> Payments => new()
    {
        // seconds before each payment; the clinks' pitches
        { [0.3f, 0.5f, 0.5f, 0.5f], [1f, 1.05f, 1.10f, 1.15f] },
        { [0.3f, 0.5f, 2f, 0.5f], [1f, 1.05f, 1f, 1.05f] },  // a pause longer than the window starts again
        { [0.3f, 1.25f], [1f, 1f] },
        { [0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f], [1f, 1.05f, 1.1f, 1.15f, 1.2f, 1.25f, 1.3f, 1.35f, 1.4f, 1.45f, 1.5f, 1.5f, 1.5f] }, // capped
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void Consecutive_payments_clink_a_step_higher_each_until_the_cap(float[] gaps, float[] pitches)
    {
        Play();
        foreach (float gap in gaps)
        {
            Wait(gap);
            CacheManager.AddCoins(3);
        }
        // Rounded to three decimals, since pitches computed in floats need not equal the table's
        // literals exactly.
        Assert.Equal(pitches, Played(_sound.CoinSound).Select(c => MathF.Round(c.Pitch, 3)).ToArray());
    }

    [Fact]
    public void Spending_coins_is_silent()
    {
        Play();
        CacheManager.AddCoins(50);
        CacheManager.RemoveCoins(20);
        // A payment of nothing must be silent as well, which leaves the 50 coins as the only
        // clink.
        CacheManager.AddCoins(0);
        Assert.Single(Played(_sound.CoinSound));
    }

    [Theory]
    [InlineData("complete", "win")]
    [InlineData("fail", "fail")]
    [InlineData("restart", "")]
    public void The_level_end_plays_its_own_sound_once(string action, string expected)
    {
        var scene = Play();
        switch (action)
        {
            case "complete": scene.Detach(FlowScene.MainTargets + FlowScene.HardTargets); break;
            case "fail": scene.Manager.LevelFailed(); break;
            case "restart": scene.Manager.RestartLevel(); break;
        }
        _world.Engine.Step(1f / 60f);
        // Win and fail sounds are collected together, so a repeated sound or the wrong one beside
        // the right one fails the comparison. For a restart the list must be empty.
        var ends = Recorder.Calls.Where(c => c.Kind == AudioCallKind.Play && (c.Sound == _sound.WinSound || c.Sound == _sound.FailSound)).Select(c => c.Sound);
        Assert.Equal(expected.Length == 0 ? [] : new[] { expected }, ends);
    }

    [Fact]
    public void A_bomb_going_off_thumps()
    {
        var scene = Play();
        scene.Manager.OnBombExploded();
        Assert.Single(Played(_sound.ExplosionSound));
    }

    public static TheoryData<bool, bool, float, float> FlameCases => new()
    {
        // in play, stick held fully right, flame volume before the mixer, pitch
        { true, true, 0.75f, 1.25f },
        { true, false, 0.12f, 0.85f },
        { false, true, 0f, 0.85f },
    };

    [Theory]
    [MemberData(nameof(FlameCases))]
    public void The_flame_loop_follows_the_stick_in_play_and_dies_away_out_of_it(bool playing, bool stickHeld, float volume, float pitch)
    {
        var scene = new FlowScene(_world);
        scene.Generate();
        if (playing) scene.Manager.StartLevel();
        if (stickHeld) _world.Engine.Input.QueueKey(Key.D, down: true);
        // A second of frames gives the loop time to settle; its last recorded call then carries
        // the final volume and pitch.
        Wait(1f);
        var flame = Recorder.Calls.Last(c => c.Sound == _sound.FlameSound);
        // If the last call is still the StartLoop, nothing has changed the loop's volume since,
        // and it is taken as 0. Otherwise the table's volume is scaled by the mixer's effects gain
        // before comparing.
        Assert.Equal(volume * _world.Engine.Audio.Gain(AudioBus.Effects), flame.Kind == AudioCallKind.StartLoop ? 0f : flame.Volume, 3);
        Assert.Equal(pitch, flame.Pitch, 3);
        Assert.Single(Recorder.PlayingLoops);
    }

    [Fact]
    public void The_flame_loop_stops_with_its_scene_and_the_next_one_starts_its_own()
    {
        var scene = Play();
        scene.Manager.RetryLevel();
        _world.Engine.Step(1f / 60f);
        _world.Engine.Step(1f / 60f);
        // One stop together with one loop still playing shows that the old scene's loop ended and
        // another took its place.
        Assert.Single(Recorder.Calls, c => c.Kind == AudioCallKind.StopLoop);
        Assert.Single(Recorder.PlayingLoops);
    }

    [Fact]
    public void A_button_click_plays_on_the_ui_volume()
    {
        Play();
        SoundPreferences.UIVolume = 0.5f;
        var canvas = Widgets.Canvas("Buttons", 0);
        var button = GameWidgets.Ui.Button(Widgets.At("B", canvas.Transform, new(0.5f, 0.5f), default, new(100, 100)), "B", Color.White);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ((IPointerClickHandler)button).OnPointerClick(new PointerEventData());
        // The second click, on a disabled button, must neither sound nor reach the listener, so
        // both counts below stay at one.
        button.Interactable = false;
        ((IPointerClickHandler)button).OnPointerClick(new PointerEventData());
        var click = Assert.Single(Played(_sound.ClickSound));
        Assert.Equal(1, clicks);
        // The click's own volume is scaled by the master and UI volumes; the effects volume has no
        // part in it.
        Assert.Equal(_sound.ClickVolume * SoundPreferences.DefaultMasterVolume * 0.5f, click.Volume, 4);
    }

    [Fact]
    public void M_turns_every_sound_off_and_on_and_the_choice_is_saved()
    {
        var scene = Play();
        Press(Key.M);
        Assert.False(SoundPreferences.SoundOn);
        Assert.Equal("Sound off · M turns it back on", Toast.Instance?.Message.Replace('\n', ' '));
        // The bomb and the payment would normally sound, so their silence shows the switch at
        // work.
        scene.Manager.OnBombExploded();
        CacheManager.AddCoins(5);
        Assert.DoesNotContain(Recorder.Calls, c => c.Kind == AudioCallKind.Play);
        // The flame loop may still be updated while the sound is off, but only at volume 0.
        Assert.All(Recorder.Calls.Where(c => c.Kind == AudioCallKind.SetLoop), c => Assert.Equal(0f, c.Volume));

        Press(Key.M);
        Assert.True(SoundPreferences.SoundOn);
        scene.Manager.OnBombExploded();
        Assert.Single(Played(_sound.ExplosionSound));
    }

    [Fact]
    public void Volumes_and_the_sound_switch_are_saved_and_heard_after_a_relaunch()
    {
        new FlowScene(_world);
        SoundPreferences.MasterVolume = 0.5f;
        SoundPreferences.EffectsVolume = 0.4f;
        SoundPreferences.UIVolume = 0.25f;
        SoundPreferences.SoundOn = false;
        _world.Relaunch();

        Assert.Equal(1f, _world.Engine.Audio.MasterVolume); // a fresh engine's mixer knows nothing yet
        var scene = new FlowScene(_world);
        // The saved values are expected in the new mixer once a scene has been built and a frame
        // has run; SoundOn false arrives there as Muted true.
        _world.Engine.Step(1f / 60f);
        var mixer = _world.Engine.Audio;
        Assert.Equal((0.5f, 0.4f, 0.25f, true), (mixer.MasterVolume, mixer.EffectsVolume, mixer.UIVolume, mixer.Muted));

        SoundPreferences.SoundOn = true;
        scene.Manager.OnBombExploded();
        // Master 0.5 and effects 0.4 leave the explosion 0.2 of its own volume; the UI volume of
        // 0.25 must not enter.
        Assert.Equal(_sound.ExplosionVolume * 0.5f * 0.4f, Assert.Single(Played(_sound.ExplosionSound)).Volume, 4);
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(-2f)]
    public void A_hand_edited_volume_out_of_range_is_read_as_the_default_with_one_warning(float saved)
    {
        // Written straight into the preferences, as an edited file would hold it. The value is
        // read twice because the second read must return the default without warning again.
        Preferences.SetFloat(SoundPreferences.MASTER_VOLUME_KEY, saved);
        Assert.Equal(SoundPreferences.DefaultMasterVolume, SoundPreferences.MasterVolume);
        Assert.Equal(SoundPreferences.DefaultMasterVolume, SoundPreferences.MasterVolume);
        Assert.Single(_world.Log.Messages(LogLevel.Warning), m => m.Contains(SoundPreferences.MASTER_VOLUME_KEY));
    }

    /// <summary>
    /// Press and release each get a frame of their own, so that a second Press of the same key is
    /// seen as a new stroke.
    /// </summary>
    private void Press(Key key)
    {
        _world.Engine.Input.QueueKey(key, down: true);
        _world.Engine.Step(1f / 60f);
        _world.Engine.Input.QueueKey(key, down: false);
        _world.Engine.Step(1f / 60f);
    }

    private void Wait(float seconds)
    {
        // Steps by at most 0.05 s and ends with the remainder: 0.12 s becomes 0.05, 0.05 and 0.02.
        // The 1e-4 margin keeps float rounding from adding a tiny extra frame.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.05f) _world.Engine.Step(MathF.Min(0.05f, seconds - t));
    }
}
