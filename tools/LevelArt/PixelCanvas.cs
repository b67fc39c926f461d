using SkiaSharp;

namespace LevelArt;

/// <summary>
/// A pixel-art picture painted from shapes, outlined in darker shades of its own colours (so molten
/// outline pixels still look like the thing they came from). Shapes are given in picture pixels with y up (row 0 at the
/// bottom, as the game reads pictures); later shapes cover earlier ones. <see cref="Finish"/> adds the
/// dark outline round the silhouette, a softer line where a shape meets an earlier one, and light on top
/// edges; flat shapes (spots, stripes, pupils) get neither line nor light.
/// A canvas with <c>scale</c> 2 paints the same shapes at twice the pixel count (the hard layers).
/// </summary>
internal sealed class PixelCanvas
{
    private readonly int[] _region;
    private readonly SKColor[] _color;
    private readonly bool[] _flat;
    private int _regions;

    public PixelCanvas(int width, int height, int scale = 1)
    {
        Scale = scale;
        Width = width * scale;
        Height = height * scale;
        _region = new int[Width * Height];
        _color = new SKColor[Width * Height];
        _flat = new bool[1024];
    }

    public int Width { get; }

    public int Height { get; }

    public int Scale { get; }

    /// <summary>Fills every pixel whose centre the test accepts (in unscaled picture pixels).</summary>
    public void Fill(Func<float, float, bool> inside, SKColor color, bool flat = false)
    {
        int region = ++_regions;
        _flat[region] = flat;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float px = (x + 0.5f) / Scale, py = (y + 0.5f) / Scale;
                if (!inside(px, py)) continue;
                _region[y * Width + x] = region;
                _color[y * Width + x] = color;
            }
    }

    public void Disc(float cx, float cy, float r, SKColor color, bool flat = false) =>
        Fill((x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r, color, flat);

    public void Ellipse(float cx, float cy, float rx, float ry, SKColor color, bool flat = false) =>
        Fill((x, y) => Sq((x - cx) / rx) + Sq((y - cy) / ry) <= 1f, color, flat);

    public void Box(float x0, float y0, float x1, float y1, SKColor color, bool flat = false) =>
        Fill((x, y) => x >= x0 && x <= x1 && y >= y0 && y <= y1, color, flat);

    public void RoundBox(float x0, float y0, float x1, float y1, float r, SKColor color, bool flat = false) =>
        Fill((x, y) =>
        {
            float dx = MathF.Max(MathF.Max(x0 + r - x, x - (x1 - r)), 0f), dy = MathF.Max(MathF.Max(y0 + r - y, y - (y1 - r)), 0f);
            return x >= x0 && x <= x1 && y >= y0 && y <= y1 && dx * dx + dy * dy <= r * r;
        }, color, flat);

    /// <summary>A closed polygon through the points (x, y pairs), even-odd rule.</summary>
    public void Polygon(SKColor color, params float[] xy) => Fill((x, y) => InPolygon(xy, x, y), color);

    /// <summary>A straight band of the given thickness between two points.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, SKColor color, bool flat = false) =>
        Fill((x, y) =>
        {
            float dx = x1 - x0, dy = y1 - y0, t = Math.Clamp(((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy), 0f, 1f);
            return Sq(x - (x0 + t * dx)) + Sq(y - (y0 + t * dy)) <= Sq(thickness * 0.5f);
        }, color, flat);

    /// <summary>Clears the pixels the test accepts (holes, bites).</summary>
    public void Erase(Func<float, float, bool> inside)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (inside((x + 0.5f) / Scale, (y + 0.5f) / Scale)) _region[y * Width + x] = 0;
    }

    /// <summary>Outlines and lights the picture and returns it as a bitmap (top row first, as PNG stores it).</summary>
    public SKBitmap Finish()
    {
        var result = new SKColor[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x, r = _region[i];
                if (r == 0) { result[i] = SKColors.Transparent; continue; }
                var c = _color[i];
                if (Edge(x, y, r, silhouette: true)) c = Shade(c, 0.42f);
                else if (!_flat[r] && Edge(x, y, r, silhouette: false)) c = Shade(c, 0.62f);
                else if (!_flat[r] && At(x, y + Scale) != r) c = Shade(c, 1.28f);
                else if (!_flat[r] && At(x, y - Scale) != r) c = Shade(c, 0.82f);
                result[i] = c;
            }
        var bitmap = new SKBitmap(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                bitmap.SetPixel(x, Height - 1 - y, result[y * Width + x]);
        return bitmap;
    }

    // The outline is one picture pixel thick at every scale, so the hard layer's lines match the main picture's.
    private bool Edge(int x, int y, int region, bool silhouette)
    {
        for (int k = 1; k <= Scale; k++)
        {
            foreach (var (dx, dy) in Neighbours)
            {
                int n = At(x + dx * k, y + dy * k);
                if (silhouette ? n == 0 : n != 0 && n < region) return true;
            }
        }
        return false;
    }

    private static readonly (int, int)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private int At(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height ? _region[y * Width + x] : 0;

    public static SKColor Shade(SKColor c, float k) =>
        new((byte)Math.Clamp(c.Red * k, 0, 255), (byte)Math.Clamp(c.Green * k, 0, 255), (byte)Math.Clamp(c.Blue * k, 0, 255), c.Alpha);

    private static float Sq(float v) => v * v;

    private static bool InPolygon(float[] xy, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = xy.Length / 2 - 1; i < xy.Length / 2; j = i++)
        {
            float xi = xy[2 * i], yi = xy[2 * i + 1], xj = xy[2 * j], yj = xy[2 * j + 1];
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }
}
