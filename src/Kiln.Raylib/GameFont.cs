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
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x2014, 0x2019, 0x2026, 0x20AC, 0x2190, 0x2192, 0x00D7 }).ToArray();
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

    /// <summary>What is wrong with a font file, judged by its first bytes; null when it looks like TrueType or OpenType.</summary>
    internal static string? Problem(string path)
    {
        var head = new byte[4];
        int read;
        try
        {
            using var stream = File.OpenRead(path);
            read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message})";
        }
        if (read == 0) return "is empty";
        bool known = read == 4 && (head.AsSpan().SequenceEqual((ReadOnlySpan<byte>)[0, 1, 0, 0]) || head.AsSpan().SequenceEqual("true"u8)
            || head.AsSpan().SequenceEqual("OTTO"u8) || head.AsSpan().SequenceEqual("ttcf"u8));
        return known ? null : "is damaged: it is not a TrueType or OpenType font";
    }

    private static GameFont BuiltIn() => new(RL.GetFontDefault(), owned: false);

    public void Dispose()
    {
        if (_owned) RL.UnloadFont(Font);
    }
}
