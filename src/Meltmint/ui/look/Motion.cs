using System.Numerics;
using Kiln;

/// <summary>
/// The game's UI motion: panels slide and fade in, badges pop. Real time, so it also plays while paused.
/// With reduced motion everything moves less, for less time, and never overshoots.
/// </summary>
public static class Motion
{
    /// <summary>How much shorter motion is with reduced motion on.</summary>
    public const float ReducedDurationScale = 0.5f;

    /// <summary>A duration as the player's motion option wants it.</summary>
    public static float Duration(float seconds) => GameOptions.ReducedMotion ? seconds * ReducedDurationScale : seconds;

    /// <summary>An ease as the player's motion option wants it: the overshooting and bouncing ones become a plain ease out.</summary>
    public static Ease Gentle(Ease ease) => GameOptions.ReducedMotion && ease is Ease.InBack or Ease.OutBack or Ease.InOutBack
        or Ease.InElastic or Ease.OutElastic or Ease.InOutElastic or Ease.InBounce or Ease.OutBounce or Ease.InOutBounce ? Ease.OutQuad : ease;

    /// <summary>Slides a panel in from <paramref name="offset"/> below its place while it fades in.</summary>
    public static void SlideIn(RectTransform rt, CanvasGroup? group, Vector2 offset, float duration = GameStyle.Slide, float delay = 0f)
    {
        Tweens.Kill(rt.GameObject);
        if (GameOptions.ReducedMotion) offset *= 0.2f;
        duration = Duration(duration);
        var home = rt.AnchoredPosition;
        rt.AnchoredPosition = home + offset;
        if (group is not null) group.Alpha = 0f;
        Engine.Current.Tweens.Start(rt.GameObject, duration, t =>
        {
            rt.AnchoredPosition = Vector2.Lerp(home + offset, home, t);
            if (group is not null) group.Alpha = Mathf.Clamp01(t * 1.6f);
        }).SetEase(Gentle(Ease.OutBack)).SetDelay(delay).SetRealTime();
    }

    /// <summary>Grows from nothing with a little overshoot; with reduced motion, from nearly its size.</summary>
    public static void Pop(Transform target, float duration = GameStyle.Slide, float delay = 0f)
    {
        Tweens.Kill(target.GameObject);
        float from = GameOptions.ReducedMotion ? 0.85f : 0.01f;
        target.LocalScale = new Vector3(from, from, 1f);
        Engine.Current.Tweens.Start(target.GameObject, Duration(duration), t =>
        {
            float s = MathF.Max(0.01f, from + (1f - from) * t);
            target.LocalScale = new Vector3(s, s, 1f);
        }).SetEase(Gentle(Ease.OutBack)).SetDelay(delay).SetRealTime();
    }

    /// <summary>A quick swell and settle, for a number that just changed.</summary>
    public static void Pulse(Transform target, float amount = 0.18f, float duration = 0.25f)
    {
        if (GameOptions.ReducedMotion) amount *= 0.3f;
        Engine.Current.Tweens.Start(target.GameObject, duration, t =>
        {
            float s = 1f + amount * MathF.Sin(t * MathF.PI);
            target.LocalScale = new Vector3(s, s, 1f);
        }).SetEase(Ease.Linear).SetRealTime();
    }
}
