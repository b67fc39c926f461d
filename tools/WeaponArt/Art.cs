/*
 * Paints the weapon parts, the gas cylinder and the shop icon, each into a new bitmap that the
 * caller owns. Every picture method hands a paint callback to Draw, which makes the transparent
 * bitmap and its canvas. The callbacks work from back to front with fixed pixel coordinates, y
 * growing downwards, so the order of the calls decides what covers what. Shadow and Bolt add
 * shared details, and the small paint makers at the end supply flat, outlined and graded colours.
 * Icon reuses the Wheel and Torch pictures, so a change to their size or layout shifts its
 * composition too.
 */
using SkiaSharp;

/// <summary>
/// The pictures, drawn at 100 pixels per world unit with soft shading from a light at the top left.
/// Weapons point along +x; the arm spans hinge centre to hinge centre.
/// </summary>
internal static class Art
{
    /// <summary>
    /// The bar's outline is drawn after the groove and stripe to stay crisp over them, and the
    /// bolts come last, at the two ends of the stripe (x = 60 and 100).
    /// </summary>
    public static SKBitmap Arm(Palette p) => Draw(160, 40, c =>
    {
        var bar = new SKRoundRect(new SKRect(4, 9, 156, 31), 11);
        Shadow(c, bar);
        c.DrawRoundRect(bar, Vertical(p.Light, p.Metal, p.Shade, 9, 31));
        // A groove along the arm and an accent stripe in the middle.
        c.DrawRoundRect(new SKRoundRect(new SKRect(26, 17, 134, 23), 3), Fill(p.Dark.WithAlpha(150)));
        c.DrawRoundRect(new SKRoundRect(new SKRect(62, 11, 98, 29), 5), Vertical(Palette.Mix(p.Accent, SKColors.White, 0.3f), p.Accent, Palette.Mix(p.Accent, p.Dark, 0.5f), 11, 29));
        c.DrawRoundRect(bar, Stroke(p.Dark, 2f));
        Bolt(c, 60, 20, 3.5f, p);
        Bolt(c, 100, 20, 3.5f, p);
    });

    public static SKBitmap Hinge(Palette p) => Draw(56, 56, c =>
    {
        // A 46-pixel square with corner radius 23 is a circle, so this matches the disc drawn over
        // it.
        Shadow(c, new SKRoundRect(new SKRect(5, 5, 51, 51), 23));
        // The gradient's centre sits up and left of the disc's own centre at 28, 28, which makes
        // the disc look domed and lit from that side.
        c.DrawCircle(28, 28, 23, Radial(p.Light, p.Shade, 20, 20, 30));
        c.DrawCircle(28, 28, 23, Stroke(p.Dark, 2.5f));
        c.DrawCircle(28, 28, 14, Radial(Palette.Mix(p.Accent, SKColors.White, 0.35f), Palette.Mix(p.Accent, p.Dark, 0.4f), 24, 24, 16));
        c.DrawCircle(28, 28, 14, Stroke(p.Dark, 2f));
        Bolt(c, 28, 28, 5f, p);
    });

    public static SKBitmap Torch(Palette p) => Draw(130, 64, c =>
    {
        // Canister from the hinge, a neck and a nozzle ending at x = 111 (0.95 units ahead of the pivot at x = 15.6).
        var canister = new SKRoundRect(new SKRect(4, 12, 68, 52), 14);
        Shadow(c, canister);
        c.DrawRoundRect(canister, Vertical(Palette.Mix(p.Accent, SKColors.White, 0.35f), p.Accent, Palette.Mix(p.Accent, p.Dark, 0.55f), 12, 52));
        c.DrawRect(new SKRect(18, 12, 26, 52), Fill(p.Dark.WithAlpha(70)));
        c.DrawRect(new SKRect(46, 12, 54, 52), Fill(SKColors.White.WithAlpha(40)));
        c.DrawRoundRect(canister, Stroke(p.Dark, 2.5f));
        // Valve knob on top.
        c.DrawRoundRect(new SKRoundRect(new SKRect(52, 4, 66, 14), 3), Vertical(p.Light, p.Metal, p.Shade, 4, 14));
        c.DrawRoundRect(new SKRoundRect(new SKRect(52, 4, 66, 14), 3), Stroke(p.Dark, 1.5f));
        // Neck narrowing to the nozzle.
        using var neck = new SKPath();
        // The neck starts 2 pixels inside the canister and ends 2 pixels under the nozzle, which
        // is drawn later and hides the joint. Canister, neck and nozzle all share the centre line
        // y = 32.
        neck.MoveTo(66, 24); neck.LineTo(98, 27); neck.LineTo(98, 37); neck.LineTo(66, 40); neck.Close();
        c.DrawPath(neck, Vertical(p.Light, p.Metal, p.Shade, 24, 40));
        c.DrawPath(neck, Stroke(p.Dark, 2f));
        var nozzle = new SKRoundRect(new SKRect(96, 24, 112, 40), 3);
        c.DrawRoundRect(nozzle, Vertical(p.Light, p.Metal, p.Dark, 24, 40));
        c.DrawRoundRect(nozzle, Stroke(p.Dark, 2f));
        // Darkens the nozzle's front end so it reads as an opening.
        c.DrawRect(new SKRect(109, 27, 112, 37), Fill(p.Dark));
        c.DrawRoundRect(new SKRoundRect(new SKRect(14, 16, 44, 21), 2.5f), Fill(SKColors.White.WithAlpha(90)));
    });

