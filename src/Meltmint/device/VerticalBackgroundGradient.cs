using System.Numerics;
using Kiln;

/// <summary>
/// Paints a two-colour vertical gradient behind the scene: a two-pixel texture, bottom colour below and top
/// colour above, stretched over the camera's whole view with bilinear filtering. It rides on the main camera
/// and refits its size every frame, so a resized window or a zooming camera never shows an edge.
/// </summary>
public sealed class VerticalBackgroundGradient : Behaviour
{
    // Room for the camera's shake and for a rig that zooms between frames.
    private const float Margin = 1.2f;

    private Texture2D? _backgroundTexture;

    public Color ColorTop { get; init; } = new(0.27f, 0.3f, 0.5f);

    public Color ColorBottom { get; init; } = new(0.1f, 0.09f, 0.2f);

    public required SpriteRenderer Renderer { get; init; }

    /// <summary>The two-pixel texture: row 0 carries the bottom colour, row 1 the top.</summary>
    public Texture2D? BackgroundTexture => _backgroundTexture;

    /// <summary>The gradient object of the game scene, drawn below everything else.</summary>
    public static VerticalBackgroundGradient Build(ScreenSettings settings)
    {
        var go = new GameObject("Background");
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = -1000;
        return go.AddComponent(new VerticalBackgroundGradient { ColorTop = settings.BackgroundTop, ColorBottom = settings.BackgroundBottom, Renderer = renderer });
    }

    public void SetColor(Color colorTop, Color colorBottom)
    {
        if (_backgroundTexture is null)
        {
            _backgroundTexture = new Texture2D(1, 2) { Name = "BackgroundGradient", WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Bilinear };
            Renderer.Sprite = Sprite.Create(_backgroundTexture, 1f);
        }
        _backgroundTexture.SetPixel(0, 0, colorBottom);
        _backgroundTexture.SetPixel(0, 1, colorTop);
        _backgroundTexture.Apply();
    }

    protected override void Start() => SetColor(ColorTop, ColorBottom);

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera) return;
        var view = camera.ViewRect;
        var p = camera.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        // The texture's texel centres sit a quarter in from each end, so the sprite (two units high) is twice the view's height
        // and the blend runs over the whole view.
        Transform.LocalScale = new Vector3(view.Width * Margin, view.Height, 1f);
    }
}
