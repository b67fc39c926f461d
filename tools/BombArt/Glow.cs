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

    // The pointer's warning red (the game's danger colour), outlined in white and then a dark hairline so it
    // reads over a light picture, an orange one and the dark background alike.
    private static readonly SKColor Warning = SKColor.Parse("#F2524C");
    private static readonly SKColor Outline = SKColors.White;
    private static readonly SKColor Hairline = new(0x14, 0x10, 0x22, 0xB0);

    /// <summary>A red arrowhead on the right edge pointing right, clear of the badge; the pointer turns the whole square.</summary>
    public static SKBitmap Arrow(int size)
    {
        var bitmap = Blank(size);
        using var canvas = new SKCanvas(bitmap);
        using var path = new SKPath();
        path.MoveTo(size * 0.955f, size * 0.5f);
        path.LineTo(size * 0.82f, size * 0.33f);
        path.LineTo(size * 0.82f, size * 0.67f);
        path.Close();
        Outlined(canvas, path, size, Warning);
        return bitmap;
    }

    /// <summary>A dark round badge in a red ring, behind the bomb icon.</summary>
    public static SKBitmap Badge(int size)
    {
        var bitmap = Blank(size);
        using var canvas = new SKCanvas(bitmap);
        float c = size / 2f, r = size * 0.29f;
        using var ring = new SKPath();
        ring.AddCircle(c, c, r);
        Outlined(canvas, ring, size, new SKColor(0x1E, 0x1A, 0x33, 0xF0));
        using var rim = new SKPaint { IsAntialias = true, Color = Warning, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.045f };
        canvas.DrawCircle(c, c, r - size * 0.022f, rim);
        return bitmap;
    }

    private static void Outlined(SKCanvas canvas, SKPath path, int size, SKColor fill)
    {
        using var hairline = new SKPaint { IsAntialias = true, Color = Hairline, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.07f, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(path, hairline);
        using var outline = new SKPaint { IsAntialias = true, Color = Outline, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.04f, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(path, outline);
        using var paint = new SKPaint { IsAntialias = true, Color = fill };
        canvas.DrawPath(path, paint);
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
