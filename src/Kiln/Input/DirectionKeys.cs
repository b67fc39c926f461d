using System.Numerics;

namespace Kiln;

/// <summary>Which keys steer up, down, left and right; any key of a list counts. Defaults to WASD and the arrows.</summary>
public sealed record DirectionKeys
{
    public Key[] Up { get; init; } = [Key.W, Key.Up];
    public Key[] Down { get; init; } = [Key.S, Key.Down];
    public Key[] Left { get; init; } = [Key.A, Key.Left];
    public Key[] Right { get; init; } = [Key.D, Key.Right];

    /// <summary>The direction the held keys give, x right and y up; diagonals have length 1, opposite keys cancel.</summary>
    public Vector2 Read(InputState input)
    {
        float x = (AnyHeld(input, Right) ? 1f : 0f) - (AnyHeld(input, Left) ? 1f : 0f);
        float y = (AnyHeld(input, Up) ? 1f : 0f) - (AnyHeld(input, Down) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    private static bool AnyHeld(InputState input, Key[] keys)
    {
        foreach (var key in keys)
            if (input.GetKey(key)) return true;
        return false;
    }
}
