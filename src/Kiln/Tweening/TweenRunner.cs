using System.Numerics;

namespace Kiln;

/// <summary>Advances every tween once a frame, after the routines.</summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _added = new();

    internal TweenRunner(Engine engine) => _engine = engine;

    public int ActiveCount => _active.Count + _added.Count;

    /// <summary>A tween that calls <paramref name="apply"/> with the eased progress in [0, 1].</summary>
    public Tween Start(EngineObject? target, float duration, Action<float> apply)
    {
        var tween = new Tween(target, duration, apply);
        _added.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween bound to the target.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        int killed = 0;
        foreach (var list in new[] { _active, _added })
            foreach (var t in list)
                if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); killed++; }
        return killed;
    }

    internal void Tick()
    {
        _active.AddRange(_added);
        _added.Clear();
        var time = _engine.Time;
        for (int i = 0; i < _active.Count; i++)
        {
            try { _active[i].Advance(time); }
            catch (Exception e)
            {
                _active[i].Kill();
                _engine.Log.Exception(e);
            }
        }
        _active.RemoveAll(static t => !t.IsActive);
    }

    // Called when a scene goes: a tween of a destroyed object would otherwise keep the object (and what
    // its closure reaches) alive until the next frame's tick.
    internal void ForgetDestroyedTargets()
    {
        _active.RemoveAll(static t => !t.IsActive || t.Target is { IsDestroyed: true });
        _added.RemoveAll(static t => !t.IsActive || t.Target is { IsDestroyed: true });
    }
}

/// <summary>The tweens game code starts: scale, anchored position and counters.</summary>
public static class Tweens
{
    /// <summary>Scales a transform from its current local scale to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float duration)
    {
        var from = transform.LocalScale;
        return Engine.Current.Tweens.Start(transform.GameObject, duration, t => transform.LocalScale = Vector3.Lerp(from, to, t));
    }

    /// <summary>Moves a UI element's anchored position from where it is to <paramref name="to"/>.</summary>
    public static Tween AnchoredPosition(RectTransform rect, Vector2 to, float duration)
    {
        var from = rect.AnchoredPosition;
        return Engine.Current.Tweens.Start(rect.GameObject, duration, t => rect.AnchoredPosition = Vector2.Lerp(from, to, t));
    }

    /// <summary>Counts from one value to another, handing each step's value to <paramref name="onValue"/>.</summary>
    public static Tween Counter(EngineObject? target, float from, float to, float duration, Action<float> onValue) =>
        Engine.Current.Tweens.Start(target, duration, t => onValue(from + (to - from) * t));

    /// <summary>Kills every tween bound to the target.</summary>
    public static int Kill(EngineObject target, bool complete = false) => Engine.Current.Tweens.Kill(target, complete);
}
