/*
 * Answers geometric questions about shapes already written to a ShapeBuffer in world space, and
 * keeps no state of its own. Each query branches on the shape's kind and treats round shapes as a
 * core (point, segment or outline) grown by Radius. Overlaps reduces to SegmentDistance when
 * either shape is a circle or capsule, and otherwise compares the two outlines edge by edge.
 */
using System.Numerics;

namespace Kiln;

/// <summary>Exact distance, closest-point and overlap tests on the shapes of a <see cref="ShapeBuffer"/>.</summary>
internal static class ShapeQueries
{
    /// <summary>Distance from segment ab (a point when a == b) to shape i; 0 when they touch or overlap.</summary>
    public static float SegmentDistance(ShapeBuffer s, int i, float ax, float ay, float bx, float by)
    {
        float cx = s.Cx[i], cy = s.Cy[i];
        switch (s.Kind[i])
        {
            case ShapeKind.Circle:
                // Centre-to-segment distance less the radius; a negative result means penetration
                // and is clamped to 0.
                return MathF.Max(0, MathF.Sqrt(SegmentMath.PointSegmentDistanceSq(cx, cy, ax, ay, bx, by, out _)) - s.Radius[i]);
            case ShapeKind.Capsule:
            {
                float hx = s.Ux[i] * s.Ex[i], hy = s.Uy[i] * s.Ex[i];
                // The radius comes off only after the square root, because it cannot be subtracted
                // from a squared distance.
                float d2 = SegmentMath.SegmentSegmentDistanceSq(ax, ay, bx, by, cx - hx, cy - hy, cx + hx, cy + hy);
                return MathF.Max(0, MathF.Sqrt(d2) - s.Radius[i]);
            }
            case ShapeKind.Box:
            {
                float ux = s.Ux[i], uy = s.Uy[i], hx = s.Ex[i], hy = s.Ey[i];
                // Projects both endpoints on the box's axes, so the box becomes axis-aligned at
                // the origin. The axis is a unit vector, so lengths survive and the result needs
                // no conversion back. With the centre at the origin and axis (0, 1), the point (0,
                // 2) becomes (2, 0).
                float lax = (ax - cx) * ux + (ay - cy) * uy, lay = -(ax - cx) * uy + (ay - cy) * ux;
                float lbx = (bx - cx) * ux + (by - cy) * uy, lby = -(bx - cx) * uy + (by - cy) * ux;
                // Must precede the distances below, which stay positive when a segment passes
                // right through: for half extents 1 and a segment from (-3, 0) to (3, 0), the ends
                // are 2 away and the corners 1.
                if (SegmentMath.SegmentHitsBox(lax, lay, lbx, lby, hx, hy, out _, out _)) return 0;
                // Apart, the closest pair has an endpoint of the segment or a corner of the box.
                float m = MathF.Min(SegmentMath.PointBoxDistanceSq(lax, lay, hx, hy), SegmentMath.PointBoxDistanceSq(lbx, lby, hx, hy));
                m = MathF.Min(m, SegmentMath.PointSegmentDistanceSq(hx, hy, lax, lay, lbx, lby, out _));
                m = MathF.Min(m, SegmentMath.PointSegmentDistanceSq(-hx, hy, lax, lay, lbx, lby, out _));
                m = MathF.Min(m, SegmentMath.PointSegmentDistanceSq(hx, -hy, lax, lay, lbx, lby, out _));
                m = MathF.Min(m, SegmentMath.PointSegmentDistanceSq(-hx, -hy, lax, lay, lbx, lby, out _));
                return MathF.Sqrt(m);
            }
            default:
            {
                var v = s.VerticesOf(i);
                bool closed = s.Kind[i] == ShapeKind.Polygon;
                // Testing one endpoint is enough: if only the other is inside, the segment crosses
                // an edge and the loop finds distance 0.
                if (closed && SegmentMath.PointInPolygon(v, ax, ay)) return 0;
                float m = float.MaxValue;
                // A polygon has a closing edge from its last vertex to the first, an open chain
                // does not: four vertices give 4 edges or 3.
                int n = v.Length / 2, edges = closed ? n : n - 1;
                // A chain of one vertex has no edges, so the loop would leave m at its start
                // value.
                if (n == 1) m = SegmentMath.PointSegmentDistanceSq(v[0], v[1], ax, ay, bx, by, out _);
                for (int k = 0; k < edges; k++)
                {
                    int k2 = (k + 1) % n;
                    m = MathF.Min(m, SegmentMath.SegmentSegmentDistanceSq(ax, ay, bx, by, v[2 * k], v[2 * k + 1], v[2 * k2], v[2 * k2 + 1]));
                    if (m == 0) return 0;
                }
                return MathF.Max(0, MathF.Sqrt(m) - s.Radius[i]);
            }
        }
    }

