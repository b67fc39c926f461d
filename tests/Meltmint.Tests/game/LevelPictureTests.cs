/*
 * Feeds damaged and whole PNG files to a level's picture and checks the result and the log. Each
 * case starts from a small valid picture that is cut, replaced or given a false size, then written
 * where the level's JSON points. Reading Texture triggers the load, and a bad file must give null
 * and one error rather than an exception.
 */
using System.Buffers.Binary;
using System.Text;
using Kiln;

public sealed class LevelPictureTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The first text of each row also selects the bytes in the test's switch, so a new row needs a
    /// matching arm there or the test throws.
    /// </summary>
    public static TheoryData<string, string> DamagedPictures => new()
    {
        // what the picture file is, the words of the one error naming it
        { "missing", "is missing from the assets folder" },
        { "empty", "is empty" },
        { "a GIF", "is not a PNG picture" },
        { "a PNG signature alone", "is truncated or damaged: it has no PNG header" },
        { "cut in half", "is truncated: it does not end with the PNG end chunk" },
        { "claiming 100000×100000", "claims a size of 100000×100000" },
        { "claiming 0×4", "claims a size of 0×4" },
    };

    [Theory]
    [MemberData(nameof(DamagedPictures))]
    public void A_damaged_level_picture_is_reported_naming_the_file_and_the_reason(string picture, string words)
    {
        byte[] good = Png(2, 3);
        // Null means that no file is written, which differs from an empty file. The first eight
        // bytes of a PNG are its signature, so that slice ends before the header.
        byte[]? bytes = picture switch
        {
            "missing" => null,
            "empty" => [],
            "a GIF" => Encoding.ASCII.GetBytes("GIF89a\u0002\u0000\u0003\u0000"),
            "a PNG signature alone" => good[..8],
            "cut in half" => good[..(good.Length / 2)],
            "claiming 100000×100000" => WithSize(good, 100000, 100000),
            "claiming 0×4" => WithSize(good, 0, 4),
            _ => throw new ArgumentException(picture),
        };
        if (bytes is not null) WritePicture(bytes);
        var level = LevelWithPicture();

        Assert.Null(level.Texture);

        // Exactly one error is allowed, and it has to carry the picture's path, the level's name
        // and the reason.
        var error = Assert.Single(_world.Log.Errors);
        Assert.Contains("levels/a", error);
        Assert.Contains("'LevelA'", error);
        Assert.Contains(words, error);
    }

    [Fact]
    public void A_whole_level_picture_loads_without_a_word()
    {
        WritePicture(Png(2, 3));

        var texture = LevelWithPicture().Texture;

        Assert.NotNull(texture);
        Assert.Equal((2, 3), (texture.Width, texture.Height));
        Assert.Empty(_world.Log.Errors);
    }

    private LevelData LevelWithPicture()
    {
        // The level names its picture without an extension, while the file on disk is a.png.
        _world.WriteAsset("levels/LevelA.json", "{ \"Texture\": \"levels/a\" }");
        return Resources.Load<LevelData>("LevelA")!;
    }

    private void WritePicture(byte[] bytes)
    {
        string path = Path.Combine(_world.AssetsFolder, "levels", "a.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static byte[] WithSize(byte[] png, uint width, uint height)
    {
        var copy = (byte[])png.Clone();
        // Eight signature bytes, a four-byte length and a four-byte chunk type put the width at
        // offset 16 and the height at 20, both big-endian. The header's checksum is left
        // unchanged, so the expected error depends on the size being judged first.
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }

    // A real RGBA PNG: signature, header, one compressed data chunk, end.
    private static byte[] Png(int width, int height) => PngFile.Encode(width, height, (_, _) => new Color32(200, 80, 40, 255));
}
