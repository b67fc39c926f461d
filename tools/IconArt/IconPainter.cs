using System.Numerics;

namespace IconArt;

/// <summary>
/// The icon: a gold coin with a flame rising from it, glowing. Shapes are distance fields over the unit
/// square (y down), sampled 8×8 times per pixel so every size is drawn from the shapes, not scaled down.
/// </summary>
internal static class IconPainter
{
    private const int Samples = 8;

    private static readonly Vector2 CoinCentre = new(0.5f, 0.675f);
    private const float CoinRadius = 0.305f;

    // The flame: a round base tapering to a tip that leans a little to the right.
    private static readonly Vector2 FlameBase = new(0.5f, 0.53f);
    private const float FlameRadius = 0.175f, FlameHeight = 0.47f, FlameLean = 0.07f;
    private static readonly Vector2 FlameAnchor = FlameBase + new Vector2(0, FlameRadius); // inner tongues grow from here

    private static readonly (float Scale, Vector4 Colour)[] Tongues =
    [
        (1.00f, Rgb(0xE8, 0x3E, 0x14)),
        (0.76f, Rgb(0xFF, 0x86, 0x1C)),
        (0.53f, Rgb(0xFF, 0xC8, 0x38)),
        (0.30f, Rgb(0xFF, 0xF7, 0xD6)),
    ];

    private static readonly Vector4 Outline = Rgb(0x6E, 0x17, 0x06);
    private static readonly Vector4 Glow = Rgb(0xFF, 0xA0, 0x30);
    private static readonly Vector4 CoinRim = Rgb(0x8A, 0x4E, 0x0E);
    private static readonly Vector4 CoinEdge = Rgb(0xD4, 0x8E, 0x1A);
    private static readonly Vector4 FaceTop = Rgb(0xFF, 0xDB, 0x5E);
    private static readonly Vector4 FaceBottom = Rgb(0xE4, 0x9C, 0x1E);
    private static readonly Vector4 FaceLit = Rgb(0xFF, 0xF0, 0xB0);
    private static readonly Vector4 Ring = Rgb(0xB8, 0x74, 0x14);

    /// <summary>Straight-alpha RGBA pixels, rows top to bottom.</summary>
    public static byte[] Paint(int size)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var sum = Vector4.Zero;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                sum += Shade(p, 1f / size);
            }
            var c = sum / (Samples * Samples); // premultiplied
            int i = (y * size + x) * 4;
            float a = c.W;
            rgba[i + 0] = Byte(a > 0 ? c.X / a : 0);
            rgba[i + 1] = Byte(a > 0 ? c.Y / a : 0);
            rgba[i + 2] = Byte(a > 0 ? c.Z / a : 0);
            rgba[i + 3] = Byte(a);
        }
        return rgba;
    }

    // One sample, premultiplied. Layers from the back: coin, glow, flame outline, flame tongues.
    private static Vector4 Shade(Vector2 p, float pixel)
    {
        var c = Vector4.Zero;
        float flame = Flame(p, 1f);

        float coin = Vector2.Distance(p, CoinCentre) - CoinRadius;
        if (coin < 0)
        {
            float r = Vector2.Distance(p, CoinCentre);
            Vector4 face;
            if (r > CoinRadius * 0.90f) face = CoinRim;
            else if (r > CoinRadius * 0.80f) face = CoinEdge;
            else
            {
                float t = Math.Clamp((p.Y - (CoinCentre.Y - CoinRadius)) / (2 * CoinRadius), 0, 1);
                face = Vector4.Lerp(FaceTop, FaceBottom, t);
                float ring = MathF.Abs(r - CoinRadius * 0.62f);
                if (ring < MathF.Max(0.016f, pixel * 0.6f)) face = Ring;
            }
            // The flame lights the face it stands on.
            float lit = MathF.Exp(-MathF.Max(flame, 0) / 0.06f) * 0.55f;
            if (face != CoinRim) face = Vector4.Lerp(face, FaceLit, lit);
            c = Over(c, face);
        }

        // The glow fades out before the canvas edge so it never ends in a visible square.
        float border = MathF.Min(MathF.Min(p.X, 1 - p.X), MathF.Min(p.Y, 1 - p.Y));
        float glow = MathF.Exp(-MathF.Max(flame, 0) / 0.05f) * 0.6f * Math.Clamp(border / 0.06f, 0, 1);
        c = Over(c, Glow with { W = glow });

        if (flame < MathF.Max(0.022f, pixel * 0.8f)) c = Over(c, Outline);
        foreach (var (scale, colour) in Tongues)
            if (Flame(p, scale) < 0) c = Over(c, colour);
        return c;
    }

    /// <summary>Signed distance to the flame shrunk towards its anchor by scale: a main tongue and two low side tongues.</summary>
    private static float Flame(Vector2 p, float scale)
    {
        var q = FlameAnchor + (p - FlameAnchor) / scale;
        float main = Tongue(q, FlameBase, FlameRadius, FlameHeight, FlameLean);
        float left = Tongue(q, FlameBase + new Vector2(-0.075f, 0.02f), 0.10f, 0.27f, -0.07f);
        float right = Tongue(q, FlameBase + new Vector2(0.085f, 0.03f), 0.09f, 0.22f, 0.06f);
        return SmoothMin(main, SmoothMin(left, right, 0.03f), 0.035f) * scale;
    }

    // A tapering tongue of fire whose tip bends sideways by lean; its edge ripples a little.
    private static float Tongue(Vector2 q, Vector2 origin, float radius, float height, float lean)
    {
        float up = origin.Y - q.Y;
        float t = Math.Clamp(up / height, 0, 1);
        var local = new Vector2(q.X - origin.X - lean * t * t, up);
        float ripple = 0.010f * t * MathF.Sin(t * 9f + MathF.Sign(local.X) * 1.3f);
        return UnevenCapsule(local, radius, 0.004f, height) + ripple;
    }

    private static float SmoothMin(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0, 1);
        return b + (a - b) * h - k * h * (1 - h);
    }

    // Distance to two circles on the y axis (radius r1 at 0, r2 at h) joined by their common tangents.
    private static float UnevenCapsule(Vector2 p, float r1, float r2, float h)
    {
        p.X = MathF.Abs(p.X);
        float b = (r1 - r2) / h, a = MathF.Sqrt(1 - b * b);
        float k = Vector2.Dot(p, new Vector2(-b, a));
        if (k < 0) return p.Length() - r1;
        if (k > a * h) return (p - new Vector2(0, h)).Length() - r2;
        return Vector2.Dot(p, new Vector2(a, b)) - r1;
    }

    private static Vector4 Over(Vector4 under, Vector4 straight)
    {
        float a = straight.W;
        return new Vector4(straight.X * a, straight.Y * a, straight.Z * a, a) + under * (1 - a);
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
