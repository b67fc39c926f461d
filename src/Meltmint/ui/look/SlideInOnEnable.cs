using System.Numerics;
using Kiln;

/// <summary>Slides and fades its panel in each time it appears.</summary>
public sealed class SlideInOnEnable : Behaviour
{
    private Vector2 _home;

    /// <summary>How long the moment behind the panel shows before the panel comes in.</summary>
    public float Delay { get; init; }
    private bool _homeKnown;

    protected override void OnEnable()
    {
        var rt = (RectTransform)Transform;
        if (!_homeKnown)
        {
            _home = rt.AnchoredPosition;
            _homeKnown = true;
        }
        rt.AnchoredPosition = _home;
        Motion.SlideIn(rt, GetComponent<CanvasGroup>(), new Vector2(0f, -160f), delay: Delay);
    }
}
