using System.Numerics;

namespace Kiln;

/// <summary>
/// A UI transform: anchors (fractions of the parent rectangle), pivot, anchored position and size delta,
/// in reference-resolution units. Layout is resolved by the UI.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
}
