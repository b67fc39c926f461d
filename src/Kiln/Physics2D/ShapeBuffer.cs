namespace Kiln;

/// <summary>The kinds of 2D shape a collider can have.</summary>
public enum ShapeKind : byte { Circle, Box, Capsule, Polygon, Edge }

/// <summary>
/// World-space shapes in parallel arrays, shared by the collision world and the liquid's collider table.
/// Circle: centre and radius. Box: centre, x axis (Ux, Uy), half extents (Ex, Ey). Capsule: centre, axis
/// direction, half segment length Ex and radius. Polygon (closed) and Edge (open chain): world vertices
/// in <see cref="Verts"/> from VStart, VCount of them, with a skin Radius. Bounds are kept beside.
/// </summary>
internal sealed class ShapeBuffer
{
    public ShapeKind[] Kind = [];
    public float[] Cx = [], Cy = [], Ux = [], Uy = [], Ex = [], Ey = [], Radius = [];
    public float[] MinX = [], MinY = [], MaxX = [], MaxY = [];
    public int[] VStart = [], VCount = [], VCapacity = [];
    /// <summary>Interleaved x, y of polygon and edge vertices; a shape keeps its range until it needs more.</summary>
    public float[] Verts = new float[64];
    private int _vertsUsed;

    public int Capacity => Kind.Length;

    public void EnsureCapacity(int n)
    {
        if (n <= Kind.Length) return;
        int c = Math.Max(n, Math.Max(16, Kind.Length * 2));
        Array.Resize(ref Kind, c);
        Array.Resize(ref Cx, c); Array.Resize(ref Cy, c); Array.Resize(ref Ux, c); Array.Resize(ref Uy, c);
        Array.Resize(ref Ex, c); Array.Resize(ref Ey, c); Array.Resize(ref Radius, c);
        Array.Resize(ref MinX, c); Array.Resize(ref MinY, c); Array.Resize(ref MaxX, c); Array.Resize(ref MaxY, c);
        Array.Resize(ref VStart, c); Array.Resize(ref VCount, c); Array.Resize(ref VCapacity, c);
    }

    public void SetCircle(int i, float cx, float cy, float radius)
    {
        Kind[i] = ShapeKind.Circle;
        Cx[i] = cx; Cy[i] = cy; Ux[i] = 1; Uy[i] = 0; Ex[i] = 0; Ey[i] = 0; Radius[i] = radius;
        MinX[i] = cx - radius; MaxX[i] = cx + radius; MinY[i] = cy - radius; MaxY[i] = cy + radius;
    }

    /// <summary>A box rotated so that its local x axis is (ux, uy), a unit vector.</summary>
    public void SetBox(int i, float cx, float cy, float ux, float uy, float halfX, float halfY)
    {
        Kind[i] = ShapeKind.Box;
        Cx[i] = cx; Cy[i] = cy; Ux[i] = ux; Uy[i] = uy; Ex[i] = halfX; Ey[i] = halfY; Radius[i] = 0;
        float wx = MathF.Abs(ux) * halfX + MathF.Abs(uy) * halfY;
        float wy = MathF.Abs(uy) * halfX + MathF.Abs(ux) * halfY;
        MinX[i] = cx - wx; MaxX[i] = cx + wx; MinY[i] = cy - wy; MaxY[i] = cy + wy;
    }

    /// <summary>A capsule whose segment runs along the unit axis (ax, ay), halfLength either side of the centre.</summary>
    public void SetCapsule(int i, float cx, float cy, float ax, float ay, float halfLength, float radius)
    {
        Kind[i] = ShapeKind.Capsule;
        Cx[i] = cx; Cy[i] = cy; Ux[i] = ax; Uy[i] = ay; Ex[i] = halfLength; Ey[i] = 0; Radius[i] = radius;
        float wx = MathF.Abs(ax) * halfLength + radius, wy = MathF.Abs(ay) * halfLength + radius;
        MinX[i] = cx - wx; MaxX[i] = cx + wx; MinY[i] = cy - wy; MaxY[i] = cy + wy;
    }

    /// <summary>Starts a polygon (closed) or edge chain (open) of <paramref name="count"/> vertices; fill them with <see cref="SetVertex"/>, then call <see cref="EndVertices"/>.</summary>
    public void BeginVertices(int i, ShapeKind kind, int count, float radius)
    {
        Kind[i] = kind;
        Radius[i] = radius;
        if (VCapacity[i] < count)
        {
            if (_vertsUsed + count * 2 > Verts.Length) Array.Resize(ref Verts, Math.Max(Verts.Length * 2, _vertsUsed + count * 2));
            VStart[i] = _vertsUsed;
            VCapacity[i] = count;
            _vertsUsed += count * 2;
        }
        VCount[i] = count;
    }

    public void SetVertex(int i, int k, float x, float y)
    {
        Verts[VStart[i] + 2 * k] = x;
        Verts[VStart[i] + 2 * k + 1] = y;
    }

    public void EndVertices(int i)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, sx = 0, sy = 0;
        int n = VCount[i], s = VStart[i];
        for (int k = 0; k < n; k++)
        {
            float x = Verts[s + 2 * k], y = Verts[s + 2 * k + 1];
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            sx += x; sy += y;
        }
        float r = Radius[i];
        MinX[i] = minX - r; MaxX[i] = maxX + r; MinY[i] = minY - r; MaxY[i] = maxY + r;
        Cx[i] = n > 0 ? sx / n : 0; Cy[i] = n > 0 ? sy / n : 0;
    }

    public ReadOnlySpan<float> VerticesOf(int i) => new(Verts, VStart[i], VCount[i] * 2);

    /// <summary>Copies shape <paramref name="from"/> of <paramref name="source"/> into slot <paramref name="to"/>.</summary>
    public void CopyFrom(ShapeBuffer source, int from, int to)
    {
        switch (source.Kind[from])
        {
            case ShapeKind.Circle: SetCircle(to, source.Cx[from], source.Cy[from], source.Radius[from]); break;
            case ShapeKind.Box: SetBox(to, source.Cx[from], source.Cy[from], source.Ux[from], source.Uy[from], source.Ex[from], source.Ey[from]); break;
            case ShapeKind.Capsule: SetCapsule(to, source.Cx[from], source.Cy[from], source.Ux[from], source.Uy[from], source.Ex[from], source.Radius[from]); break;
            default:
                int n = source.VCount[from];
                BeginVertices(to, source.Kind[from], n, source.Radius[from]);
                var v = source.VerticesOf(from);
                for (int k = 0; k < n; k++) SetVertex(to, k, v[2 * k], v[2 * k + 1]);
                EndVertices(to);
                break;
        }
    }
}
