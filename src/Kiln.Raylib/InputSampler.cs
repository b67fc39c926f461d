/*
 * Turns polled device state into queued press and release events for the engine's input. Sample
 * drains Raylib's pressed-key queue first, then compares each mapped key, mouse button and gamepad
 * button with the state it last reported and queues only the differences. That last state lives in
 * arrays that run parallel to the mapping tables, so one index serves both. Pointer position and
 * stick are handed over as current values on every call, whether or not they changed.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RPad = Raylib_cs.GamepadButton;

namespace Kiln.Raylib;

/// <summary>
/// Feeds Raylib's mouse, keyboard and gamepad to Kiln's input. It is sampled after every event poll, and
/// the host polls every couple of milliseconds between frames, so presses shorter than a frame still
/// reach the game as a press and a release.
/// </summary>
internal sealed class InputSampler
{
    /// <summary>
    /// An entry's index is also its index in _keyDown. Keys not listed here never reach the game,
    /// and each Raylib key must appear once because IndexOf stops at the first match.
    /// </summary>
    private static readonly (KeyboardKey Raylib, Key Kiln)[] KeyMap =
    {
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9), (KeyboardKey.R, Key.R), (KeyboardKey.P, Key.P), (KeyboardKey.M, Key.M),
        (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.E, Key.E), (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G),
        (KeyboardKey.H, Key.H), (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J), (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L),
        (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O), (KeyboardKey.Q, Key.Q), (KeyboardKey.T, Key.T), (KeyboardKey.U, Key.U),
        (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X), (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z),
    };

    private static readonly (MouseButton Raylib, PointerButton Kiln)[] ButtonMap =
    {
        (MouseButton.Left, PointerButton.Left), (MouseButton.Right, PointerButton.Right), (MouseButton.Middle, PointerButton.Middle),
    };

    private static readonly (RPad Raylib, GamepadButton Kiln)[] PadMap =
    {
        (RPad.RightFaceDown, GamepadButton.South), (RPad.RightFaceRight, GamepadButton.East),
        (RPad.RightFaceLeft, GamepadButton.West), (RPad.RightFaceUp, GamepadButton.North),
        (RPad.MiddleRight, GamepadButton.Start), (RPad.MiddleLeft, GamepadButton.Select),
        (RPad.LeftTrigger1, GamepadButton.LeftShoulder), (RPad.RightTrigger1, GamepadButton.RightShoulder),
    };

    private readonly InputState _input;
    /// <summary>
    /// The state last queued for each KeyMap entry, not the live state; a difference between the
    /// two is what makes an event.
    /// </summary>
    private readonly bool[] _keyDown = new bool[KeyMap.Length];
    private readonly bool[] _buttonDown = new bool[ButtonMap.Length];
    private readonly bool[] _padDown = new bool[PadMap.Length];

    public InputSampler(InputState input) => _input = input;

    /// <summary>Reads what the last event poll saw; call after every poll.</summary>
    public void Sample()
    {
        // Keys pressed and released within one poll only show in the pressed queue.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            int i = IndexOf((KeyboardKey)code);
            // Unmapped keys are dropped. A key already reported as down gets no second press here;
            // the loop below queues its release once it is up.
            if (i < 0 || _keyDown[i]) continue;
            _input.QueueKey(KeyMap[i].Kiln, true);
            // A key still held is marked down, so the loop below does not queue its press again.
            // One already up gets its release at once and stays marked as up, so the loop sees no
            // change.
            if (RL.IsKeyDown(KeyMap[i].Raylib)) _keyDown[i] = true;
            else _input.QueueKey(KeyMap[i].Kiln, false);
        }
        for (int i = 0; i < KeyMap.Length; i++)
        {
            bool down = RL.IsKeyDown(KeyMap[i].Raylib);
            // Only changes are queued: a key held over ten samples gives one press, and one
            // release when it goes up.
            if (down == _keyDown[i]) continue;
            _keyDown[i] = down;
            _input.QueueKey(KeyMap[i].Kiln, down);
        }
        for (int i = 0; i < ButtonMap.Length; i++)
        {
            bool down = RL.IsMouseButtonDown(ButtonMap[i].Raylib);
            if (down == _buttonDown[i]) continue;
            _buttonDown[i] = down;
            _input.QueuePointerButton(ButtonMap[i].Kiln, down);
        }
        _input.SetPointerPosition(RL.GetMousePosition());
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) _input.QueueScroll(wheel);
        SampleGamepad();
    }

    private void SampleGamepad()
    {
        bool connected = RL.IsGamepadAvailable(0);
        // Raylib's stick Y grows downwards, so it is negated to make up positive. Without a
        // gamepad the stick rests at zero instead of keeping its last tilt.
        var stick = connected
            ? new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
        _input.SetGamepad(connected, stick);
        // The request is taken before the connection is tested, so one made with no gamepad
        // attached is taken and dropped.
        if (_input.TakeRumble() is { } rumble && connected)
            RL.SetGamepadVibration(0, rumble.LowMotor, rumble.HighMotor, rumble.Seconds);
        for (int i = 0; i < PadMap.Length; i++)
        {
            // A missing gamepad counts as all buttons up, so a button held while it is unplugged
            // still gets its release.
            bool down = connected && RL.IsGamepadButtonDown(0, PadMap[i].Raylib);
            if (down == _padDown[i]) continue;
            _padDown[i] = down;
            _input.QueueGamepadButton(PadMap[i].Kiln, down);
        }
    }

    /// <summary>
    /// Returns the KeyMap index, or -1 for a key the game does not map; callers must test for that
    /// before indexing.
    /// </summary>
    private static int IndexOf(KeyboardKey key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i].Raylib == key) return i;
        return -1;
    }
}
