namespace Kiln;

/// <summary>A disc of <see cref="Radius"/> around the offset; the larger of the x and y scales applies.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override void WriteWorldShape(ShapeBuffer shapes, int i)
    {
        WorldPose(out float px, out float py, out float ux, out float uy, out float sx, out float sy);
        ToWorld(px, py, ux, uy, Offset.X * sx, Offset.Y * sy, out float cx, out float cy);
        shapes.SetCircle(i, cx, cy, MathF.Abs(_radius) * MathF.Max(sx, sy));
    }
}
