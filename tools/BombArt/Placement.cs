using SkiaSharp;

namespace BombArt;

/// <summary>
/// The static bombs' placement maps: a picture-sized map with one opaque pixel per bomb, deep inside the
/// picture and spread apart. The blue channel orders them: the perk shows the least blue first.
/// </summary>
internal static class Placement
{
    /// <summary>The later levels and how many bombs each hides.</summary>
    public static readonly (string Level, int Count)[] Levels =
    [
        ("Level06", 3), ("Level07", 3), ("Level08", 3), ("Level09", 3), ("Level10", 4), ("Level11", 4), ("Level12", 4),
    ];

    public static SKBitmap Map(SKBitmap picture, int count)
    {
        int w = picture.Width, h = picture.Height;
        var depth = Depth(picture);
        int best = depth.Max();
        // Deep pixels only, so a bomb sits well inside the silhouette, not on an ear or a fin.
        var candidates = new List<(int X, int Y)>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (depth[y * w + x] >= Math.Max(Math.Min(4, best), best / 2)) candidates.Add((x, y));
        var chosen = new List<(int X, int Y)>();
        float cx = (float)candidates.Average(p => p.X), cy = (float)candidates.Average(p => p.Y);
        chosen.Add(candidates.MinBy(p => Sq(p.X - cx) + Sq(p.Y - cy)));
        while (chosen.Count < count)
            chosen.Add(candidates.MaxBy(p => chosen.Min(q => Sq(p.X - q.X) + Sq(p.Y - q.Y))));

        var map = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        map.Erase(SKColors.Transparent);
        // Nearest the bottom middle first: the flame comes up from below, so the first bomb bought is soon in reach.
        // File rows run from the top, so the bottom row is h - 1.
        var ordered = chosen.OrderBy(p => Sq(p.X - w / 2f) + Sq(p.Y - h)).ToList();
        for (int i = 0; i < ordered.Count; i++)
            map.SetPixel(ordered[i].X, ordered[i].Y, new SKColor(255, 60, (byte)(40 + i * 200 / Math.Max(1, ordered.Count - 1)), 255));
        return map;
    }

    // Steps from each opaque pixel to the nearest transparent one (or the border), 4-connected.
    private static int[] Depth(SKBitmap picture)
    {
        int w = picture.Width, h = picture.Height;
        var depth = new int[w * h];
        var queue = new Queue<int>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool opaque = picture.GetPixel(x, y).Alpha > 0;
                depth[y * w + x] = opaque ? int.MaxValue : 0;
                if (!opaque) queue.Enqueue(y * w + x);
            }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if ((x == 0 || y == 0 || x == w - 1 || y == h - 1) && depth[y * w + x] > 1) { depth[y * w + x] = 1; queue.Enqueue(y * w + x); }
        while (queue.Count > 0)
        {
            int i = queue.Dequeue(), x = i % w, y = i / w;
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                int n = ny * w + nx;
                if (depth[n] > depth[i] + 1) { depth[n] = depth[i] + 1; queue.Enqueue(n); }
            }
        }
        return depth;
    }

    private static float Sq(float v) => v * v;
}
