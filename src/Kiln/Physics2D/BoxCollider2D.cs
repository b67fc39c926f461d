using System.Numerics;

namespace Kiln;

/// <summary>A rectangle of <see cref="Size"/> around the offset, turned and scaled with its transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void WriteWorldShape(ShapeBuffer shapes, int i)
    {
        WorldPose(out float px, out float py, out float ux, out float uy, out float sx, out float sy);
        ToWorld(px, py, ux, uy, Offset.X * sx, Offset.Y * sy, out float cx, out float cy);
        shapes.SetBox(i, cx, cy, ux, uy, MathF.Abs(_size.X) * sx * 0.5f, MathF.Abs(_size.Y) * sy * 0.5f);
    }
}
