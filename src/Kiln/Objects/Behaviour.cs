namespace Kiln;

/// <summary>A component that can be enabled and disabled, and that runs timed routines.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal int _routineCount;

    /// <summary>Disabling calls OnDisable and stops Update; enabling calls OnEnable (and Start if it never ran).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && GameObject is not null) GameObject.Engine.Scene.Lifecycle.OnEnabledChanged(this);
        }
    }

    internal override bool EnabledSelf => _enabled;

    /// <summary>Starts a timed routine owned by this behaviour; its first part runs at once.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => GameObject.Engine.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => GameObject.Engine.Routines.StopAll(this);
}
