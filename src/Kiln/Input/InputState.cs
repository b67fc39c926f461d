using System.Numerics;

namespace Kiln;

/// <summary>Keys the game reads; the backend maps its own codes onto these.</summary>
public enum Key
{
    None, W, A, S, D, Up, Down, Left, Right, Space, Enter, Escape, F11, Tab, Backspace,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9, R, P, M,
    B, C, E, F, G, H, I, J, K, L, N, O, Q, T, U, V, X, Y, Z,
}

/// <summary>A request to run the gamepad's low and high frequency motors, each 0 to 1, for some seconds.</summary>
public readonly record struct GamepadRumbleRequest(float LowMotor, float HighMotor, float Seconds);

/// <summary>Pointer buttons.</summary>
public enum PointerButton { Left, Right, Middle }

/// <summary>Gamepad buttons, named by position.</summary>
public enum GamepadButton { South, East, West, North, Start, Select, LeftShoulder, RightShoulder }

/// <summary>
/// The input of this frame, backend-neutral: the backend (or a test) writes what happened since the
/// last frame, the engine turns it into held, pressed-this-frame and released-this-frame.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 64, ButtonCount = 3, PadButtonCount = 8;
    private readonly bool[] _keyHeld = new bool[KeyCount], _keyPressed = new bool[KeyCount], _keyReleased = new bool[KeyCount];
    private readonly bool[] _keyDownQueued = new bool[KeyCount], _keyUpQueued = new bool[KeyCount];
    private readonly bool[] _btnHeld = new bool[ButtonCount], _btnPressed = new bool[ButtonCount], _btnReleased = new bool[ButtonCount];
    private readonly bool[] _btnDownQueued = new bool[ButtonCount], _btnUpQueued = new bool[ButtonCount];
    private readonly bool[] _padHeld = new bool[PadButtonCount], _padPressed = new bool[PadButtonCount];
    private readonly bool[] _padDownQueued = new bool[PadButtonCount], _padUpQueued = new bool[PadButtonCount];
    private float _queuedScroll;

    private Vector2 _devicePointer;

    /// <summary>Pointer position in screen pixels, origin at the top left.</summary>
    public Vector2 PointerPosition => PointerOverride ?? _devicePointer;

    /// <summary>While set, the pointer stays at this point whatever the device reports: a bot's hand on the mouse.</summary>
    public Vector2? PointerOverride { get; set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Left stick, each axis in [-1, 1], up positive.</summary>
    public Vector2 GamepadStick { get; private set; }

    public bool GamepadConnected { get; private set; }

    /// <summary>The rumble the game asked for last; the backend plays it on the gamepad and clears it.</summary>
    public GamepadRumbleRequest? PendingRumble { get; private set; }

    /// <summary>Asks the backend to run the gamepad's two motors (each 0 to 1) for a while; a later request replaces it.</summary>
    public void Rumble(float lowMotor, float highMotor, float seconds) =>
        PendingRumble = new GamepadRumbleRequest(Math.Clamp(lowMotor, 0f, 1f), Math.Clamp(highMotor, 0f, 1f), MathF.Max(0f, seconds));

    /// <summary>Hands the pending rumble to the backend, once.</summary>
    public GamepadRumbleRequest? TakeRumble()
    {
        var rumble = PendingRumble;
        PendingRumble = null;
        return rumble;
    }

    // Written by the backend or a test between frames. A press and a release that land in one frame
    // both count: the press is seen this frame and the release the next.
    public void QueueKey(Key key, bool down) => (down ? _keyDownQueued : _keyUpQueued)[(int)key] = true;

    public void QueuePointerButton(PointerButton button, bool down) => (down ? _btnDownQueued : _btnUpQueued)[(int)button] = true;

    public void QueueGamepadButton(GamepadButton button, bool down) => (down ? _padDownQueued : _padUpQueued)[(int)button] = true;

    public void SetPointerPosition(Vector2 screenPixels) => _devicePointer = screenPixels;

    public void QueueScroll(float delta) => _queuedScroll += delta;

    public void SetGamepad(bool connected, Vector2 stick)
    {
        GamepadConnected = connected;
        GamepadStick = connected ? Vector2.Clamp(stick, -Vector2.One, Vector2.One) : Vector2.Zero;
    }

    public bool GetKey(Key key) => _keyHeld[(int)key];
    public bool GetKeyDown(Key key) => _keyPressed[(int)key];
    public bool GetKeyUp(Key key) => _keyReleased[(int)key];
    public bool GetPointerButton(PointerButton b) => _btnHeld[(int)b];
    public bool GetPointerButtonDown(PointerButton b) => _btnPressed[(int)b];
    public bool GetPointerButtonUp(PointerButton b) => _btnReleased[(int)b];
    public bool GetGamepadButton(GamepadButton b) => _padHeld[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _padPressed[(int)b];

    internal void BeginFrame()
    {
        Apply(_keyHeld, _keyPressed, _keyReleased, _keyDownQueued, _keyUpQueued);
        Apply(_btnHeld, _btnPressed, _btnReleased, _btnDownQueued, _btnUpQueued);
        Apply(_padHeld, _padPressed, null, _padDownQueued, _padUpQueued);
        ScrollDelta = _queuedScroll;
        _queuedScroll = 0f;
    }

    private static void Apply(bool[] held, bool[] pressed, bool[]? released, bool[] downQueued, bool[] upQueued)
    {
        for (int i = 0; i < held.Length; i++)
        {
            bool wasHeld = held[i];
            pressed[i] = false;
            if (released is not null) released[i] = false;
            if (downQueued[i] && !wasHeld)
            {
                // A release queued in the same frame waits one frame so the press is not lost.
                held[i] = true;
                pressed[i] = true;
                downQueued[i] = false;
                continue;
            }
            downQueued[i] = false;
            if (upQueued[i] && wasHeld)
            {
                held[i] = false;
                if (released is not null) released[i] = true;
            }
            upQueued[i] = false;
        }
    }
}

/// <summary>The current engine's input.</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool GetPointerButton(PointerButton b) => State.GetPointerButton(b);
    public static bool GetPointerButtonDown(PointerButton b) => State.GetPointerButtonDown(b);
    public static bool GetPointerButtonUp(PointerButton b) => State.GetPointerButtonUp(b);
    public static Vector2 PointerPosition => State.PointerPosition;
    public static Vector2 GamepadStick => State.GamepadStick;
}
