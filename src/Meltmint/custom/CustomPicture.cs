using System.Buffers.Binary;
using Kiln;
using StbImageSharp;

/// <summary>
/// Turns a player's own PNG, JPEG or BMP into a level picture: checked before anything large is allocated,
/// decoded, averaged down to at most <see cref="MaxSide"/> pixels on its long side, and cut out from its
/// background (its own transparency, or the colour its border shows) so the subject stands alone.
/// </summary>
public static class CustomPicture
{
    /// <summary>The long side of the finished picture, in particles.</summary>
    public const int MaxSide = 96;

    /// <summary>Largest image side and file size accepted; beyond them decoding would take seconds and hundreds of megabytes.</summary>
    public const int MaxFileSide = 8000;
    public const long MaxFileBytes = 64L * 1024 * 1024;

    // A kept pixel is at least half opaque; the background takes pixels this close to its colour (RGB distance, 0..1 channels).
    private const byte AlphaCut = 128;
    private const float BackgroundTolerance = 0.14f;

    /// <summary>The picture ready for the level generator, or null with a short reason the player can read.</summary>
    public static Texture2D? Load(string path, out string problem)
    {
        string name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return Fail(out problem, $"'{name}' was not found.");
            if (file.Length == 0) return Fail(out problem, $"'{name}' is empty.");
            if (file.Length > MaxFileBytes) return Fail(out problem, $"'{name}' is {file.Length / (1024 * 1024)} MB; a picture may be up to {MaxFileBytes / (1024 * 1024)} MB.");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(out problem, $"'{name}' cannot be read: {e.Message}");
        }
        return Decode(bytes, name, out problem);
    }

    /// <summary>As <see cref="Load"/>, from the file's bytes.</summary>
    public static Texture2D? Decode(byte[] bytes, string name, out string problem)
    {
        var format = Sniff(bytes);
        if (format == Format.Unknown) return Fail(out problem, $"'{name}' is not a PNG, JPEG or BMP picture.");
        // The decoder calls a 0-pixel or enormous header damaged; reading the size first tells the player the truth.
        if (DeclaredSize(bytes, format) is var (declaredWidth, declaredHeight) && SizeProblem(name, declaredWidth, declaredHeight) is { } declared)
            return Fail(out problem, declared);
        ImageInfo? info;
        using (var stream = new MemoryStream(bytes, writable: false)) info = ImageInfo.FromStream(stream);
        if (info is not { } header) return Fail(out problem, $"'{name}' is damaged: its header cannot be read.");
        if (SizeProblem(name, header.Width, header.Height) is { } size) return Fail(out problem, size);
        if (Truncated(bytes, format)) return Fail(out problem, $"'{name}' is cut short or damaged.");

        ImageResult image;
        try { image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception) { return Fail(out problem, $"'{name}' is cut short or damaged."); }

        var picture = Shrink(image.Data, image.Width, image.Height);
        if (!CutOut(picture)) return Fail(out problem, $"'{name}' has nothing to melt: every pixel is transparent.");
        picture.Name = Path.GetFileNameWithoutExtension(name);
        picture.FilterMode = FilterMode.Point;
        picture.Apply();
        problem = "";
        return picture;
    }

    private enum Format { Unknown, Png, Jpeg, Bmp }

    private static Format Sniff(ReadOnlySpan<byte> b) =>
        b.Length >= 8 && b[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]) ? Format.Png :
        b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF ? Format.Jpeg :
        b.Length >= 2 && b[0] == (byte)'B' && b[1] == (byte)'M' ? Format.Bmp :
        Format.Unknown;

    private static (long Width, long Height)? DeclaredSize(byte[] b, Format format) => format switch
    {
        Format.Png when b.Length >= 24 => (BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(16)), BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(20))),
        // A negative height means rows stored top-down.
        Format.Bmp when b.Length >= 26 => (BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(18)), Math.Abs((long)BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(22)))),
        _ => null,
    };

    private static string? SizeProblem(string name, long width, long height) =>
        width <= 0 || height <= 0 ? $"'{name}' is an empty picture (0 pixels wide or high)." :
        width > MaxFileSide || height > MaxFileSide ? $"'{name}' is {width}×{height} pixels; a picture may be up to {MaxFileSide} a side." :
        null;

    // The decoder fills a JPEG or BMP that ends early with grey or black rather than failing, so look for their ends first.
    private static bool Truncated(byte[] b, Format format)
    {
        switch (format)
        {
            case Format.Jpeg:
                // The end-of-image marker, allowing for padding some writers leave after it.
                int from = Math.Max(2, b.Length - 4096);
                for (int i = b.Length - 2; i >= from; i--)
                    if (b[i] == 0xFF && b[i + 1] == 0xD9) return false;
                return true;
            case Format.Bmp:
                if (b.Length < 34) return true;
                long declared = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(2));
                long pixelsAt = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(10));
                long pixelBytes = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(34));
                return (declared > 0 && b.Length < declared) || b.Length < pixelsAt + pixelBytes;
            default:
                return false;
        }
    }

    // Area filter: each output pixel is the coverage-weighted mean of the source pixels under it, with colour
    // weighted by alpha so transparent pixels do not darken the edges. Output rows run bottom-up like a texture's.
    private static Texture2D Shrink(byte[] rgba, int width, int height)
    {
        float scale = MathF.Min(1f, (float)MaxSide / Math.Max(width, height));
        int tw = Math.Max(1, (int)MathF.Round(width * scale)), th = Math.Max(1, (int)MathF.Round(height * scale));
        // First along x for every source row, then along y: (tw × height) premultiplied sums.
        var rows = new float[tw * height * 4];
        var xSpans = Spans(width, tw);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < tw; x++)
            {
                var (start, end) = xSpans[x];
                float r = 0, g = 0, b = 0, a = 0;
                for (int sx = (int)start; sx < end; sx++)
                {
                    float w = MathF.Min(end, sx + 1) - MathF.Max(start, sx);
                    if (w <= 0f) continue;
                    int i = (y * width + sx) * 4;
                    float alpha = rgba[i + 3] * w;
                    r += rgba[i] * alpha; g += rgba[i + 1] * alpha; b += rgba[i + 2] * alpha; a += alpha;
                }
                float norm = 1f / (end - start);
                int o = (y * tw + x) * 4;
                rows[o] = r * norm; rows[o + 1] = g * norm; rows[o + 2] = b * norm; rows[o + 3] = a * norm;
            }
        var picture = new Texture2D(tw, th);
        var pixels = picture.Pixels;
        var ySpans = Spans(height, th);
        for (int y = 0; y < th; y++)
        {
            var (start, end) = ySpans[y];
            for (int x = 0; x < tw; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = (int)start; sy < end; sy++)
                {
                    float w = MathF.Min(end, sy + 1) - MathF.Max(start, sy);
                    if (w <= 0f) continue;
                    int i = (sy * tw + x) * 4;
                    r += rows[i] * w; g += rows[i + 1] * w; b += rows[i + 2] * w; a += rows[i + 3] * w;
                }
                float inv = a > 0f ? 1f / a : 0f;
                pixels[(th - 1 - y) * tw + x] = new Color32(Byte(r * inv), Byte(g * inv), Byte(b * inv), Byte(a / (end - start)));
            }
        }
        return picture;
    }

    private static (float Start, float End)[] Spans(int source, int target)
    {
        var spans = new (float, float)[target];
        float step = (float)source / target;
        for (int i = 0; i < target; i++) spans[i] = (i * step, i == target - 1 ? source : (i + 1) * step);
        return spans;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);

    /// <summary>Leaves only the subject: fully opaque where kept, clear elsewhere. False when nothing is left.</summary>
    private static bool CutOut(Texture2D picture)
    {
        var pixels = picture.Pixels;
        int w = picture.Width, h = picture.Height;
        var border = new List<int>();
        for (int x = 0; x < w; x++) { border.Add(x); if (h > 1) border.Add((h - 1) * w + x); }
        for (int y = 1; y < h - 1; y++) { border.Add(y * w); if (w > 1) border.Add(y * w + w - 1); }

        var keep = new bool[pixels.Length];
        int kept = 0;
        for (int i = 0; i < pixels.Length; i++)
            if (pixels[i].A >= AlphaCut) { keep[i] = true; kept++; }

        // A picture that is its own cut-out already (clear round the edge) needs nothing more. Otherwise, when
        // most of the border shares one colour, that colour is the background: clear it from the edge inwards,
        // so the same colour inside the subject (a white eye on a white page) stays.
        int clearBorder = border.Count(i => !keep[i]);
        if (clearBorder * 4 < border.Count && Background(pixels, border, keep) is { } background)
        {
            var cleared = (bool[])keep.Clone();
            int left = FloodFrom(border, pixels, cleared, background, w, h, kept);
            // A subject drawn in the background's colour would vanish entirely; then keep the whole picture.
            if (left >= pixels.Length / 20)
            {
                keep = cleared;
                kept = left - TrimFringe(pixels, keep, background, w, h);
            }
        }
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = keep[i] ? new Color32(pixels[i].R, pixels[i].G, pixels[i].B, 255) : default;
        return kept > 0;
    }

    // The median of the border's opaque pixels, if at least half of the border lies near it.
    private static Color32? Background(ReadOnlySpan<Color32> pixels, List<int> border, bool[] keep)
    {
        var opaque = new List<Color32>();
        foreach (int i in border)
            if (keep[i]) opaque.Add(pixels[i]);
        if (opaque.Count == 0) return null;
        byte Median(Func<Color32, byte> channel) => opaque.Select(channel).Order().ElementAt(opaque.Count / 2);
        var median = new Color32(Median(c => c.R), Median(c => c.G), Median(c => c.B), 255);
        int near = opaque.Count(c => Near(c, median));
        return near * 2 >= border.Count ? median : null;
    }

    private static int FloodFrom(List<int> border, ReadOnlySpan<Color32> pixels, bool[] keep, Color32 background, int w, int h, int kept)
    {
        var queue = new Queue<int>();
        foreach (int i in border)
            if (keep[i] && Near(pixels[i], background)) { keep[i] = false; kept--; queue.Enqueue(i); }
        Span<int> next = stackalloc int[4];
        while (queue.Count > 0)
        {
            int i = queue.Dequeue(), x = i % w, y = i / w, n = 0;
            if (x > 0) next[n++] = i - 1;
            if (x < w - 1) next[n++] = i + 1;
            if (y > 0) next[n++] = i - w;
            if (y < h - 1) next[n++] = i + w;
            for (int k = 0; k < n; k++)
            {
                int j = next[k];
                if (!keep[j] || !Near(pixels[j], background)) continue;
                keep[j] = false;
                kept--;
                queue.Enqueue(j);
            }
        }
        return kept;
    }

    // Edge pixels of a drawn subject are blends of it and the page; those that look more like the page go
    // too, or the subject would wear a pale rim. Returns how many went.
    private static int TrimFringe(ReadOnlySpan<Color32> pixels, bool[] keep, Color32 background, int w, int h)
    {
        var fringe = new List<int>();
        for (int i = 0; i < pixels.Length; i++)
        {
            if (!keep[i]) continue;
            int x = i % w, y = i / w;
            bool edge = (x > 0 && !keep[i - 1]) || (x < w - 1 && !keep[i + 1]) || (y > 0 && !keep[i - w]) || (y < h - 1 && !keep[i + w]);
            if (!edge) continue;
            // The subject's own colour here: the mean of the kept pixels around it.
            float r = 0, g = 0, b = 0;
            int n = 0;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= w || ny >= h || !keep[ny * w + nx]) continue;
                    var c = pixels[ny * w + nx];
                    r += c.R; g += c.G; b += c.B; n++;
                }
            if (n == 0) continue;
            var subject = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 255);
            if (Distance(pixels[i], background) < Distance(pixels[i], subject)) fringe.Add(i);
        }
        foreach (int i in fringe) keep[i] = false;
        return fringe.Count;
    }

    private static float Distance(Color32 a, Color32 b)
    {
        float dr = (a.R - b.R) / 255f, dg = (a.G - b.G) / 255f, db = (a.B - b.B) / 255f;
        return dr * dr + dg * dg + db * db;
    }

    private static bool Near(Color32 a, Color32 b) => Distance(a, b) <= BackgroundTolerance * BackgroundTolerance;

    private static Texture2D? Fail(out string problem, string why)
    {
        problem = why;
        return null;
    }
}
