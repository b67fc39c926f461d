using Raylib_cs;
using RImage = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Kiln.Raylib;

/// <summary>A small white disc whose alpha falls smoothly to zero at its rim: effect particles and liquid blobs.</summary>
internal static unsafe class SoftDot
{
    public static RTexture Create(int size, float hardness)
    {
        var pixels = new Color32[size * size];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d2 = MathF.Min(1f, dx * dx + dy * dy);
                // (1 - d²)² is smooth at the rim and flat in the middle; hardness sharpens the edge.
                float falloff = MathF.Pow(1f - d2, 2f * (1f - hardness) + 0.25f);
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)(falloff * 255f + 0.5f));
            }
        RTexture texture;
        fixed (Color32* p = pixels)
        {
            var image = new RImage { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
