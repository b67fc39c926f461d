namespace Kiln;

/// <summary>What a pixel read outside the texture returns: the opposite edge's pixel, or the nearest edge's.</summary>
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>How a texture is sampled between pixel centres.</summary>
public enum FilterMode { Point, Bilinear }

/// <summary>
/// An RGBA texture kept on the CPU. Row 0 is the bottom row, so (x, y) matches world axes. The backend
/// uploads it again whenever <see cref="Version"/> changes (after <see cref="Apply"/>).
/// </summary>
public sealed class Texture2D
{
    private Color32[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}.");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    public string Name { get; set; } = "";

    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Bumped by <see cref="Apply"/>; a backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, bottom row first, for bulk reads and writes.</summary>
    public Span<Color32> Pixels => _pixels;

    public Color32 GetPixel32(int x, int y) => _pixels[Index(x, y)];

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = (Color32)color;

    public void SetPixel32(int x, int y, Color32 color) => _pixels[Index(x, y)] = color;

    /// <summary>Samples at normalised coordinates with the texture's wrap and filter modes.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        if (FilterMode == FilterMode.Point) return GetPixel((int)MathF.Floor(fx + 0.5f), (int)MathF.Floor(fy + 0.5f));
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color c00 = GetPixel(x0, y0), c10 = GetPixel(x0 + 1, y0), c01 = GetPixel(x0, y0 + 1), c11 = GetPixel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(c00, c10, tx), Color.Lerp(c01, c11, tx), ty);
    }

    /// <summary>Marks the pixels as changed for the backend.</summary>
    public void Apply() => Version++;

    /// <summary>A new texture of the given size, resampled bilinearly from this one (stretched to fill).</summary>
    public Texture2D Resized(int width, int height)
    {
        var result = new Texture2D(width, height) { Name = Name, WrapMode = WrapMode, FilterMode = FilterMode };
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
                result._pixels[y * width + x] = (Color32)GetPixelBilinear((x + 0.5f) / width, v);
        }
        result.Apply();
        return result;
    }

    /// <summary>Decodes a PNG (or any format StbImageSharp reads) into a texture.</summary>
    public static Texture2D Decode(byte[] encoded, string name)
    {
        var image = StbImageSharp.ImageResult.FromMemory(encoded, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var texture = new Texture2D(image.Width, image.Height) { Name = name };
        var data = image.Data;
        for (int row = 0; row < image.Height; row++)
        {
            // Decoded rows run top-down; ours run bottom-up.
            int src = (image.Height - 1 - row) * image.Width * 4;
            int dst = row * image.Width;
            for (int x = 0; x < image.Width; x++, src += 4)
                texture._pixels[dst + x] = new Color32(data[src], data[src + 1], data[src + 2], data[src + 3]);
        }
        texture.Apply();
        return texture;
    }

    private int Index(int x, int y)
    {
        if (WrapMode == TextureWrapMode.Repeat)
        {
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
        }
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }
        return y * Width + x;
    }
}
