using Raylib_cs;
using RImage = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Kiln.Raylib;

/// <summary>
/// GPU copies of Kiln textures, uploaded on first use and again whenever the texture's version changes.
/// Copies not drawn for a while are released, so textures of past levels do not pile up on the GPU.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;
    private readonly Dictionary<Texture2D, (RTexture Gpu, int Version, int LastUsed)> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _stale = new();
    private int _frame;

    public RTexture Get(Texture2D texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                if (entry.LastUsed != _frame) _uploaded[texture] = entry with { LastUsed = _frame };
                return entry.Gpu;
            }
            if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                fixed (Color32* pixels = texture.Pixels) RL.UpdateTexture(entry.Gpu, pixels);
                _uploaded[texture] = (entry.Gpu, texture.Version, _frame);
                return entry.Gpu;
            }
            RL.UnloadTexture(entry.Gpu);
        }
        var gpu = Upload(texture);
        _uploaded[texture] = (gpu, texture.Version, _frame);
        return gpu;
    }

    /// <summary>Counts frames and now and then releases copies nobody drew lately.</summary>
    public void EndFrame()
    {
        if (++_frame % UnusedFramesBeforeRelease != 0) return;
        foreach (var (texture, entry) in _uploaded)
            if (_frame - entry.LastUsed > UnusedFramesBeforeRelease) _stale.Add(texture);
        foreach (var texture in _stale)
        {
            RL.UnloadTexture(_uploaded[texture].Gpu);
            _uploaded.Remove(texture);
        }
        _stale.Clear();
    }

    // Rows go up bottom row first, so the texture's first row is the picture's bottom; drawing flips it.
    private static RTexture Upload(Texture2D texture)
    {
        RTexture gpu;
        fixed (Color32* pixels = texture.Pixels)
        {
            var image = new RImage { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values) RL.UnloadTexture(entry.Gpu);
        _uploaded.Clear();
    }
}
