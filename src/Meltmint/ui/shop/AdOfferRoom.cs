using System.Numerics;
using Kiln;

/// <summary>
/// Makes room inside a shop card for its rewarded-ad offer: while the offer shows, the card's picture
/// eases down and shrinks under it, so the offer sits in the card instead of floating over the scene.
/// </summary>
public sealed class AdOfferRoom : Behaviour
{
    private Vector2 _fullPosition, _fullSize;
    private float _blend;
    private bool _placed;

    /// <summary>The offer; the card follows its active state.</summary>
    public required GameObject Offer { get; init; }

    public required RectTransform Picture { get; init; }

    /// <summary>The picture's anchored position and size while the offer shows.</summary>
    public required Vector2 CompactPosition { get; init; }

    public required Vector2 CompactSize { get; init; }

    protected override void Awake()
    {
        _fullPosition = Picture.AnchoredPosition;
        _fullSize = Picture.SizeDelta;
    }

    protected override void LateUpdate()
    {
        float target = Offer.ActiveSelf ? 1f : 0f;
        // A card that opens with the offer already there starts in place instead of moving in front of the player.
        if (!_placed) _blend = target;
        else if (_blend == target) return;
        else
        {
            float step = Time.UnscaledDeltaTime / GameStyle.Quick;
            _blend = target > _blend ? MathF.Min(target, _blend + step) : MathF.Max(target, _blend - step);
        }
        _placed = true;
        float t = Easing.Evaluate(Ease.OutCubic, _blend);
        Picture.AnchoredPosition = Vector2.Lerp(_fullPosition, CompactPosition, t);
        Picture.SizeDelta = Vector2.Lerp(_fullSize, CompactSize, t);
    }
}
