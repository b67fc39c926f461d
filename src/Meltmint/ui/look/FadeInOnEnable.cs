using Kiln;

/// <summary>Fades its branch in each time it appears, after an optional wait.</summary>
public sealed class FadeInOnEnable : Behaviour
{
    public float Delay { get; init; }

    public float Duration { get; init; } = GameStyle.Slide;

    protected override void OnEnable()
    {
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        Tweens.Kill(GameObject);
        Engine.Current.Tweens.Start(GameObject, Motion.Duration(Duration), t => group.Alpha = t).SetEase(Ease.OutQuad).SetDelay(Delay).SetRealTime();
    }
}
