using Kiln;

/// <summary>The player's own picture files, real and broken, made here and read the way a drop or --picture reads them.</summary>
public sealed class CustomPictureTests : IDisposable
{
    private static readonly Color32 White = new(255, 255, 255, 255), Red = new(220, 30, 40, 255), Clear = default;
    private readonly TestWorld _world = new(repoAssets: false);
    private readonly string _folder;

    public CustomPictureTests() => _folder = Directory.CreateTempSubdirectory("custom-picture-").FullName;

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    // A photo-like scene: smooth colour gradients with fine detail, no flat border.
    private static Color32 Photo(int x, int y) => new((byte)(x * 255 / 1600), (byte)(y * 255 / 1200), (byte)(128 + 100 * MathF.Sin(x * 0.05f) * MathF.Cos(y * 0.07f)), 255);

    // A logo on a white page: a red disc with a white eye inside it.
    private static Color32 Logo(int x, int y, int w, int h)
    {
        float dx = x - w / 2f, dy = y - h / 2f, r = MathF.Min(w, h) * 0.4f;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        return d < r * 0.25f ? White : d < r ? Red : White;
    }

    public static TheoryData<string, string, int, int, int> Files => new()
    {
        // case, file name, width and height of the picture, particles kept (-1: all)
        { "tiny png", "tiny.png", 3, 2, -1 },
        { "large jpeg", "photo.jpg", 96, 72, -1 },
        { "png with alpha", "sprite.png", 40, 40, 400 },
        { "bmp logo on white", "logo.bmp", 96, 48, -2 },
        { "fine stripes", "stripes.png", 96, 48, -1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_real_picture_becomes_a_level_picture_of_at_most_96_particles_a_side(string kind, string file, int width, int height, int kept)
    {
        string path = Path.Combine(_folder, file);
        File.WriteAllBytes(path, kind switch
        {
            "tiny png" => PngFile.Encode(3, 2, (x, y) => new Color32((byte)(80 * x), (byte)(200 * y), 90, 255)),
            "large jpeg" => ImageFiles.Jpeg(1600, 1200, Photo),
            // an opaque square in the middle, a faint halo round it, clear beyond
            "png with alpha" => PngFile.Encode(40, 40, (x, y) =>
                x is >= 10 and < 30 && y is >= 10 and < 30 ? Red : x is >= 8 and < 32 && y is >= 8 and < 32 ? new Color32(220, 30, 40, 60) : Clear),
            "bmp logo on white" => ImageFiles.Bmp(400, 200, (x, y) => Logo(x, y, 400, 200)),
            "fine stripes" => PngFile.Encode(200, 100, (x, _) => x % 2 == 0 ? White : new Color32(0, 0, 0, 255)),
            _ => throw new ArgumentException(kind),
        });

        var picture = CustomPicture.Load(path, out string problem);

        Assert.True(picture is not null, problem);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        var pixels = picture.Pixels.ToArray();
        Assert.All(pixels, p => Assert.True(p.A is 0 or 255, $"alpha {p.A}"));
        int opaque = pixels.Count(p => p.A == 255);
        if (kept == -1) Assert.Equal(pixels.Length, opaque);
        else if (kept >= 0) Assert.Equal(kept, opaque);
        switch (kind)
        {
            case "tiny png":
                Assert.Equal(new Color32(160, 200, 90, 255), picture.GetPixel32(2, 1)); // the top row of the file is the top row of the picture
                Assert.Equal(new Color32(0, 0, 90, 255), picture.GetPixel32(0, 0));
                break;
            case "bmp logo on white":
                Assert.Equal(0, picture.GetPixel32(0, 0).A);               // the page is gone
                Assert.Equal(255, picture.GetPixel32(48, 36).A);           // the disc stays
                Assert.Equal(White, picture.GetPixel32(48, 24));           // and so does the white eye inside it
                break;
            case "fine stripes":
                // An area filter averages the stripes to grey; picking pixels would keep black or white.
                Assert.All(pixels, p => Assert.InRange(p.R, 110, 145));
                break;
        }
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        // case, file name, what the player is told
        { "truncated png", "cut.png", "'cut.png' is cut short or damaged." },
        { "truncated jpeg", "cut.jpg", "'cut.jpg' is cut short or damaged." },
        { "truncated bmp", "cut.bmp", "'cut.bmp' is cut short or damaged." },
        { "text named png", "notes.png", "'notes.png' is not a PNG, JPEG or BMP picture." },
        { "0×0 png", "nothing.png", "'nothing.png' is an empty picture (0 pixels wide or high)." },
        { "huge header", "huge.png", "'huge.png' is 100000×90000 pixels; a picture may be up to 8000 a side." },
        { "just over the side limit", "wide.png", "'wide.png' is 8001×10 pixels; a picture may be up to 8000 a side." },
        { "empty file", "empty.png", "'empty.png' is empty." },
        { "file over 64 MB", "big.bmp", "'big.bmp' is 65 MB; a picture may be up to 64 MB." },
        { "all transparent", "ghost.png", "'ghost.png' has nothing to melt: every pixel is transparent." },
        { "missing", "gone.png", "'gone.png' was not found." },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_one_clear_reason(string kind, string file, string said)
    {
        string path = Path.Combine(_folder, file);
        switch (kind)
        {
            case "truncated png": WriteCut(path, PngFile.Encode(64, 64, Photo)); break;
            case "truncated jpeg": WriteCut(path, ImageFiles.Jpeg(300, 200, Photo)); break;
            case "truncated bmp": WriteCut(path, ImageFiles.Bmp(300, 200, Photo)); break;
            case "text named png": File.WriteAllText(path, "These are my shopping notes, not a picture."); break;
            case "0×0 png": File.WriteAllBytes(path, PngFile.Encode(1, 1, (_, _) => Red, claimedWidth: 0, claimedHeight: 0)); break;
            // The header claims 36 gigabytes of pixels: decoding it would run out of memory.
            case "huge header": File.WriteAllBytes(path, PngFile.Encode(1, 1, (_, _) => Red, claimedWidth: 100000, claimedHeight: 90000)); break;
            case "just over the side limit": File.WriteAllBytes(path, PngFile.Encode(1, 1, (_, _) => Red, claimedWidth: 8001, claimedHeight: 10)); break;
            case "empty file": File.WriteAllBytes(path, []); break;
            case "file over 64 MB":
                using (var f = File.Create(path))
                {
                    f.Write(ImageFiles.Bmp(4, 4, (_, _) => Red));
                    f.SetLength(65L * 1024 * 1024);
                }
                break;
            case "all transparent": File.WriteAllBytes(path, PngFile.Encode(8, 8, (_, _) => Clear)); break;
        }

        Assert.Null(CustomPicture.Load(path, out string problem));
        Assert.Equal(said, problem);
    }

    private static void WriteCut(string path, byte[] whole) => File.WriteAllBytes(path, whole.AsSpan(0, whole.Length / 2).ToArray());
}
