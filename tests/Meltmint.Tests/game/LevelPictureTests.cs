using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Kiln;

public sealed class LevelPictureTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);

    public void Dispose() => _world.Dispose();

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
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }

    // A real RGBA PNG: signature, header, one compressed data chunk, end.
    private static byte[] Png(int width, int height)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            for (int x = 0; x < width; x++) raw.Write([200, 80, 40, 255]);
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        var buffer = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(buffer, (uint)data.Length);
        png.Write(buffer);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(buffer, Crc32(typed));
        png.Write(buffer);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
