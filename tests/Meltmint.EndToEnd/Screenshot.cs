using StbImageSharp;

namespace Meltmint.EndToEnd;

/// <summary>A capture of the real window (imagemagick's import), with the pixel questions the tests ask.</summary>
internal sealed class Screenshot
{
    private readonly ImageResult _image;

    private Screenshot(ImageResult image, string path)
    {
        _image = image;
        Path = path;
    }

    public string Path { get; }
    public int Width => _image.Width;
    public int Height => _image.Height;

    public static Screenshot Capture(long window, string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        DesktopProcess.Tool("import", "-window", window.ToString(), path);
        return new Screenshot(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue), path);
    }

    /// <summary>Captures until the window shows what the test waits for (the first frames take a moment), or gives the last capture.</summary>
    public static Screenshot CaptureWhen(long window, string path, Func<Screenshot, bool> ready, int timeoutMs = 10000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var shot = Capture(window, path);
        while (!ready(shot) && clock.ElapsedMilliseconds < timeoutMs)
        {
            Thread.Sleep(200);
            shot = Capture(window, path);
        }
        return shot;
    }

    public (int R, int G, int B) Pixel(int x, int y)
    {
        int i = (y * _image.Width + x) * 3;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>Fraction of pixels in a region that pass a test.</summary>
    public float Fraction(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        int hits = 0, all = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++, all++)
                if (test(Pixel(x, y))) hits++;
        return all == 0 ? 0f : (float)hits / all;
    }

    /// <summary>How many distinct colours (in 4-bit steps) the image holds: a blank window has one or two.</summary>
    public int ColourCount()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < _image.Data.Length; i += 3) seen.Add((_image.Data[i] >> 4) << 8 | (_image.Data[i + 1] >> 4) << 4 | _image.Data[i + 2] >> 4);
        return seen.Count;
    }
}
