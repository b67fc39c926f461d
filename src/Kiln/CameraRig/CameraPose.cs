using System.Numerics;

namespace Kiln;

/// <summary>Where an orthographic camera looks and how much it sees: centre and half height in world units.</summary>
public readonly record struct CameraPose(Vector2 Position, float OrthographicSize)
{
    public static CameraPose Lerp(CameraPose a, CameraPose b, float t) =>
        new(Vector2.Lerp(a.Position, b.Position, t), Mathf.LerpUnclamped(a.OrthographicSize, b.OrthographicSize, t));
}
