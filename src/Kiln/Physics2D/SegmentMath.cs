using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>Distances and crossings between points and segments in the plane.</summary>
internal static class SegmentMath
{
    /// <summary>Squared distance from point p to segment ab, and the parameter t of the closest point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PointSegmentDistanceSq(float px, float py, float ax, float ay, float bx, float by, out float t)
    {
        float dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        t = len2 > 0 ? Math.Clamp(((px - ax) * dx + (py - ay) * dy) / len2, 0f, 1f) : 0f;
        float qx = ax + t * dx - px, qy = ay + t * dy - py;
        return qx * qx + qy * qy;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Cross(float ax, float ay, float bx, float by, float cx, float cy) => (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);

    /// <summary>True when segments ab and cd touch or cross.</summary>
    public static bool SegmentsIntersect(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy)
    {
        float d1 = Cross(cx, cy, dx, dy, ax, ay), d2 = Cross(cx, cy, dx, dy, bx, by);
        float d3 = Cross(ax, ay, bx, by, cx, cy), d4 = Cross(ax, ay, bx, by, dx, dy);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        // Touching and collinear cases: an endpoint lies on the other segment.
        return (d1 == 0 && PointSegmentDistanceSq(ax, ay, cx, cy, dx, dy, out _) == 0)
            || (d2 == 0 && PointSegmentDistanceSq(bx, by, cx, cy, dx, dy, out _) == 0)
            || (d3 == 0 && PointSegmentDistanceSq(cx, cy, ax, ay, bx, by, out _) == 0)
            || (d4 == 0 && PointSegmentDistanceSq(dx, dy, ax, ay, bx, by, out _) == 0);
    }

    /// <summary>Squared distance between segments ab and cd (0 when they cross).</summary>
    public static float SegmentSegmentDistanceSq(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy)
    {
        if (SegmentsIntersect(ax, ay, bx, by, cx, cy, dx, dy)) return 0;
        float m = PointSegmentDistanceSq(ax, ay, cx, cy, dx, dy, out _);
        m = MathF.Min(m, PointSegmentDistanceSq(bx, by, cx, cy, dx, dy, out _));
        m = MathF.Min(m, PointSegmentDistanceSq(cx, cy, ax, ay, bx, by, out _));
        return MathF.Min(m, PointSegmentDistanceSq(dx, dy, ax, ay, bx, by, out _));
    }

    /// <summary>Even-odd test of a point against a closed polygon given as interleaved x, y (convex or not).</summary>
    public static bool PointInPolygon(ReadOnlySpan<float> v, float px, float py)
    {
        int n = v.Length / 2;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float xi = v[2 * i], yi = v[2 * i + 1], xj = v[2 * j], yj = v[2 * j + 1];
            if ((yi > py) != (yj > py) && px < (xj - xi) * (py - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    /// <summary>Squared distance from a point to an axis-aligned box of half extents (hx, hy) at the origin (0 inside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PointBoxDistanceSq(float px, float py, float hx, float hy)
    {
        float dx = MathF.Max(MathF.Abs(px) - hx, 0), dy = MathF.Max(MathF.Abs(py) - hy, 0);
        return dx * dx + dy * dy;
    }

    /// <summary>Slab test of segment ab against the box [-hx, hx] × [-hy, hy]; entry parameter and axis (0 x, 1 y) of the first face crossed.</summary>
    public static bool SegmentHitsBox(float ax, float ay, float bx, float by, float hx, float hy, out float tEnter, out int axis)
    {
        float t0 = 0, t1 = 1;
        axis = -1;
        float dx = bx - ax, dy = by - ay;
        if (!Slab(ax, dx, hx, ref t0, ref t1, 0, ref axis) || !Slab(ay, dy, hy, ref t0, ref t1, 1, ref axis)) { tEnter = 0; return false; }
        tEnter = t0;
        return true;
    }

    private static bool Slab(float a, float d, float h, ref float t0, ref float t1, int thisAxis, ref int axis)
    {
        if (MathF.Abs(d) < 1e-12f) return a >= -h && a <= h;
        float inv = 1f / d;
        float ta = (-h - a) * inv, tb = (h - a) * inv;
        if (ta > tb) (ta, tb) = (tb, ta);
        if (ta > t0) { t0 = ta; axis = thisAxis; }
        if (tb < t1) t1 = tb;
        return t0 <= t1;
    }
}
