using LevelArt;
using SkiaSharp;

namespace BombArt;

/// <summary>
/// The round bomb every bomb is built from: a dark iron ball with a shine, a metal cap and a short curled
/// fuse (the game lights its tip), in the level pictures' pixel style. 16 × 19 pixels, y up.
/// </summary>
internal static class BombPicture
{
    public const int Width = 16, Height = 19;

    /// <summary>The centre of the fuse's last pixel, where the sparks come from.</summary>
    public const float FuseTipX = 13.5f, FuseTipY = 17.5f;

    public static SKBitmap Draw()
    {
        var c = new PixelCanvas(Width, Height);
        c.Disc(7.5f, 7.5f, 7.2f, SKColor.Parse("#4A4E72"));
        c.Ellipse(4.9f, 10.2f, 2.3f, 1.6f, SKColor.Parse("#7E84B8"), flat: true);
        c.Disc(4.1f, 10.9f, 0.8f, SKColor.Parse("#D8DCF4"), flat: true);
        c.RoundBox(8.6f, 12.0f, 12.9f, 15.2f, 0.6f, SKColor.Parse("#A3A9C2"));
        c.Line(10.8f, 15.0f, 11.6f, 17.2f, 2.1f, SKColor.Parse("#D9B57A"));
        c.Line(11.6f, 17.2f, 13.6f, 17.8f, 2.1f, SKColor.Parse("#D9B57A"));
        return c.Finish();
    }
}
