using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>
/// Drives the lifecycle calls: wakes components (deferred while a template or scene is being built),
/// enables and disables them as objects activate, and queues Start before the first update.
/// </summary>
// The calls made once per component of a build or a destroy are compiled optimized at once: a level runs
// them for thousands of components but only a few times, too seldom for tiering to reach optimized code.
internal sealed class Lifecycle
{
    private readonly Scene _scene;
    private List<Component> _deferredWake = new();
    // Lists handed back by finished wakes; a wake that builds more templates takes another, so none is copied.
    private readonly Stack<List<Component>> _spareLists = new();
    private int _buildDepth;

    public Lifecycle(Scene scene) => _scene = scene;

    /// <summary>Defers lifecycle calls until the matching <see cref="EndBuild"/>, then wakes the new tree in creation order.</summary>
    public void BeginBuild() => _buildDepth++;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Waking can build more templates; those wake inside their own Instantiate.
        var pending = _deferredWake;
        _deferredWake = _spareLists.Count > 0 ? _spareLists.Pop() : new();
        foreach (var c in pending) c._wakeDeferred = false;
        foreach (var c in pending)
            if (!c.IsDestroyed && !c._awoken && c.GameObject.ActiveInHierarchy) Wake(c);
        pending.Clear();
        _spareLists.Push(pending);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void OnComponentAdded(Component component)
    {
        if (_buildDepth > 0) { component._wakeDeferred = true; _deferredWake.Add(component); return; }
        if (component.GameObject.ActiveInHierarchy) Wake(component);
    }

    public void OnEnabledChanged(Behaviour behaviour)
    {
        if (!behaviour._awoken || !behaviour.GameObject.ActiveInHierarchy) return;
        if (behaviour.Enabled) Enable(behaviour);
        else Disable(behaviour);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="root"/> and calls the enable and disable hooks that follow.</summary>
    public void UpdateHierarchyActivity(GameObject root, bool parentActive)
    {
        bool nowActive = parentActive && root.ActiveSelf;
        if (nowActive == root._activeInHierarchy) return;
        root._activeInHierarchy = nowActive;

        var components = root.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (nowActive)
            {
                // Components of a tree still being built wake when the build completes.
                if (!c._awoken) { if (!c._wakeDeferred) Wake(c); }
                else if (c.EnabledSelf) Enable(c);
            }
            else
            {
                if (c._live) Disable(c);
                if (c is Behaviour { _routineCount: > 0 } b) b.StopAllCoroutines();
            }
        }
        for (int i = 0; i < root.Transform.ChildCount; i++)
            UpdateHierarchyActivity(root.Transform.GetChild(i).GameObject, nowActive);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Wake(Component c)
    {
        c._awoken = true;
        if (c._hooks.Awake) Invoke(c, static x => x.Awake());
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.EnabledSelf) Enable(c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Enable(Component c)
    {
        if (c._live) return;
        c._live = true;
        if (c._hooks.OnEnable) Invoke(c, static x => x.OnEnable());
        if (c._started || c._startQueued || !c._live) return;
        // Most of a picture's thousands of components (renderers, colliders, health) have nothing to start.
        if (c._hooks.Starts) _scene.QueueStart(c);
        else c._started = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Disable(Component c)
    {
        if (!c._live) return;
        c._live = false;
        if (c._hooks.OnDisable) Invoke(c, static x => x.OnDisable());
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { _scene.Engine.Log.Exception(e); }
    }
}