    /// <summary>The point of shape i closest to p; p itself when p lies inside.</summary>
    public static Vector2 ClosestPoint(ShapeBuffer s, int i, float px, float py)
    {
        float cx = s.Cx[i], cy = s.Cy[i];
        switch (s.Kind[i])
        {
            case ShapeKind.Circle: return TowardsWithin(px, py, cx, cy, s.Radius[i]);
            case ShapeKind.Capsule:
            {
                float hx = s.Ux[i] * s.Ex[i], hy = s.Uy[i] * s.Ex[i];
                SegmentMath.PointSegmentDistanceSq(px, py, cx - hx, cy - hy, cx + hx, cy + hy, out float t);
                // Runs from one core end at t = 0 through the centre at 0.5 to the other end at 1.
                return TowardsWithin(px, py, cx - hx + 2 * hx * t, cy - hy + 2 * hy * t, s.Radius[i]);
            }
            case ShapeKind.Box:
            {
                float ux = s.Ux[i], uy = s.Uy[i];
                float lx = (px - cx) * ux + (py - cy) * uy, ly = -(px - cx) * uy + (py - cy) * ux;
                // Clamping leaves an inside point where it is and pulls an outside one to the
                // border: with half extents (2, 1), local (5, 0.5) becomes (2, 0.5). The return
                // line then rotates back to world space.
                lx = Math.Clamp(lx, -s.Ex[i], s.Ex[i]);
                ly = Math.Clamp(ly, -s.Ey[i], s.Ey[i]);
                return new Vector2(cx + lx * ux - ly * uy, cy + lx * uy + ly * ux);
            }
            default:
            {
                var v = s.VerticesOf(i);
                bool closed = s.Kind[i] == ShapeKind.Polygon;
                if (closed && SegmentMath.PointInPolygon(v, px, py)) return new Vector2(px, py);
                int n = v.Length / 2, edges = closed ? n : n - 1;
                // Starting from the first vertex gives a one-vertex chain a core point, but
                // requires at least one vertex.
                float best = float.MaxValue, bx = v[0], by = v[1];
                for (int k = 0; k < edges; k++)
                {
                    int k2 = (k + 1) % n;
                    float x0 = v[2 * k], y0 = v[2 * k + 1], x1 = v[2 * k2], y1 = v[2 * k2 + 1];
                    float d2 = SegmentMath.PointSegmentDistanceSq(px, py, x0, y0, x1, y1, out float t);
                    if (d2 < best) { best = d2; bx = x0 + (x1 - x0) * t; by = y0 + (y1 - y0) * t; }
                }
                return TowardsWithin(px, py, bx, by, s.Radius[i]);
            }
        }
    }

    /// <summary>p when it lies within radius of the core point c, else the point at that radius from c towards p.</summary>
    private static Vector2 TowardsWithin(float px, float py, float cx, float cy, float radius)
    {
        float dx = px - cx, dy = py - cy, d2 = dx * dx + dy * dy;
        // Returning here also keeps the division below away from zero, as d2 is then greater than
        // the squared radius. For c at the origin, radius 2 and p = (6, 8), k is 0.2 and the
        // result (1.2, 1.6).
        if (d2 <= radius * radius) return new Vector2(px, py);
        float k = radius / MathF.Sqrt(d2);
        return new Vector2(cx + dx * k, cy + dy * k);
    }

