using System.Buffers.Binary;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Raylib;

/// <summary>The game's TTF font rasterised once at a large size, mipmapped so small text stays crisp.</summary>
internal sealed class GameFont : IDisposable
{
    public const int BaseSize = 96;

    private GameFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
    }

    private readonly bool _owned;

    public Font Font { get; }

    /// <summary>Loads the font file; falls back to Raylib's built-in font, with one line naming the file and the reason, when it is missing or damaged.</summary>
    public static GameFont Load(string path, Logger log)
    {
        if (!File.Exists(path))
        {
            log.Error($"Font '{path}' is missing; using the built-in font.");
            return BuiltIn();
        }
        if (Problem(path) is { } problem)
        {
            log.Error($"Font '{path}' {problem}; using the built-in font.");
            return BuiltIn();
        }
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x2014, 0x2019, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7 }).ToArray();
        var font = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        // Raylib answers a font it cannot read with its own built-in one, which must never be unloaded.
        if (!RL.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            log.Error($"Font '{path}' is damaged: its glyphs could not be read; using the built-in font.");
            return BuiltIn();
        }
        var texture = font.Texture;
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return new GameFont(font, owned: true);
    }

    /// <summary>
    /// What is wrong with a font file, or null when it looks whole: a TrueType or OpenType signature and
    /// a table directory whose tables all lie inside the file. Raylib's font reader trusts those offsets,
    /// so a cut-short file would make it read past the end.
    /// </summary>
    internal static string? Problem(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot be read ({e.Message})"; }
        if (bytes.Length == 0) return "is empty";
        var span = bytes.AsSpan();
        bool known = span.StartsWith((ReadOnlySpan<byte>)[0, 1, 0, 0]) || span.StartsWith("true"u8) || span.StartsWith("OTTO"u8);
        if (span.StartsWith("ttcf"u8)) return null; // a collection: its fonts' directories sit further in
        if (!known) return "is damaged: it is not a TrueType or OpenType font";
        if (bytes.Length < 12) return "is damaged: it is cut short inside its header";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        if (12 + 16L * tables > bytes.Length) return "is damaged: it is cut short inside its table directory";
        for (int i = 0; i < tables; i++)
        {
            var record = span.Slice(12 + 16 * i, 16);
            long end = (long)BinaryPrimitives.ReadUInt32BigEndian(record[8..]) + BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (end > bytes.Length) return $"is damaged: it is cut short (its '{System.Text.Encoding.ASCII.GetString(record[..4])}' table ends past the end of the file)";
        }
        return null;
    }

    private static GameFont BuiltIn() => new(RL.GetFontDefault(), owned: false);

    public void Dispose()
    {
        if (_owned) RL.UnloadFont(Font);
    }
}
