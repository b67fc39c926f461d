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

    /// <summary>Loads the font file; falls back to Raylib's built-in font with a warning when it is missing or broken.</summary>
    public static GameFont Load(string path, Logger log)
    {
        if (File.Exists(path))
        {
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x2014, 0x2019, 0x2026, 0x20AC, 0x2190, 0x2192, 0x00D7 }).ToArray();
            var font = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (RL.IsFontValid(font) && font.GlyphCount > 0)
            {
                var texture = font.Texture;
                RL.GenTextureMipmaps(ref texture);
                RL.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                return new GameFont(font, owned: true);
            }
            log.Warning($"Font '{path}' could not be read; using the built-in font.");
        }
        else log.Warning($"Font '{path}' is missing; using the built-in font.");
        return new GameFont(RL.GetFontDefault(), owned: false);
    }

    public void Dispose()
    {
        if (_owned) RL.UnloadFont(Font);
    }
}
