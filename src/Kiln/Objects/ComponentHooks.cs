using System.Collections.Concurrent;
using System.Reflection;

namespace Kiln;

/// <summary>Which lifecycle methods a component type overrides, found once per type.</summary>
internal sealed class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public bool Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy, OnTriggerEnter;

    /// <summary>False for a type with no Start and no per-frame method: starting it does nothing, so it never waits in the Start queue.</summary>
    public bool Starts;

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentHooks Build(Type type) => WithStarts(new()
    {
        Awake = Overrides(type, nameof(Component.Awake)),
        OnEnable = Overrides(type, nameof(Component.OnEnable)),
        Start = Overrides(type, nameof(Component.Start)),
        FixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
        Update = Overrides(type, nameof(Component.Update)),
        LateUpdate = Overrides(type, nameof(Component.LateUpdate)),
        OnDisable = Overrides(type, nameof(Component.OnDisable)),
        OnDestroy = Overrides(type, nameof(Component.OnDestroy)),
        OnTriggerEnter = Overrides(type, nameof(Component.OnTriggerEnter)),
    });

    private static ComponentHooks WithStarts(ComponentHooks hooks)
    {
        hooks.Starts = hooks.Start || hooks.FixedUpdate || hooks.Update || hooks.LateUpdate;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
