using System.Numerics;

namespace Kiln;

/// <summary>
/// Draws a sprite at its transform, tinted by <see cref="Color"/> times the material colour. Without a
/// sprite it draws a solid square of one world unit, which is how picture particles are drawn.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>World size at scale 1: the sprite's size, or one unit square without a sprite.</summary>
    public Vector2 LocalSize => Sprite?.WorldSize ?? Vector2.One;

    /// <summary>Pivot of the quad as a fraction of its size.</summary>
    public Vector2 Pivot => Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>The colour the quad is drawn with.</summary>
    public Color FinalColor
    {
        get
        {
            var m = MaterialColor;
            return new Color(Color.R * m.R, Color.G * m.G, Color.B * m.B, Color.A * m.A);
        }
    }
}
