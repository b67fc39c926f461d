/*
 * Lets tests check the order of lifecycle calls across objects: probes given the same Journal list
 * append to it in call order, and the three hooks let a test act from inside Awake, Update or
 * OnDestroy. Inert serves the opposite case.
 */
using Kiln;

namespace Kiln.Tests.Core;

/// <summary>Records every lifecycle call as "name:Method" into a shared journal.</summary>
public class Probe : Behaviour
{
    public List<string> Journal { get; init; } = new();

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnDestroyed { get; set; }

    private void Note(string call) => Journal.Add($"{Name}:{call}");

    protected internal override void Awake()
    {
        // Noted before the hook runs, so whatever the hook sets off is journalled after this call.
        Note("Awake");
        OnAwake?.Invoke(this);
    }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy()
    {
        Note("OnDestroy");
        OnDestroyed?.Invoke(this);
    }
}

/// <summary>A component that overrides nothing: it must never be walked.</summary>
public sealed class Inert : Component { }
