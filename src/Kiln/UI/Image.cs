namespace Kiln;

/// <summary>How a filled image hides part of itself.</summary>
public enum FillMethod { Horizontal, Vertical }

/// <summary>A widget that draws a sprite (or a solid colour without one), optionally only a filled fraction of it.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Round corners of this radius in canvas units; 0 draws square corners.</summary>
    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>When set, the fill grows from the right (or top) edge instead of the left (or bottom).</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>The visible fraction, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>The part of <paramref name="rect"/> left visible by the fill, and the same part as a fraction of the sprite (u0, v0, u1, v1).</summary>
    public Rect FilledRect(Rect rect, out Rect uv)
    {
        float f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            float x0 = FillFromEnd ? 1f - f : 0f;
            uv = new Rect(x0, 0f, f, 1f);
            return new Rect(rect.X + rect.Width * x0, rect.Y, rect.Width * f, rect.Height);
        }
        float y0 = FillFromEnd ? 1f - f : 0f;
        uv = new Rect(0f, y0, 1f, f);
        return new Rect(rect.X, rect.Y + rect.Height * y0, rect.Width, rect.Height * f);
    }
}