    public static SKBitmap Wheel(Palette p) => Draw(112, 112, c =>
    {
        const float cx = 56, cy = 56;
        Shadow(c, new SKRoundRect(new SKRect(6, 6, 106, 106), 50));
        c.DrawCircle(cx, cy, 50, Radial(p.Light, p.Shade, 44, 40, 62));
        c.DrawCircle(cx, cy, 50, Stroke(p.Dark, 3f));
        // Lets only a little of the metal disc show through, so the spokes stand out against a
        // dark well.
        c.DrawCircle(cx, cy, 40, Fill(p.Dark.WithAlpha(210)));
        for (int i = 0; i < 5; i++)
        {
            // Spokes stand 72 degrees apart, the first pointing right; the second ends near (68,
            // 94). The accent ring and the hub are drawn afterwards, over the places where the
            // spokes meet them.
            double a = Math.PI * 2 * i / 5;
            float x = cx + 40 * (float)Math.Cos(a), y = cy + 40 * (float)Math.Sin(a);
            c.DrawLine(cx, cy, x, y, Stroke(p.Metal, 7f));
            c.DrawLine(cx, cy, x, y, Stroke(p.Light.WithAlpha(120), 2f));
        }
        c.DrawCircle(cx, cy, 40, Stroke(p.Accent, 4f));
        c.DrawCircle(cx, cy, 16, Radial(Palette.Mix(p.Accent, SKColors.White, 0.4f), Palette.Mix(p.Accent, p.Dark, 0.45f), 50, 50, 18));
        c.DrawCircle(cx, cy, 16, Stroke(p.Dark, 2f));
        Bolt(c, cx, cy, 6f, p);
    });

    public static SKBitmap Gun(Palette p) => Draw(28, 24, c =>
    {
        using var cone = new SKPath();
        // Narrows from 16 pixels tall at the left to 8 at the right, centred on y = 12; the accent
        // tip then covers the narrow end.
        cone.MoveTo(2, 4); cone.LineTo(24, 8); cone.LineTo(24, 16); cone.LineTo(2, 20); cone.Close();
        c.DrawPath(cone, Vertical(p.Light, p.Metal, p.Shade, 4, 20));
        c.DrawPath(cone, Stroke(p.Dark, 1.8f));
        c.DrawRect(new SKRect(22, 8, 27, 16), Fill(p.Accent));
        c.DrawRect(new SKRect(22, 8, 27, 16), Stroke(p.Dark, 1.2f));
    });

    /// <summary>
    /// Takes no palette, so the tank looks the same whatever skin is in use.
    /// </summary>
    public static SKBitmap GasCylinder() => Draw(84, 150, c =>
    {
        // Teal, so the tank stands apart from the mostly warm pictures and from the flames.
        var teal = new SKColor(0x2A, 0xA1, 0x96);
        var ink = new SKColor(0x10, 0x33, 0x30);
        var body = new SKRoundRect(new SKRect(8, 30, 76, 146), 26);
        Shadow(c, body);
        // Shaded from left to right rather than top to bottom, which makes the upright body look
        // round.
        c.DrawRoundRect(body, Horizontal(Palette.Mix(teal, SKColors.White, 0.35f), teal, Palette.Mix(teal, SKColors.Black, 0.45f), 8, 76));
        c.DrawRoundRect(body, Stroke(ink, 3f));
        c.DrawRect(new SKRect(8, 84, 76, 98), Fill(new SKColor(0xF4, 0xE6, 0xC8)));
        c.DrawRect(new SKRect(8, 84, 76, 98), Stroke(ink, 2f));
        // A flame mark on the band: this is the fuel.
        using var mark = new SKPath();
        // Two mirrored curves about x = 42, the middle of the picture, kept between the band's
        // edges at y = 84 and 98.
        mark.MoveTo(42, 86); mark.CubicTo(47, 90, 47, 95, 42, 96.5f); mark.CubicTo(37, 95, 37, 90, 42, 86); mark.Close();
        c.DrawPath(mark, Fill(new SKColor(0xF0, 0x8A, 0x24)));
        // The neck overlaps the body's top by 2 pixels and the cap overlaps the neck by 1, so no
        // gap shows between them.
        c.DrawRoundRect(new SKRoundRect(new SKRect(30, 12, 54, 32), 4), Horizontal(new SKColor(0xE0, 0xE4, 0xEA), new SKColor(0xA8, 0xB0, 0xBA), new SKColor(0x5A, 0x60, 0x6A), 30, 54));
        c.DrawRoundRect(new SKRoundRect(new SKRect(22, 4, 62, 13), 4), Fill(new SKColor(0x3A, 0x3F, 0x4A)));
        // Drawn last so that the gloss runs over the band as well as the body.
        c.DrawRoundRect(new SKRoundRect(new SKRect(18, 40, 28, 132), 5), Fill(SKColors.White.WithAlpha(70)));
    });

