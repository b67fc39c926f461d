using Kiln;

/// <summary>The pictures of a skin for the screens: the authored ones, or a painted preview where none is authored.</summary>
public static class SkinPictures
{
    public static Sprite Shop(SkinData skin) => skin.SpriteUI is { } texture ? SkinSprites.Get(texture) : Icons.SkinPreview(skin);

    public static Sprite Progress(SkinData skin) => skin.SpriteProgressUI is { } texture ? SkinSprites.Get(texture) : Shop(skin);
}
