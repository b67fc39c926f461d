using SkiaSharp;

namespace BombArt;

/// <summary>The smooth pictures of the explosion and the pointer, white or light so the game can tint them.</summary>
internal static class Glow
{
    /// <summary>A soft white disc that fades to nothing at its edge.</summary>
    public static SKBitmap Flash(int size) => Radial(size, d => d >= 1f ? 0f : MathF.Pow(1f - d, 1.6f));

    /// <summary>A thin white ring at nine tenths of the radius, soft on both sides.</summary>
    public static SKBitmap Ring(int size) => Radial(size, d =>
    {
        float k = MathF.Abs(d - 0.9f) / 0.08f;
        return k >= 1f ? 0f : (1f - k * k);
    });

    /// <summary>An orange arrowhead on the right edge pointing right; the pointer turns the whole square.</summary>
    public static SKBitmap Arrow(int size)
    {
        var bitmap = Blank(size);
        using var canvas = new SKCanvas(bitmap);
        using var path = new SKPath();
        path.MoveTo(size * 0.99f, size * 0.5f);
        path.LineTo(size * 0.68f, size * 0.24f);
        path.LineTo(size * 0.76f, size * 0.5f);
        path.LineTo(size * 0.68f, size * 0.76f);
        path.Close();
        using var fill = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FF8A2A") };
        canvas.DrawPath(path, fill);
        using var edge = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#7A2E08"), Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.025f, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(path, edge);
        return bitmap;
    }

    /// <summary>A dark round badge with a warm rim, behind the bomb icon.</summary>
    public static SKBitmap Badge(int size)
    {
        var bitmap = Blank(size);
        using var canvas = new SKCanvas(bitmap);
        float c = size / 2f, r = size * 0.34f;
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0x1E, 0x1A, 0x33, 0xE0) };
        canvas.DrawCircle(c, c, r, fill);
        using var rim = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FF8A2A"), Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.04f };
        canvas.DrawCircle(c, c, r, rim);
        return bitmap;
    }

    private static SKBitmap Radial(int size, Func<float, float> alphaAtDistance)
    {
        var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
                byte a = (byte)Math.Clamp(alphaAtDistance(d) * 255f, 0f, 255f);
                bitmap.SetPixel(x, y, new SKColor(255, 255, 255, a));
            }
        return bitmap;
    }

    private static SKBitmap Blank(int size)
    {
        var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        return bitmap;
    }
}