    /// <summary>The skin's shop picture: its weapon lit by its flame on a soft disc.</summary>
    public static SKBitmap Icon(Palette p) => Draw(256, 256, c =>
    {
        c.DrawCircle(128, 128, 120, Radial(Palette.Mix(p.FlameOuter, SKColors.Black, 0.55f).WithAlpha(200), new SKColor(0x1E, 0x1A, 0x30, 220), 128, 110, 130));
        using var flame = new SKPath();
        flame.MoveTo(150, 128); flame.CubicTo(180, 96, 232, 104, 246, 128); flame.CubicTo(232, 152, 180, 160, 150, 128); flame.Close();
        using (var glow = new SKPaint { IsAntialias = true, Color = p.FlameOuter.WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
            c.DrawPath(flame, glow);
        // Fades to fully transparent at the tip, so the flame melts into the blurred glow painted
        // beneath it.
        c.DrawPath(flame, Horizontal(p.FlameCore, p.FlameOuter, p.FlameOuter.WithAlpha(0), 150, 246));
        c.Save();
        if (p.IsWheel)
        {
            // Moving before scaling keeps the offset in icon pixels. The wheel's centre lands near
            // (102, 130) and its right edge near x = 169, over the root of the flame.
            c.Translate(26, 54);
            c.Scale(1.35f);
            using var wheel = Wheel(p);
            c.DrawBitmap(wheel, 0, 0);
        }
        else
        {
            // Puts the nozzle's end at 5 + 112 * 1.3 = 150.6 and its centre line at 86 + 32 * 1.3
            // = 127.6, which meets the flame's root at (150, 128). Change these numbers and the
            // flame's path together.
            c.Translate(5, 86);
            c.Scale(1.3f);
            using var torch = Torch(p);
            c.DrawBitmap(torch, 0, 0);
        }
        c.Restore();
    });

    /// <summary>
    /// The canvas is disposed on return while the bitmap lives on, so a callback must not keep the
    /// canvas for later use.
    /// </summary>
    private static SKBitmap Draw(int width, int height, Action<SKCanvas> paint)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        paint(canvas);
        return bitmap;
    }

    /// <summary>
    /// Has to be called before the shape itself is painted, since the shadow belongs underneath;
    /// only its lower right edge and soft rim stay visible.
    /// </summary>
    private static void Shadow(SKCanvas c, SKRoundRect shape)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) };
        // Moves a copy, because callers go on to draw the same shape object and would otherwise
        // find it shifted.
        var offset = new SKRoundRect(shape);
        offset.Offset(1.5f, 2.5f);
        c.DrawRoundRect(offset, paint);
    }

    private static void Bolt(SKCanvas c, float x, float y, float r, Palette p)
    {
        // For a radius of 5 the highlight sits 2 pixels up and left of the centre and reaches the
        // shade colour after 7 pixels.
        c.DrawCircle(x, y, r, Radial(p.Light, p.Shade, x - r * 0.4f, y - r * 0.4f, r * 1.4f));
        c.DrawCircle(x, y, r, Stroke(p.Dark, 1.2f));
    }

    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    /// <summary>
    /// The line is centred on the shape's edge, so half its width falls outside; pictures need that
    /// much margin. Round caps matter for open lines such as the wheel's spokes.
    /// </summary>
    private static SKPaint Stroke(SKColor color, float width) =>
        new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };

    /// <summary>
    /// y0 and y1 are canvas positions, not shares of the shape, so they should match its top and
    /// bottom. The middle colour falls at 45 percent: from 9 to 31 that is y = 18.9.
    /// </summary>
    private static SKPaint Vertical(SKColor top, SKColor middle, SKColor bottom, float y0, float y1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, middle, bottom], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
    };

    private static SKPaint Horizontal(SKColor left, SKColor middle, SKColor right, float x0, float x1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x1, 0), [left, middle, right], [0f, 0.4f, 1f], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Beyond the radius the outer colour simply continues, so an off-centre highlight need not
    /// reach the far edge of its disc.
    /// </summary>
    private static SKPaint Radial(SKColor inner, SKColor outer, float x, float y, float radius) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), radius, [inner, outer], SKShaderTileMode.Clamp),
    };
}
