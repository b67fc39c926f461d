using System.Numerics;
using Kiln;

/// <summary>
/// Sprites cut from the skins' pictures, made once per picture and pivot. The weapon pictures are drawn
/// at <see cref="PixelsPerUnit"/>, so a picture's size in pixels sets its size on the arm.
/// </summary>
public static class SkinSprites
{
    public const float PixelsPerUnit = 100f;

    private sealed class Cache : Dictionary<(Texture2D, Vector2), Sprite>;

    /// <summary>The whole picture, turned and placed about <paramref name="pivot"/> (a fraction of its size; centre by default).</summary>
    public static Sprite Get(Texture2D texture, Vector2? pivot = null)
    {
        var cache = Engine.Current.Statics.Get<Cache>();
        var key = (texture, pivot ?? new Vector2(0.5f, 0.5f));
        if (!cache.TryGetValue(key, out var sprite))
        {
            sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), key.Item2, PixelsPerUnit);
            cache[key] = sprite;
        }
        return sprite;
    }
}
