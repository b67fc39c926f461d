using System.Numerics;
using System.Runtime.CompilerServices;
using Kiln;

/// <summary>
/// Paints anti-aliased vector shapes, given as signed distance functions over [-1, 1]², into a square
/// texture. The game's icons are drawn with it at start-up instead of being shipped as pictures.
/// </summary>
public sealed class IconCanvas
{
    private readonly Texture2D _texture;
    private readonly int _size;

    public IconCanvas(string name, int size = 128)
    {
        _size = size;
        _texture = new Texture2D(size, size) { Name = name };
    }

    /// <summary>Composites the shape over what is painted so far; <paramref name="sdf"/> is negative inside.</summary>
    // Runs once a pixel of every icon at start-up, long before tiering would optimize it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public IconCanvas Fill(Func<Vector2, float> sdf, Color color)
    {
        var pixels = _texture.Pixels;
        float pixel = 2f / _size;
        for (int y = 0; y < _size; y++)
        {
            for (int x = 0; x < _size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                float coverage = Mathf.Clamp01(0.5f - sdf(p) / pixel);
                if (coverage <= 0f) continue;
                int i = y * _size + x;
                pixels[i] = (Color32)Over(color with { A = color.A * coverage }, pixels[i]);
            }
        }
        return this;
    }

    /// <summary>The same shape a little lower and dark first, so the icon sits on a soft shadow.</summary>
    public IconCanvas FillWithShadow(Func<Vector2, float> sdf, Color color)
    {
        var offset = new Vector2(0f, 0.06f);
        Fill(p => sdf(p + offset) - 0.02f, new Color(0f, 0f, 0f, 0.28f));
        return Fill(sdf, color);
    }

    public Texture2D Finish()
    {
        _texture.Apply();
        return _texture;
    }

    private static Color Over(Color top, Color bottom)
    {
        float a = top.A + bottom.A * (1f - top.A);
        if (a <= 0f) return Color.Clear;
        float Mix(float t, float b) => (t * top.A + b * bottom.A * (1f - top.A)) / a;
        return new Color(Mix(top.R, bottom.R), Mix(top.G, bottom.G), Mix(top.B, bottom.B), a);
    }
}

/// <summary>Signed distance functions of the shapes icons are made of; negative inside.</summary>
// Each is evaluated once a pixel while the icons are painted at start-up: compiled optimized at once.
public static class Shapes
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfWidth) => MathF.Abs(Circle(p, centre, radius)) - halfWidth;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Box(Vector2 p, Vector2 centre, Vector2 halfSize, float cornerRadius = 0f)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(cornerRadius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
    }

    /// <summary>A stroke from a to b with round ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Mathf.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - halfWidth;
    }

    /// <summary>A filled polygon, corners in order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(Vector2 p, params Vector2[] v)
    {
        float d = Vector2.Dot(p - v[0], p - v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A drop with its point upwards: a circle below, a cone above.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Drop(Vector2 p, Vector2 centre, float radius)
    {
        var tip = centre + new Vector2(0f, radius * 2.1f);
        float cone = Polygon(p, centre + new Vector2(-radius * 0.86f, radius * 0.5f), centre + new Vector2(radius * 0.86f, radius * 0.5f), tip);
        return MathF.Min(Circle(p, centre, radius), cone);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Union(float a, float b) => MathF.Min(a, b);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>The half-plane on the side of <paramref name="normal"/> beyond <paramref name="point"/> is outside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float HalfPlane(Vector2 p, Vector2 point, Vector2 normal) => Vector2.Dot(p - point, Vector2.Normalize(normal));
}
