using System.Numerics;

namespace Kiln;

/// <summary>Which local axis a capsule's length runs along.</summary>
public enum CapsuleDirection2D { Vertical, Horizontal }

/// <summary>A capsule filling <see cref="Size"/>: its width is the diameter when vertical, its height when horizontal.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction;

    public Vector2 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    public CapsuleDirection2D Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override void WriteWorldShape(ShapeBuffer shapes, int i)
    {
        WorldPose(out float px, out float py, out float ux, out float uy, out float sx, out float sy);
        ToWorld(px, py, ux, uy, Offset.X * sx, Offset.Y * sy, out float cx, out float cy);
        WriteCapsule(shapes, i, cx, cy, ux, uy, MathF.Abs(_size.X) * sx, MathF.Abs(_size.Y) * sy, _direction);
    }

    /// <summary>A capsule of world width and height whose local x axis is (ux, uy).</summary>
    internal static void WriteCapsule(ShapeBuffer shapes, int i, float cx, float cy, float ux, float uy, float width, float height, CapsuleDirection2D direction)
    {
        if (direction == CapsuleDirection2D.Vertical)
        {
            float r = width * 0.5f;
            shapes.SetCapsule(i, cx, cy, -uy, ux, MathF.Max(0, height * 0.5f - r), r);
        }
        else
        {
            float r = height * 0.5f;
            shapes.SetCapsule(i, cx, cy, ux, uy, MathF.Max(0, width * 0.5f - r), r);
        }
    }
}