    /// <summary>True when shape i of a and shape j of b touch or overlap.</summary>
    public static bool Overlaps(ShapeBuffer a, int i, ShapeBuffer b, int j)
    {
        // SegmentDistance already takes off a's radius, so only b's is left to compare. Circles of
        // radius 1 and 2 with centres 3 apart give 2 <= 2, so touching counts.
        if (TryCore(b, j, out float bx0, out float by0, out float bx1, out float by1))
            return SegmentDistance(a, i, bx0, by0, bx1, by1) <= b.Radius[j];
        if (TryCore(a, i, out float ax0, out float ay0, out float ax1, out float ay1))
            return SegmentDistance(b, j, ax0, ay0, ax1, ay1) <= a.Radius[i];

        // Four corners of x and y each, used only when the shape is a box.
        Span<float> boxA = stackalloc float[8], boxB = stackalloc float[8];
        var va = Outline(a, i, boxA, out bool closedA);
        var vb = Outline(b, j, boxB, out bool closedB);
        // Catches one shape lying wholly within the other, where no edges meet. One vertex is
        // enough, since a partial overlap makes edges cross.
        if (closedA && SegmentMath.PointInPolygon(va, vb[0], vb[1])) return true;
        if (closedB && SegmentMath.PointInPolygon(vb, va[0], va[1])) return true;
        float reach = a.Radius[i] + b.Radius[j], reach2 = reach * reach;
        int na = va.Length / 2, nb = vb.Length / 2;
        int ea = closedA ? na : na - 1, eb = closedB ? nb : nb - 1;
        for (int p = 0; p < ea; p++)
        {
            int p2 = (p + 1) % na;
            for (int q = 0; q < eb; q++)
            {
                int q2 = (q + 1) % nb;
                if (SegmentMath.SegmentSegmentDistanceSq(va[2 * p], va[2 * p + 1], va[2 * p2], va[2 * p2 + 1],
                        vb[2 * q], vb[2 * q + 1], vb[2 * q2], vb[2 * q2 + 1]) <= reach2) return true;
            }
        }
        return false;
    }

    /// <summary>The core segment of a circle (a point) or a capsule.</summary>
    private static bool TryCore(ShapeBuffer s, int i, out float x0, out float y0, out float x1, out float y1)
    {
        float cx = s.Cx[i], cy = s.Cy[i];
        if (s.Kind[i] == ShapeKind.Circle) { x0 = x1 = cx; y0 = y1 = cy; return true; }
        if (s.Kind[i] == ShapeKind.Capsule)
        {
            float hx = s.Ux[i] * s.Ex[i], hy = s.Uy[i] * s.Ex[i];
            x0 = cx - hx; y0 = cy - hy; x1 = cx + hx; y1 = cy + hy;
            return true;
        }
        // Out parameters need a value; callers ignore these on false.
        x0 = y0 = x1 = y1 = 0;
        return false;
    }

    /// <summary>
    /// Polygons and edges return a view of the buffer's own vertices, while a box has its corners
    /// written to boxScratch, which must hold 8 floats and outlive the result.
    /// </summary>
    private static ReadOnlySpan<float> Outline(ShapeBuffer s, int i, Span<float> boxScratch, out bool closed)
    {
        if (s.Kind[i] != ShapeKind.Box)
        {
            closed = s.Kind[i] == ShapeKind.Polygon;
            return s.VerticesOf(i);
        }
        closed = true;
        float cx = s.Cx[i], cy = s.Cy[i], ux = s.Ux[i], uy = s.Uy[i], hx = s.Ex[i], hy = s.Ey[i];
        // Corners go round the box in order, so that neighbouring indices, and 3 back to 0, form
        // its sides.
        Corner(boxScratch, 0, cx, cy, ux, uy, -hx, -hy);
        Corner(boxScratch, 1, cx, cy, ux, uy, hx, -hy);
        Corner(boxScratch, 2, cx, cy, ux, uy, hx, hy);
        Corner(boxScratch, 3, cx, cy, ux, uy, -hx, hy);
        return boxScratch;
    }

    /// <summary>
    /// Rotates a local corner into world space: centre (1, 0), axis (0, 1) and local (2, 1) give
    /// (0, 2).
    /// </summary>
    private static void Corner(Span<float> v, int k, float cx, float cy, float ux, float uy, float lx, float ly)
    {
        v[2 * k] = cx + lx * ux - ly * uy;
        v[2 * k + 1] = cy + lx * uy + ly * ux;
    }
}
