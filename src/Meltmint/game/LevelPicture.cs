using System.Buffers.Binary;
using Kiln;

/// <summary>
/// Loads a level's picture after checking its file, so a picture that is empty, not a PNG, cut short or
/// claiming a size no level can hold is reported (naming the file and the reason) instead of decoded.
/// </summary>
public static class LevelPicture
{
    /// <summary>One particle per pixel: a side longer than this makes a level no machine can play.</summary>
    public const int MaxSide = 4096;

    private static readonly string[] Extensions = [".png"];
    private static readonly string[] KnownCriticalChunks = ["IHDR", "PLTE", "IDAT", "IEND"];
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The decoded picture; null, after one error line, when it is missing or damaged.</summary>
    public static Texture2D? Load(LevelData level, string field, string name)
    {
        // Checked once per engine: the generators read a level's pictures many times.
        var loaded = Engine.Current.Statics.Get<Loaded>().ByName;
        if (!loaded.TryGetValue(name, out var texture)) loaded[name] = texture = CheckAndLoad(level, field, name);
        return texture;
    }

    private static Texture2D? CheckAndLoad(LevelData level, string field, string name)
    {
        var assets = Engine.Current.Assets;
        if (!assets.Exists(name, Extensions))
        {
            Log.Error($"Level '{level.Name}': {field} picture '{name}' is missing from the assets folder.");
            return null;
        }
        string path = assets.Resolve(name, "Level picture", Extensions)!;
        if (Problem(path) is { } problem)
        {
            Log.Error($"Level '{level.Name}': {field} picture '{path}' {problem}.");
            return null;
        }
        return Resources.Load<Texture2D>(name);
    }

    /// <summary>What is wrong with a PNG file, or null when its header and end look whole.</summary>
    public static string? Problem(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot be read ({e.Message})"; }
        if (bytes.Length == 0) return "is empty";
        if (bytes.Length < Signature.Length || !bytes.AsSpan(0, Signature.Length).SequenceEqual(Signature)) return "is not a PNG picture";
        // The first chunk must be the 13-byte header: width and height, big-endian.
        if (bytes.Length < 33 || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return "is truncated or damaged: it has no PNG header";
        uint width = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16)), height = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
        if (width == 0 || height == 0 || width > MaxSide || height > MaxSide)
            return $"claims a size of {width}×{height}, outside the 1×1 to {MaxSide}×{MaxSide} a level picture may have";
        // A whole PNG ends with the empty end chunk: length 0, "IEND", its checksum.
        if (bytes.Length < 45 || !bytes.AsSpan(bytes.Length - 8, 4).SequenceEqual("IEND"u8)) return "is truncated: it does not end with the PNG end chunk";
        return ChunkProblem(bytes);
    }

    // The decoder trusts each chunk's length and sets aside that much memory: a few bytes claiming
    // half a gigabyte cost a second and the memory before it finds out.
    private static string? ChunkProblem(byte[] bytes)
    {
        long at = Signature.Length;
        while (at + 12 <= bytes.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan((int)at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, (int)at + 4, 4);
            if (length > bytes.Length - at - 12) return $"is damaged: a chunk claims {length} bytes, more than the file holds";
            // Types are four ASCII letters; an upper-case first letter marks a chunk a decoder must know.
            if (!type.All(char.IsAsciiLetter)) return "is damaged: a chunk's type is not readable";
            if (char.IsAsciiLetterUpper(type[0]) && !KnownCriticalChunks.Contains(type)) return $"is damaged: it holds a chunk of the unknown type '{type}'";
            at += 12 + length;
            if (type == "IEND") return at == bytes.Length ? null : "is damaged: data follows its end chunk";
        }
        return "is truncated: its chunks do not reach the end chunk";
    }

    private sealed class Loaded
    {
        public readonly Dictionary<string, Texture2D?> ByName = new(StringComparer.Ordinal);
    }
}
