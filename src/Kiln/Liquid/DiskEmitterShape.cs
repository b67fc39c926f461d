using System.Numerics;

namespace Kiln;

/// <summary>Where an emitter's particles appear: a random point of a disc around the object, moving along its up axis, in <see cref="Color"/>.</summary>
public sealed class DiskEmitterShape : Behaviour
{
    public float Radius { get; set; } = 0.1f;

    /// <summary>Colour of the particles emitted next.</summary>
    public Color Color { get; set; } = Color.White;

    internal void Sample(GameRandom random, float offset, out Vector2 position, out Vector2 direction)
    {
        var t = Transform;
        var up = t.Up;
        direction = new Vector2(up.X, up.Y);
        float len = direction.Length();
        direction = len > 1e-6f ? direction / len : Vector2.UnitY;
        float angle = random.Range(0f, MathF.PI * 2), r = Radius * MathF.Sqrt(random.Value);
        var p = t.Position;
        position = new Vector2(p.X + MathF.Cos(angle) * r, p.Y + MathF.Sin(angle) * r) + direction * offset;
    }
}
