using Kiln;

/// <summary>The default steering keys (players remap them in the options) and the gamepad stick's dead zone.</summary>
public sealed class InputSettings : SettingsAsset
{
    public Key[] KeysUp { get; init; } = [Key.W, Key.Up];
    public Key[] KeysDown { get; init; } = [Key.S, Key.Down];
    public Key[] KeysLeft { get; init; } = [Key.A, Key.Left];
    public Key[] KeysRight { get; init; } = [Key.D, Key.Right];

    /// <summary>Stick deflections below this fraction of its travel count as none.</summary>
    public float GamepadDeadZone { get; init; } = 0.2f;

    public DirectionKeys DirectionKeys => new() { Up = KeysUp, Down = KeysDown, Left = KeysLeft, Right = KeysRight };
}
