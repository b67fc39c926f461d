using System.Collections;

namespace Kiln;

/// <summary>Advances every running routine once a frame, after Update.</summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _started = new();

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int RunningCount => _running.Count + _started.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on {owner.Name}: the object is inactive or destroyed.");
        var co = new Coroutine(owner, routine);
        owner._routineCount++;
        Step(co);
        if (co.IsRunning) _started.Add(co);
        return co;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _running) if (ReferenceEquals(co.Owner, owner)) co.Stop();
        foreach (var co in _started) if (ReferenceEquals(co.Owner, owner)) co.Stop();
    }

    internal void Tick()
    {
        // Routines started this frame ran their first part already; they resume from the next frame on.
        for (int i = 0; i < _running.Count; i++) Step(_running[i]);
        _running.RemoveAll(static co => !co.IsRunning);
        _running.AddRange(_started);
        _started.Clear();
    }

    // Called when a scene goes: the stopped routines of its objects would otherwise hold their
    // enumerators (and what those reach) until the next frame's tick.
    internal void ForgetStopped()
    {
        _running.RemoveAll(static co => !co.IsRunning);
        _started.RemoveAll(static co => !co.IsRunning);
    }

    private void Step(Coroutine co)
    {
        try { co.Advance(_engine.Time); }
        catch (Exception e)
        {
            co.Stop();
            _engine.Log.Exception(e);
        }
    }
}
