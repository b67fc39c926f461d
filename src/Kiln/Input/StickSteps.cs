using System.Numerics;

namespace Kiln;

/// <summary>
/// The gamepad's stick read as key presses for menus: one step along an axis each time the stick is pushed
/// past the press threshold, and nothing more until it comes back under the release threshold.
/// </summary>
public struct StickSteps
{
    private const float Press = 0.6f, Release = 0.3f;
    private Vector2 _latch;

    /// <summary>This frame's steps, −1, 0 or 1 on each axis (y up, as the stick reports it).</summary>
    public (int X, int Y) Read(InputState input)
    {
        if (!input.GamepadConnected) return (0, 0);
        var stick = input.GamepadStick;
        return (Latch(ref _latch.X, stick.X), Latch(ref _latch.Y, stick.Y));
    }

    private static int Latch(ref float latch, float value)
    {
        if (latch != 0f)
        {
            if (MathF.Abs(value) < Release) latch = 0f;
            return 0;
        }
        if (MathF.Abs(value) < Press) return 0;
        latch = MathF.Sign(value);
        return (int)latch;
    }
}
