/*
 * Projects the anchor's world position through the main camera onto the canvas in each LateUpdate,
 * sizing the font against the values captured in Start.
 */
using System.Numerics;
using Kiln;

/// <summary>Keeps a canvas label over a world object as the camera moves, growing and shrinking with the object's scale.</summary>
public sealed class WorldLabel : Behaviour
{
    private float _baseFontSize;
    private Vector3 _baseScale;

    public required Transform Anchor { get; init; }

    public required Text Label { get; init; }

    public required Canvas Canvas { get; init; }

    protected override void Start()
    {
        // Whatever scale the anchor has at this moment counts as normal size.
        _baseFontSize = Label.FontSize;
        _baseScale = Anchor.LocalScale;
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        bool shown = Anchor.GameObject.ActiveInHierarchy && camera is not null;
        if (Label.GameObject.ActiveSelf != shown) Label.GameObject.SetActive(shown);
        if (!shown) return;
        var screen = camera!.WorldToScreenPoint(Anchor.Position);
        var rect = (RectTransform)Label.Transform;
        rect.AnchoredPosition = Canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        // With base font 40, an anchor growing from scale 2 to 3 gives 60. The check keeps a zero
        // base scale out of the division.
        if (_baseScale.X > 0f) Label.FontSize = _baseFontSize * Anchor.LocalScale.X / _baseScale.X;
    }
}
