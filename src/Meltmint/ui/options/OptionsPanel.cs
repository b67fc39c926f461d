/*
 * Ties the option controls to the stored settings in both directions. Start hooks the controls'
 * events to code that stores the new value and logs it, while Open calls Refresh, which reads the
 * stored values back into the controls. Update first follows the screen's full-screen state, then,
 * while the panel is open, hands the input to either ReadCapture or Navigate and redraws the focus
 * rings. A wait for a key lives in both _capturing and the static KeyBindings.Capturing, so
 * Capture and StopCapture change the two together.
 */
using System.Numerics;
using Kiln;

/// <summary>
/// The options panel, opened from the menu's gear and the pause panel: volumes, UI size, full screen,
/// colour-blind-safe heat, reduced motion and the steering keys. Every change is saved and applied at
/// once. Mouse, keyboard (arrows or Tab to move, left and right to change, Enter or Space to press) and
/// gamepad (stick, South to press, East to go back) all reach every control; Esc goes back through the
/// pause menu, which hands it here while the panel is open.
/// </summary>
public sealed class OptionsPanel : Behaviour
{

    /// <summary>
    /// Index into Focus; Open sets it to 0 and Navigate wraps it at both ends.
    /// </summary>
    private int _focus;
    private bool _showFocus;
    private StickSteps _stick;
    private KeyCap? _capturing;
    private bool _lastFullscreen;

    public required GameObject Panel { get; init; }
    public required OptionSlider Master { get; init; }
    public required OptionSlider Effects { get; init; }
    public required OptionSlider UISounds { get; init; }
    public required Button ScaleDown { get; init; }
    public required Button ScaleUp { get; init; }
    public required Text ScaleText { get; init; }
    public required OptionSwitch Fullscreen { get; init; }
    public required OptionSwitch ColourBlindHeat { get; init; }
    public required OptionSwitch ReducedMotion { get; init; }
    public required KeyCap[] KeyCaps { get; init; }
    public required Button ResetKeys { get; init; }
    public required Button CloseButton { get; init; }
    public required Text Message { get; init; }

    /// <summary>The controls in the order the keyboard and the gamepad walk them.</summary>
    public required FocusTarget[] Focus { get; init; }

    public bool IsOpen => Panel.ActiveSelf;

    /// <summary>True while the panel waits for a key to bind.</summary>
    public bool IsCapturing => _capturing is not null;

    protected override void Awake()
    {
        GameOptions.Apply();
        Panel.SetActive(false);
    }

    protected override void Start()
    {
        // Seeded here so that the first Update does not take the starting state for a change and
        // store it.
        _lastFullscreen = Engine.Current.Screen.Fullscreen;
        Master.Changed += v => Change("master volume", v, () => SoundPreferences.MasterVolume = v);
        Effects.Changed += v => Change("effects volume", v, () => SoundPreferences.EffectsVolume = v);
        UISounds.Changed += v => Change("UI volume", v, () => SoundPreferences.UIVolume = v);
        ScaleDown.OnClick.AddListener(() => StepScale(-1));
        ScaleUp.OnClick.AddListener(() => StepScale(1));
        Fullscreen.Toggled += SetFullscreen;
        ColourBlindHeat.Toggled += on =>
        {
            // Set before Refresh, so the palette refreshes with the new choice in place.
            GameOptions.ColourBlindHeat = on;
            HeatPalette.Refresh();
            Log.Info($"Options: colour-blind-safe heat {(on ? "on" : "off")}.");
        };
        ReducedMotion.Toggled += on =>
        {
            GameOptions.ReducedMotion = on;
            Log.Info($"Options: reduced motion {(on ? "on" : "off")}.");
        };
        foreach (var cap in KeyCaps)
        {
            var c = cap;
            cap.Button.OnClick.AddListener(() => Capture(c));
        }
        ResetKeys.OnClick.AddListener(ResetToDefaultKeys);
        CloseButton.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        // The flag is static and outlives this panel; left set, it would still report a capture
        // after the scene is gone.
        if (_capturing is not null) KeyBindings.Capturing = false;
    }

    public void Open()
    {
        if (IsOpen) return;
        Panel.SetActive(true);
        _focus = 0;
        _showFocus = false;
        // Values can change while the panel is hidden, for example full screen through F11, so the
        // controls are filled again on opening.
        Refresh();
        Say("Changes are saved as you make them.", warning: false);
        Log.Info("Options opened.");
    }

    public void Close()
    {
        if (!IsOpen) return;
        // Ends the wait before hiding; otherwise KeyBindings.Capturing would stay set with no
        // panel left to read the key.
        StopCapture();
        Panel.SetActive(false);
        Log.Info("Options closed.");
    }

