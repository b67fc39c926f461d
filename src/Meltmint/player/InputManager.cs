using System.Numerics;
using Kiln;

/// <summary>The steering input: the on-screen joystick's direction (which also reads keys and the gamepad), only while the level is played.</summary>
public sealed class InputManager : Behaviour
{
    public const string JoystickTag = "Joystick";

    private Joystick? _joystick;
    private Vector2 _inputDirection;

    /// <summary>This frame's direction, length at most 1; zero outside the Game state.</summary>
    public Vector2 InputDirection => _inputDirection;

    /// <summary>True when <paramref name="direction"/> counts as no input.</summary>
    public static bool IsZero(Vector2 direction) => direction.LengthSquared() < 1e-10f;

    /// <summary>A direction that replaces the joystick's while set (a bot or a replay steering); longer than 1 is shortened to 1.</summary>
    public Vector2? DrivenDirection { get; set; }

    /// <summary>The steering keys the settings give, before the player's own.</summary>
    public DirectionKeys DefaultKeys { get; private set; } = new();

    /// <summary>The steering keys in use; setting them steers with them at once (the caller saves them).</summary>
    public DirectionKeys Keys
    {
        get => _joystick?.Keys ?? DefaultKeys;
        set
        {
            if (_joystick is not null) _joystick.Keys = value;
        }
    }

    protected override void Awake()
    {
        _joystick = GameObject.FindWithTag(JoystickTag)?.GetComponent<Joystick>();
        if (_joystick is null)
        {
            Log.Error($"InputManager: no object tagged '{JoystickTag}' carries a joystick; the player cannot steer.");
            return;
        }
        DefaultKeys = _joystick.Keys;
        _joystick.Keys = KeyBindings.Load(DefaultKeys);
    }

    protected override void Update()
    {
        bool playing = this.GameManager().GameState == GameState.Game;
        if (!playing) _inputDirection = Vector2.Zero;
        else if (DrivenDirection is { } driven) _inputDirection = driven.LengthSquared() > 1f ? Vector2.Normalize(driven) : driven;
        else _inputDirection = _joystick?.Direction ?? Vector2.Zero;
    }
}
