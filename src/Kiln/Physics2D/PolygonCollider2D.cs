using System.Numerics;

namespace Kiln;

/// <summary>A closed polygon (convex or not) through <see cref="Points"/>, given in the object's local plane.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline; set a new array to change it (needs three points or more).</summary>
    public Vector2[] Points
    {
        get => _points;
        set
        {
            if (value.Length < 3) throw new ArgumentException("A polygon collider needs at least three points.", nameof(value));
            _points = value;
            ShapeChanged();
        }
    }

    internal override void WriteWorldShape(ShapeBuffer shapes, int i) => WriteOutline(this, shapes, i, _points, ShapeKind.Polygon, 0);

    internal static void WriteOutline(Collider2D c, ShapeBuffer shapes, int i, Vector2[] points, ShapeKind kind, float radius)
    {
        c.Pose(out float px, out float py, out float ux, out float uy, out float sx, out float sy);
        shapes.BeginVertices(i, kind, points.Length, radius * MathF.Max(sx, sy));
        for (int k = 0; k < points.Length; k++)
        {
            float lx = (points[k].X + c.Offset.X) * sx, ly = (points[k].Y + c.Offset.Y) * sy;
            shapes.SetVertex(i, k, px + lx * ux - ly * uy, py + lx * uy + ly * ux);
        }
        shapes.EndVertices(i);
    }
}

/// <summary>An open chain of segments through <see cref="Points"/>, thickened by <see cref="EdgeRadius"/>.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0), new(0.5f, 0)];
    private float _edgeRadius;

    public Vector2[] Points
    {
        get => _points;
        set
        {
            if (value.Length < 2) throw new ArgumentException("An edge collider needs at least two points.", nameof(value));
            _points = value;
            ShapeChanged();
        }
    }

    public float EdgeRadius
    {
        get => _edgeRadius;
        set { _edgeRadius = value; ShapeChanged(); }
    }

    internal override void WriteWorldShape(ShapeBuffer shapes, int i) => PolygonCollider2D.WriteOutline(this, shapes, i, _points, ShapeKind.Edge, _edgeRadius);
}