    /// <summary>Esc or the gamepad's back button: stops waiting for a key, or closes the panel.</summary>
    public void Back()
    {
        if (_capturing is not null)
        {
            StopCapture();
            Say("Nothing changed.", warning: false);
        }
        else Close();
    }

    protected override void Update()
    {
        // Runs before the IsOpen check, so a switch made while the panel is closed is stored too.
        WatchFullscreen();
        if (!IsOpen) return;
        var input = Engine.Current.Input;
        // Only one of the two reads the input in a frame, so an arrow pressed for binding does not
        // also move the focus. Enter on a key cap starts the capture in Navigate, and ReadCapture
        // takes over on the next Update.
        if (_capturing is not null) ReadCapture(input);
        else Navigate(input);
        for (int i = 0; i < Focus.Length; i++) Focus[i].Ring.SetActive(_showFocus && i == _focus);
    }

    private void Refresh()
    {
        Master.Show(SoundPreferences.MasterVolume);
        Effects.Show(SoundPreferences.EffectsVolume);
        UISounds.Show(SoundPreferences.UIVolume);
        ShowScale();
        var screen = Engine.Current.Screen;
        // A requested state wins over the screen's present one; without a request the present one
        // is shown.
        Fullscreen.Show(screen.RequestedFullscreen ?? screen.Fullscreen);
        ColourBlindHeat.Show(GameOptions.ColourBlindHeat);
        ReducedMotion.Show(GameOptions.ReducedMotion);
        ShowKeys();
    }

    /// <summary>
    /// Volumes are fractions: 0.35 is stored as it is and logged as 35%.
    /// </summary>
    private static void Change(string what, float value, Action save)
    {
        save();
        Log.Info($"Options: {what} {MathF.Round(value * 100f)}%.");
    }

    private void StepScale(int steps)
    {
        GameOptions.UIScalePercent += steps * GameOptions.UIScaleStep;
        ShowScale();
        // Read back from the property, so the log and the warning use the value it now holds.
        int asked = GameOptions.UIScalePercent, shown = ShownScalePercent();
        Log.Info($"Options: UI size {asked}%.");
        if (shown < asked) Say($"This window shows {shown}%; widen it or go full screen for {asked}%.", warning: true);
        else Say("Changes are saved as you make them.", warning: false);
    }

    // A larger UI grows only while the window still holds the layout (see GameOptions.SmallestCanvas).
    private int ShownScalePercent()
    {
        var canvas = GetComponent<Canvas>();
        // Without a usable fit factor, answers with the chosen size; this avoids dividing by zero
        // and raises no warning in StepScale.
        if (canvas is null || canvas.FitScaleFactor <= 0f) return GameOptions.UIScalePercent;
        // The scale in use relative to the one that just fits: 0.6 over 0.5 gives 120. Rounding
        // comes before the cast because 119.99999 would otherwise be cut to 119 and set off a
        // false warning.
        return (int)MathF.Round(canvas.ScaleFactor / canvas.FitScaleFactor * 100f);
    }

    private void ShowScale()
    {
        int percent = GameOptions.UIScalePercent;
        ScaleText.Content = $"{percent}%";
        // Each button goes dead at its end of the range, so at MinUIScale only the larger one
        // still works.
        ScaleDown.Interactable = percent > GameOptions.MinUIScale;
        ScaleUp.Interactable = percent < GameOptions.MaxUIScale;
    }

    private static void SetFullscreen(bool on)
    {
        GameOptions.Fullscreen = on;
        Engine.Current.Screen.RequestedFullscreen = on;
        Log.Info($"Options: full screen {(on ? "on" : "off")}.");
    }

    // F11 switches full screen in the host; the choice is kept like the panel's.
    private void WatchFullscreen()
    {
        bool now = Engine.Current.Screen.Fullscreen;
        if (now == _lastFullscreen) return;
        _lastFullscreen = now;
        GameOptions.Fullscreen = now;
        // Show does not raise Toggled, so following the screen sends no new request back to it.
        if (IsOpen) Fullscreen.Show(now);
    }

    private void ShowKeys()
    {
        var keys = CurrentKeys;
        foreach (var cap in KeyCaps)
        {
            var bound = KeyBindings.Of(keys, cap.Direction);
            bool waiting = ReferenceEquals(cap, _capturing);
            // A direction may have fewer keys than caps: with one key bound, slot 0 shows its name
            // and slot 1 a dash.
            cap.Caption.Content = waiting ? "…" : cap.Slot < bound.Length ? KeyBindings.Name(bound[cap.Slot]) : "—";
            cap.Caption.Color = waiting ? GameStyle.Gold : GameStyle.Ink;
        }
    }

