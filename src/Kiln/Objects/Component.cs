namespace Kiln;

/// <summary>
/// A part of a <see cref="GameObject"/>. Lifecycle, called only for types that override the method:
/// <c>Awake</c> and <c>OnEnable</c> when an active object is created or first activated (after the whole
/// template or scene is built); <c>Start</c> before the first <c>FixedUpdate</c>/<c>Update</c>;
/// <c>FixedUpdate</c> each fixed step, <c>Update</c> and <c>LateUpdate</c> each frame while active and enabled;
/// <c>OnDisable</c> when deactivated, disabled or destroyed; <c>OnDestroy</c> at the end of the frame of a destroy
/// (only for components that woke). In each fixed step, after every <c>FixedUpdate</c>, the collision world
/// moves its bodies and calls <c>OnTriggerEnter</c>; then each liquid solver steps and raises its contacts.
/// </summary>
public abstract class Component : EngineObject
{
    internal ComponentHooks _hooks = null!;
    internal bool _awoken;
    internal bool _started;
    internal bool _live;
    internal bool _startQueued;
    internal bool _wakeDeferred;
    internal int _fixedSlot = -1, _updateSlot = -1, _lateSlot = -1;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject { get; private set; } = null!;

    /// <summary>The Transform of the object this component belongs to.</summary>
    public Transform Transform => GameObject.Transform;

    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>True after Awake and OnEnable, until OnDisable: the component is running.</summary>
    public bool IsActiveAndEnabled => _live;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal void Attach(GameObject owner)
    {
        GameObject = owner;
        _hooks = ComponentHooks.For(GetType());
    }

    internal virtual bool EnabledSelf => true;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called when one of this object's colliders starts touching a trigger, or this trigger is entered.</summary>
    protected internal virtual void OnTriggerEnter(Component other) { }
}
