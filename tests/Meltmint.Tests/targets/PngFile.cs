/*
 * Encodes RGBA pictures as PNG bytes: the signature, then the IHDR, one IDAT and the IEND chunk.
 * Encode prepares the header and the compressed rows, and Chunk frames each part with its length,
 * type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Kiln;

/// <summary>Writes small RGBA PNG files for tests, including deliberately broken ones.</summary>
public static class PngFile
{
    /// <summary>The PNG bytes of a picture given bottom row first (as the game stores pictures); the header may claim another size.</summary>
    public static byte[] Encode(int width, int height, Func<int, int, Color32> pixel, int? claimedWidth = null, int? claimedHeight = null)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        // A claimed size changes only the header; the rows below still follow width and height.
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)(claimedWidth ?? width));
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)(claimedHeight ?? height));
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        using var raw = new MemoryStream();
        // Disposed before raw is read, because closing the stream writes the last compressed data
        // and its checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            for (int row = height - 1; row >= 0; row--)
            {
                // Each row starts with filter type 0, meaning unfiltered. PNG stores the top row
                // first, so the loop runs from the highest row down.
                z.WriteByte(0);
                for (int x = 0; x < width; x++)
                {
                    var c = pixel(x, row);
                    z.Write([c.R, c.G, c.B, c.A]);
                }
            }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The path needs a folder part, which is created if absent.
    /// </summary>
    public static void Write(string path, int width, int height, Func<int, int, Color32> pixel)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encode(width, height, pixel));
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        png.Write(length);
        // Type and data are joined because the checksum covers both but not the length; for IEND
        // it covers the four type bytes alone.
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        png.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG requires, worked out bit by bit: it starts from all ones and is inverted
    /// at the end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