    /// <summary>
    /// The keys in use come from the input manager; without one, the saved keys are loaded, with a
    /// fresh DirectionKeys passed in.
    /// </summary>
    private static DirectionKeys CurrentKeys => Services.Instance?.InputManager?.Keys ?? KeyBindings.Load(new DirectionKeys());

    private static DirectionKeys DefaultKeys => Services.Instance?.InputManager?.DefaultKeys ?? new DirectionKeys();

    private void Capture(KeyCap cap)
    {
        // Pressing the waiting cap again cancels. Pressing another cap simply moves the wait
        // there, and ShowKeys redraws both.
        if (ReferenceEquals(_capturing, cap))
        {
            Back();
            return;
        }
        _capturing = cap;
        KeyBindings.Capturing = true;
        ShowKeys();
        Say($"Press a key to steer {KeyBindings.Word(cap.Direction)} · Esc cancels", warning: false);
    }

    private void StopCapture()
    {
        // Callers need not check first: Close and ResetToDefaultKeys call this whether or not a
        // key is awaited.
        if (_capturing is null) return;
        _capturing = null;
        KeyBindings.Capturing = false;
        ShowKeys();
    }

    private void ReadCapture(InputState input)
    {
        if (input.GetGamepadButtonDown(GamepadButton.East))
        {
            Back();
            return;
        }
        // The first key in AllKeys order that went down this frame is used; others pressed in the
        // same frame are ignored.
        foreach (var key in KeyBindings.AllKeys)
        {
            // Esc reaches the panel through the pause menu, as Back.
            if (key == Key.Escape || !input.GetKeyDown(key)) continue;
            var cap = _capturing!;
            // A refused key leaves the capture running, so the player can read the message and try
            // another.
            if (!KeyBindings.TryBind(CurrentKeys, cap.Direction, cap.Slot, key, out var updated, out string message))
            {
                Say(message, warning: true);
                Log.Info($"Options: {message}");
                return;
            }
            UseKeys(updated);
            // Clears the wait and redraws, which turns the cap's "…" into the newly bound key.
            StopCapture();
            Say(message, warning: false);
            Log.Info($"Options: {message}");
            return;
        }
    }

    private void ResetToDefaultKeys()
    {
        StopCapture();
        KeyBindings.Forget();
        // Hands the defaults to the running game as well; forgetting the saved keys alone would
        // leave the manager on its old ones.
        if (Services.Instance?.InputManager is { } manager) manager.Keys = manager.DefaultKeys;
        ShowKeys();
        Say("Steering keys are back to their defaults.", warning: false);
        Log.Info("Options: steering keys reset to the defaults.");
    }

    private void UseKeys(DirectionKeys keys)
    {
        KeyBindings.Save(keys);
        // Takes effect at once in the running game; without a manager, CurrentKeys reads the saved
        // copy instead.
        if (Services.Instance?.InputManager is { } manager) manager.Keys = keys;
        ShowKeys();
    }

    private void Navigate(InputState input)
    {
        int move = 0, adjust = 0;
        bool press = false;
        // Later checks override earlier ones: Up beats Down and Tab, and Left beats Right, when
        // pressed in the same frame.
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Tab)) move = 1;
        if (input.GetKeyDown(Key.Up)) move = -1;
        if (input.GetKeyDown(Key.Right)) adjust = 1;
        if (input.GetKeyDown(Key.Left)) adjust = -1;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South)) press = true;
        if (input.GetGamepadButtonDown(GamepadButton.East))
        {
            Close();
            return;
        }
        var stick = _stick.Read(input);
        // The keyboard wins over the stick. Y is negated because a positive stick Y must step back
        // through the list, as Up does.
        move = move != 0 ? move : -stick.Y;
        adjust = adjust != 0 ? adjust : stick.X;

        if (move == 0 && adjust == 0 && !press) return;
        if (!_showFocus)
        {
            // The first key press shows where the focus is before it moves anything.
            _showFocus = true;
            // A press goes on to act on the focused control at once; a move or adjustment only
            // reveals the ring.
            if (!press) return;
        }
        var target = Focus[_focus];
        // One action per frame, with moving before adjusting before pressing. Adding the length
        // keeps the index from going negative: with 10 controls, Up from 0 gives (0 - 1 + 10) % 10
        // = 9.
        if (move != 0) _focus = (_focus + move + Focus.Length) % Focus.Length;
        else if (adjust != 0 && target.Adjust is { } change) change(adjust);
        else if (adjust != 0) _focus = (_focus + adjust + Focus.Length) % Focus.Length;
        else if (press) target.Activate();
    }

    private void Say(string message, bool warning)
    {
        Message.Content = message;
        Message.Color = warning ? GameStyle.Gold : GameStyle.InkMuted;
    }
}
