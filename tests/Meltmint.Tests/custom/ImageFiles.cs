using Kiln;
using StbImageWriteSharp;

/// <summary>JPEG and BMP files written by a real encoder, for the custom-picture tests; pixels are given top row first, as files hold them.</summary>
public static class ImageFiles
{
    public static byte[] Jpeg(int width, int height, Func<int, int, Color32> pixel, int quality = 90) =>
        Write(width, height, pixel, (w, data, s) => w.WriteJpg(data, width, height, ColorComponents.RedGreenBlueAlpha, s, quality));

    public static byte[] Bmp(int width, int height, Func<int, int, Color32> pixel) =>
        Write(width, height, pixel, (w, data, s) => w.WriteBmp(data, width, height, ColorComponents.RedGreenBlueAlpha, s));

    private static byte[] Write(int width, int height, Func<int, int, Color32> pixel, Action<ImageWriter, byte[], Stream> write)
    {
        var data = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                int i = (y * width + x) * 4;
                (data[i], data[i + 1], data[i + 2], data[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        using var stream = new MemoryStream();
        write(new ImageWriter(), data, stream);
        return stream.ToArray();
    }
}
