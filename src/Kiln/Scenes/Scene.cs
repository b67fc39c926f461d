using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>
/// Every object of the running world and the per-frame walks over their components. Lists are only
/// changed between walks: new components start in the pending-Start phase, destroyed ones leave at
/// the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject?> _objects = new();
    private readonly PhaseList _fixed = new(), _update = new(), _late = new();
    private List<Component> _pendingStart = new(), _startingNow = new();
    private readonly List<(EngineObject Target, double DueTime)> _delayedDestroys = new();
    private readonly List<EngineObject> _destroyNow = new();
    private int _objectHoles;

    private static readonly PhaseList.SlotSetter SetFixedSlot = static (c, s) => c._fixedSlot = s;
    private static readonly PhaseList.SlotSetter SetUpdateSlot = static (c, s) => c._updateSlot = s;
    private static readonly PhaseList.SlotSetter SetLateSlot = static (c, s) => c._lateSlot = s;

    internal Scene(Engine engine)
    {
        Engine = engine;
        Lifecycle = new Lifecycle(this);
    }

    internal Engine Engine { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Objects alive or destroyed this frame; exact again after the end of the frame.</summary>
    public int ObjectCount => _objects.Count - _objectHoles;

    internal void Register(GameObject go)
    {
        go._sceneIndex = _objects.Count;
        _objects.Add(go);
    }

    internal void QueueStart(Component c)
    {
        c._startQueued = true;
        _pendingStart.Add(c);
    }

    // This walk and the destroy walks below meet every object of a level a few times per level: compiled
    // optimized at once (see Lifecycle).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RunPendingStarts()
    {
        // Starts queued by a Start wait for the next frame.
        (_startingNow, _pendingStart) = (_pendingStart, _startingNow);
        for (int i = 0; i < _startingNow.Count; i++)
        {
            var c = _startingNow[i];
            c._startQueued = false;
            // An object destroyed in the frame it woke never starts.
            if (c.IsDestroyed || c._started || !c._live || c.GameObject._destroyScheduled) continue;
            c._started = true;
            if (c._hooks.Start)
            {
                try { c.Start(); }
                catch (Exception e) { Engine.Log.Exception(e); }
            }
            if (c.IsDestroyed) continue;
            if (c._hooks.FixedUpdate) _fixed.Add(c, ref c._fixedSlot);
            if (c._hooks.Update) _update.Add(c, ref c._updateSlot);
            if (c._hooks.LateUpdate) _late.Add(c, ref c._lateSlot);
        }
        _startingNow.Clear();
    }

    internal void RunFixedUpdate() => Walk<FixedPhase>(_fixed);

    internal void RunUpdate() => Walk<UpdatePhase>(_update);

    internal void RunLateUpdate() => Walk<LatePhase>(_late);

    // A phase is a struct type argument, so the JIT compiles one walk per phase with the call inlined.
    private interface IPhase
    {
        static abstract void Run(Component c);
    }

    private struct FixedPhase : IPhase { public static void Run(Component c) => c.FixedUpdate(); }
    private struct UpdatePhase : IPhase { public static void Run(Component c) => c.Update(); }
    private struct LatePhase : IPhase { public static void Run(Component c) => c.LateUpdate(); }

    // An exception in one component is logged and the walk goes on with the next. The loop lives in
    // its own method, outside the try, so the JIT keeps its locals in registers.
    private void Walk<TPhase>(PhaseList list) where TPhase : struct, IPhase
    {
        var items = list.Items;
        int count = list.Count;
        int i = 0;
        list.BeginWalk();
        try
        {
            while (i < count)
            {
                try
                {
                    i = RunFrom<TPhase>(items, i, count);
                }
                catch (Exception e)
                {
                    Engine.Log.Exception(e);
                    i = _walkIndex + 1;
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    // Where a walk stood when a component threw.
    private int _walkIndex;

    private int RunFrom<TPhase>(Component?[] items, int from, int count) where TPhase : struct, IPhase
    {
        for (int i = from; i < count; i++)
        {
            var c = items[i];
            if (c is null || !c._live) continue;
            _walkIndex = i;
            TPhase.Run(c);
        }
        return count;
    }

    internal void ScheduleDestroy(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f) { _delayedDestroys.Add((obj, Engine.Time.ElapsedPrecise + delaySeconds)); return; }
        _destroyNow.Add(obj);
        if (obj is GameObject go) go._destroyScheduled = true;
    }

    internal void ProcessDestroys()
    {
        double now = Engine.Time.ElapsedPrecise;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].DueTime > now + 1e-6) continue;
            _destroyNow.Add(_delayedDestroys[i].Target);
            _delayedDestroys.RemoveAt(i);
        }
        // OnDestroy may destroy more; those go in the same pass.
        for (int i = 0; i < _destroyNow.Count; i++) DestroyImmediate(_destroyNow[i]);
        _destroyNow.Clear();
    }

    internal void DestroyImmediate(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                go.Transform.DetachFromParent();
                DestroyTree(go);
                break;
            case Transform t:
                DestroyImmediate(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DestroyTree(GameObject go)
    {
        // Children first leave the world in the same pass; the tree goes as one.
        if (go.Transform.ChildList is { } children)
            for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++) if (components[i]._live) Lifecycle.Disable(components[i]);
        for (int i = 0; i < components.Count; i++) DestroyComponent(components[i]);
        go.IsDestroyed = true;
        if (go._sceneIndex >= 0)
        {
            _objects[go._sceneIndex] = null;
            go._sceneIndex = -1;
            _objectHoles++;
        }
    }


    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c._live) Lifecycle.Disable(c);
        if (c is Behaviour { _routineCount: > 0 } b) b.StopAllCoroutines();
        c.IsDestroyed = true;
        if (c._awoken && c._hooks.OnDestroy)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Engine.Log.Exception(e); }
        }
        _fixed.Remove(ref c._fixedSlot);
        _update.Remove(ref c._updateSlot);
        _late.Remove(ref c._lateSlot);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void CompactPhaseLists()
    {
        _fixed.Compact(SetFixedSlot);
        _update.Compact(SetUpdateSlot);
        _late.Compact(SetLateSlot);
        if (_objectHoles == 0) return;
        int write = 0;
        for (int read = 0; read < _objects.Count; read++)
        {
            var go = _objects[read];
            if (go is null) continue;
            go._sceneIndex = write;
            _objects[write++] = go;
        }
        _objects.RemoveRange(write, _objects.Count - write);
        _objectHoles = 0;
    }

    /// <summary>Destroys every object not kept across scene loads, with OnDisable and OnDestroy.</summary>
    internal void DestroyAllExceptSurvivors()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go is null || go.Transform.Parent is not null || go.SurvivesSceneLoad) continue;
            DestroyImmediate(go);
        }
        _delayedDestroys.RemoveAll(d => d.Target is GameObject { IsDestroyed: true } || d.Target is Component { IsDestroyed: true });
        CompactPhaseLists();
    }

    internal void DestroyAllNow()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go is not null && go.Transform.Parent is null) DestroyImmediate(go);
        }
        _delayedDestroys.Clear();
        CompactPhaseLists();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go is null || go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go is null || go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            go.GetComponents(results);
        }
        return results;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go is not null && !go.IsDestroyed && go.ActiveInHierarchy && go.Tag == tag) return go;
        }
        return null;
    }
}
