using System.Numerics;
using Kiln;

/// <summary>The game's UI motion: panels slide and fade in, badges pop. Real time, so it also plays while paused.</summary>
public static class Motion
{
    /// <summary>Slides a panel in from <paramref name="offset"/> below its place while it fades in.</summary>
    public static void SlideIn(RectTransform rt, CanvasGroup? group, Vector2 offset, float duration = GameStyle.Slide, float delay = 0f)
    {
        Tweens.Kill(rt.GameObject);
        var home = rt.AnchoredPosition;
        rt.AnchoredPosition = home + offset;
        if (group is not null) group.Alpha = 0f;
        Engine.Current.Tweens.Start(rt.GameObject, duration, t =>
        {
            rt.AnchoredPosition = Vector2.Lerp(home + offset, home, t);
            if (group is not null) group.Alpha = Mathf.Clamp01(t * 1.6f);
        }).SetEase(Ease.OutBack).SetDelay(delay).SetRealTime();
    }

    /// <summary>Grows from nothing with a little overshoot.</summary>
    public static void Pop(Transform target, float duration = GameStyle.Slide, float delay = 0f)
    {
        Tweens.Kill(target.GameObject);
        target.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        Engine.Current.Tweens.Start(target.GameObject, duration, t =>
        {
            float s = MathF.Max(0.01f, t);
            target.LocalScale = new Vector3(s, s, 1f);
        }).SetEase(Ease.OutBack).SetDelay(delay).SetRealTime();
    }

    /// <summary>A quick swell and settle, for a number that just changed.</summary>
    public static void Pulse(Transform target, float amount = 0.18f, float duration = 0.25f)
    {
        Engine.Current.Tweens.Start(target.GameObject, duration, t =>
        {
            float s = 1f + amount * MathF.Sin(t * MathF.PI);
            target.LocalScale = new Vector3(s, s, 1f);
        }).SetEase(Ease.Linear).SetRealTime();
    }
}
