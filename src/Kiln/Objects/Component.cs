namespace Kiln;

/// <summary>
/// A part of a <see cref="GameObject"/>. Lifecycle calls reach only types that override them, in this
/// order, which is the contract:
/// <list type="number">
/// <item><c>Awake</c> then <c>OnEnable</c> when an active object is created or first activated (after the
/// whole template or scene is built); <c>OnEnable</c> again on each later activation.</item>
/// <item><c>Start</c> at the start of the next frame, before its fixed steps; a component started by another's
/// <c>Start</c> waits one more frame.</item>
/// <item>Each fixed step: <c>FixedUpdate</c> on every component, then the collision world steps and calls
/// <c>OnTriggerEnter</c> for the contacts it found, then each liquid solver steps and hands its contacts to
/// <c>LiquidSolver.OnCollision</c> on the main thread right after its own step.</item>
/// <item><c>Update</c>, then routines, then tweens, then <c>LateUpdate</c>, once a frame while active and enabled.</item>
/// <item><c>OnDisable</c> when deactivated, disabled or destroyed; <c>OnDestroy</c> at the end of the frame of
/// a destroy (only for components that woke).</item>
/// </list>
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
