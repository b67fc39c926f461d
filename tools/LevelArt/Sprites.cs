/*
 * Draws the coin and the badge as square bitmaps at the size the caller asks for, painting from
 * the back layer to the front on a transparent ground. Nearly every measure is a share of one
 * outer radius taken from the size, so the proportions hold when the size changes. Both pictures
 * take a path from Star: the coin for its emblem, the badge for its notched rim. The caller owns
 * the returned bitmap and disposes it.
 */
using SkiaSharp;

namespace LevelArt;

/// <summary>The smooth sprites of the level: the coin and the badge behind the multiplier sign.</summary>
internal static class Sprites
{
    public static SKBitmap Coin(int size)
    {
        var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // At size 64 the centre is 32 and the radius 30.5, which leaves 1.5 pixels on each side
        // for the smoothed edge.
        float c = size / 2f, r = size / 2f - 1.5f;
        using var rim = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#B7770F") };
        canvas.DrawCircle(c, c, r, rim);
        using var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(c, c - r), new SKPoint(c, c + r),
                [SKColor.Parse("#FFE680"), SKColor.Parse("#FFB21E")], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(c, c, r * 0.84f, face);
        using var emboss = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#E0940F"), Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.06f };
        canvas.DrawCircle(c, c, r * 0.62f, emboss);
        using var star = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FFF3B0") };
        canvas.DrawPath(Star(c, c, r * 0.42f, r * 0.18f), star);
        return bitmap;
    }

    public static SKBitmap Badge(int size)
    {
        var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        float c = size / 2f, r = size / 2f - 2f;
        using var rim = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#8A4B08") };
        canvas.DrawPath(Star(c, c, r, r * 0.82f, points: 14), rim);
        using var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(c, c * 0.8f), r, [SKColor.Parse("#FFE27A"), SKColor.Parse("#FFAE1A")], SKShaderTileMode.Clamp),
        };
        // The face stays inside the rim's notches, 0.74 against 0.82 of the radius, so a dark ring
        // shows all the way round.
        canvas.DrawCircle(c, c, r * 0.74f, face);
        return bitmap;
    }

    private static SKPath Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Starts at -90 degrees, which is straight up because y grows downwards. Corners
            // alternate between the two radii: 5 points make 10 corners, 36 degrees apart.
            float a = -MathF.PI / 2 + i * MathF.PI / points, r = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }
}
