/*
 * Drives the options panel with clicks, keys and a gamepad button, as a player would. The saving
 * test takes its cases from a table that pairs a change made in the panel with a check on the
 * running game; the same check runs right after the change and again after Relaunch, so it must
 * leave no input or handlers behind. The remaining tests follow key capture, keyboard focus and
 * the order in which Esc backs out of what is open.
 */
using System.Numerics;
using Kiln;
using MobileSdks.Haptics;

/// <summary>
/// The options panel on the real screens: each option changed through its control is saved, applied at
/// once and applied again after a relaunch; Esc and the key capture; the keyboard walking the controls.
/// </summary>
public sealed class OptionsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so no case sees the scene of another, and
    /// Dispose ends it.
    /// </summary>
    private readonly ScreensScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private OptionsPanel Options => _scene.Find<OptionsPanel>();

    /// <summary>
    /// Read through the world on each use, so that a check made after Relaunch gets the engine the
    /// world holds by then.
    /// </summary>
    private Engine Engine => _scene.World.Engine;

    private OptionsPanel OpenFromMenu()
    {
        _scene.Flow.Generate();
        _scene.Step();
        _scene.Click(_scene.Find<Button>(b => b.GameObject.Name == "Options Button"));
        Assert.True(Options.IsOpen);
        return Options;
    }

    /// <summary>
    /// Preferences have to survive this, since the second check depends on them. The new FlowScene
    /// is built for its effect on the relaunched world, and its reference is not needed.
    /// </summary>
    private void Relaunch()
    {
        _scene.World.Relaunch();
        _ = new FlowScene(_scene.World);
        _scene.Flow.Generate();
        _scene.Step();
    }

    /// <summary>
    /// Each direction has an ordered list of keys, and slot is the place in it: for Up, slot 0 is W
    /// and slot 1 the up arrow.
    /// </summary>
    private static KeyCap Cap(OptionsPanel options, SteeringDirection direction, int slot) =>
        options.KeyCaps.Single(c => c.Direction == direction && c.Slot == slot);

    // What each option does, through the panel, and how to see it working in the running game.
    private static readonly Dictionary<string, (Action<ScreensScene, OptionsPanel> Change, Action<Engine> Check)> Cases = new()
    {
        ["master volume"] = ((s, o) => o.Master.Nudge(-2), e => Assert.Equal(0.7f, e.Audio.MasterVolume, 4)),
        ["UI sounds volume"] = ((s, o) => { for (int i = 0; i < 16; i++) o.UISounds.Nudge(-1); }, e => Assert.Equal(0f, e.Audio.UIVolume, 4)),
        ["UI size"] = ((s, o) => { for (int i = 0; i < 3; i++) s.Click(o.ScaleUp); }, e =>
        {
            e.Screen.Resize(1280, 1024); // wide enough to hold the layout at 130 %
            var canvas = e.UI.Canvases[0];
            // The option multiplies the factor that fits the canvas to the window and does not
            // replace it; three clicks up make that multiplier 1.3.
            Assert.Equal(canvas.FitScaleFactor * 1.3f, canvas.ScaleFactor, 4);
        }),
        ["full screen"] = ((s, o) => s.Click(o.Fullscreen.Button), e => Assert.True(GameOptions.Fullscreen)),
        ["colour-blind heat"] = ((s, o) => s.Click(o.ColourBlindHeat.Button), e =>
        {
            var pink = new Color(1f, 0.6f, 0.75f);
            var melting = HeatPalette.Heated(pink, new Color(1f, 0.29f, 0.07f), 0f);
            // Compares the colour channels by the sum of their differences, because blending
            // leaves small float errors; alpha is left out.
            Assert.Equal((HeatPalette.SafeDeep.R, HeatPalette.SafeDeep.G, HeatPalette.SafeDeep.B), (melting.R, melting.G, melting.B), (a, b) => MathF.Abs(a.Item1 - b.Item1) + MathF.Abs(a.Item2 - b.Item2) + MathF.Abs(a.Item3 - b.Item3) < 1e-4f);
            Assert.Equal(HeatPalette.SafeGlow, HeatPalette.HardGlow(new Color(1f, 0.29f, 0.07f)));
        }),
        ["reduced motion"] = ((s, o) => s.Click(o.ReducedMotion.Button), e =>
        {
            var shake = new GameObject("Shake").AddComponent<CameraShake>();
            shake.Kick(0.3f, 0.25f);
            Assert.False(shake.IsShaking);
            int felt = 0;
            // Generic so that one counter can be attached to both events, whatever argument type
            // each passes.
            void Count<T>(T _) => felt++;
            HapticsDevice.Current.Rumble += Count;
            HapticsDevice.Current.Shake += Count;
            HapticManager.PlayBombExplosion();
            HapticManager.PlayResourceDetached();
            // The handlers must come off again: the check runs twice in a case, and a counter left
            // attached would go on being called.
            HapticsDevice.Current.Rumble -= Count;
            HapticsDevice.Current.Shake -= Count;
            Assert.Equal(0, felt);
            // Interface movement is shortened by a factor, whereas the camera shake and the
            // vibrations above are dropped altogether.
            Assert.Equal(GameStyle.Slide * Motion.ReducedDurationScale, Motion.Duration(GameStyle.Slide));
        }),
        ["steering key"] = ((s, o) =>
        {
            s.Click(Cap(o, SteeringDirection.Left, 0).Button);
            s.Press(Key.J);
        }, e =>
        {
            var keys = Services.Instance!.InputManager!.Keys;
            // Only the clicked slot changes; the left arrow in slot 1 stays usable.
            Assert.Equal([Key.J, Key.Left], keys.Left);
            // Queued input is seen by the game only after a step, hence the step before Read.
            e.Input.QueueKey(Key.J, down: true);
            e.Step(1f / 60f);
            Assert.Equal(new Vector2(-1f, 0f), keys.Read(e.Input));
            // Releases J so that it is not still held when later steps run.
            e.Input.QueueKey(Key.J, down: false);
        }),
    };

    /// <summary>
    /// Only the names are passed as theory data, since xUnit can serialise strings but not
    /// delegates; the test looks the pair up by name.
    /// </summary>
    public static TheoryData<string> OptionNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(OptionNames))]
    public void An_option_changed_in_the_panel_is_applied_at_once_and_again_after_a_relaunch(string option)
    {
        // For example, the master volume starts at 0.8 and moves 0.05 per nudge, so the two nudges
        // down of its case must give 0.7 in both checks.
        var (change, check) = Cases[option];
        var options = OpenFromMenu();
        change(_scene, options);
        _scene.Step();
        check(Engine);

        Relaunch();
        check(Engine);
        // What the panel wrote must also be accepted when it is read back, without a complaint in
        // the log.
        Assert.DoesNotContain(_scene.World.Log.Messages(LogLevel.Warning), m => m.Contains("Saved option"));
    }

    [Fact]
    public void Esc_while_a_key_is_awaited_cancels_the_wait_then_closes_the_panel_and_only_then_quits_from_the_menu()
    {
        var options = OpenFromMenu();
        _scene.Click(Cap(options, SteeringDirection.Up, 0).Button);
        Assert.True(options.IsCapturing);

        // Each press may undo one layer only: first the wait for a key, then the panel, then the
        // game itself. If a press reached two layers, the player would lose the panel or the game
        // by cancelling a capture.
        _scene.Press(Key.Escape);
        Assert.True(options.IsOpen);
        Assert.False(options.IsCapturing);
        // Cancelling leaves the old binding in place; Escape is not taken as the new key.
        Assert.Equal([Key.W, Key.Up], Services.Instance!.InputManager!.Keys.Up);

        _scene.Press(Key.Escape);
        Assert.False(options.IsOpen);
        Assert.False(Engine.Application.QuitRequested);
        _scene.Press(Key.Escape);
        Assert.True(Engine.Application.QuitRequested);
    }

    [Fact]
    public void A_refused_key_keeps_the_wait_open_with_the_reason_and_the_sound_key_does_not_switch_the_sound()
    {
        var options = OpenFromMenu();
        _scene.Click(Cap(options, SteeringDirection.Up, 0).Button);
        _scene.Press(Key.D);
        Assert.True(options.IsCapturing);
        Assert.Equal("D already steers right; pick another key or rebind right first.", options.Message.Content);
        // M normally toggles the sound, so the capture has to swallow the press as well as refuse
        // the key.
        _scene.Press(Key.M);
        Assert.Equal("M switches the sound; choose another key.", options.Message.Content);
        Assert.True(SoundPreferences.SoundOn);
        _scene.Press(Key.K);
        Assert.False(options.IsCapturing);
        // The pair is saved as one comma-separated string in slot order, with the new K first and
        // the untouched arrow second.
        Assert.Equal("K,Up", Preferences.GetString(KeyBindings.SaveKeys[0]));

        _scene.Click(options.ResetKeys);
        Assert.Equal([Key.W, Key.Up], Services.Instance!.InputManager!.Keys.Up);
        // Resetting removes the saved entry instead of writing the defaults into it.
        Assert.False(Preferences.HasKey(KeyBindings.SaveKeys[0]));
    }

    [Fact]
    public void The_keyboard_opens_the_panel_and_reaches_the_switches_and_the_gamepad_goes_back()
    {
        _scene.Flow.Generate();
        _scene.Step();
        _scene.Press(Key.O);
        var options = Options;
        Assert.True(options.IsOpen);
        _scene.Press(Key.Down); // shows the focus on the first control before moving it
        Assert.Equal(0.8f, options.Master.Value, 3);
        _scene.Press(Key.Left);
        // One press of Left is one step of 0.05 down from 0.8, and it reaches the preferences at
        // once.
        Assert.Equal(0.75f, SoundPreferences.MasterVolume, 3);
        for (int i = 0; i < 6; i++) _scene.Press(Key.Down); // effects, UI sounds, UI size, full screen, colour-blind, reduced motion
        _scene.Press(Key.Enter);
        Assert.True(GameOptions.ReducedMotion);

        // The gamepad is set up first, with its stick centred so that it steers nothing, and then
        // the button is queued for the next step.
        Engine.Input.SetGamepad(true, Vector2.Zero);
        Engine.Input.QueueGamepadButton(GamepadButton.East, down: true);
        _scene.Step();
        Assert.False(options.IsOpen);
    }

    [Fact]
    public void The_pause_panel_opens_the_options_above_it_and_Esc_comes_back_to_the_pause_panel()
    {
        _scene.Flow.Generate();
        _scene.Step();
        _scene.Click(_scene.Screens.StartLevelButton);
        var pause = _scene.Find<PauseMenu>();
        _scene.Press(Key.Escape);
        Assert.True(pause.IsPaused);
        // The parent test picks the button that belongs to the pause panel, not one elsewhere with
        // the same name.
        _scene.Click(_scene.Find<Button>(b => b.GameObject.Name == "Options" && b.GetComponentInParent<PauseMenu>() is not null));
        Assert.True(Options.IsOpen);
        _scene.Press(Key.Escape);
        Assert.False(Options.IsOpen);
        Assert.True(pause.IsPaused);
        // Closing the options must not resume play: the pause beneath still holds time at 0.
        Assert.Equal(0f, Time.TimeScale);
    }
}
